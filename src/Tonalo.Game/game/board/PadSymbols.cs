using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.UI;

/// <summary>
/// The shapes for colour-blind players: one per pad on the board with the pad's keys, and the same shape on
/// each pad colour the colour-mode players panel shows. Hidden until the setting turns them on; the ranking
/// reads <see cref="Shown"/> when it fills its rows.
/// </summary>
public class PadSymbols : Component
{
    /// <summary>Shown only while the shapes are on: the board's shapes and key labels.</summary>
    public List<SceneObject> shownWhenOn = new();
    /// <summary>Per pad, its key label on the board; hidden while the pad's owner label, which names the keys too, shows.</summary>
    public SceneObject[] padKeys = Array.Empty<SceneObject>();
    /// <summary>Images that carry their pad's shape only while the shapes are on (the colour-mode indicators).</summary>
    public List<(Image image, ISprite shape)> shapedWhenOn = new();

    public bool Shown { get; private set; }

    public void Show(bool on)
    {
        Shown = on;
        foreach (var o in shownWhenOn) o.SetActive(on);
        foreach (var (image, shape) in shapedWhenOn) image.Sprite = on ? shape : null;
    }

    public void ShowKeys(int pad, bool shown)
    {
        if (pad >= 0 && pad < padKeys.Length) padKeys[pad].SetActive(shown);
    }
}
