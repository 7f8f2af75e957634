using Tonalo.Engine.Core;
using Tonalo.Engine.Input;
using Tonalo.Engine.UI;
using static Tonalo.Engine.UI.Widgets;

namespace Tonalo.Platform.Ads;

/// <summary>
/// The widgets of the simulated ads. A light card with dark text on purpose: it must never pass for
/// a screen of the game.
/// </summary>
internal static class SimulatedAdLook
{
    public static readonly Rgba Dim = new(6, 6, 16, 225);
    public static readonly Rgba Card = Rgba.FromHex(0xF4F1FF);
    public static readonly Rgba Ink = Rgba.FromHex(0x1B1B3A);
    public static readonly Rgba InkSoft = Rgba.FromHex(0x55536E);
    public static readonly Rgba Badge = Rgba.FromHex(0xFFB627);
    public static readonly Rgba CloseButton = Rgba.FromHex(0x3D3A6B);
    public static readonly Rgba CloseText = Rgba.FromHex(0xF4F1FF);
    public static readonly Rgba Earned = Rgba.FromHex(0x1FAF5A);

    /// <summary>
    /// Closes the ad on screen: Esc or Enter, never Space, so a player tapping Space does not cut a video short;
    /// on a gamepad Back or Start, never a face button, which plays the game.
    /// </summary>
    public static readonly InputAction CloseAction = new("CloseAd");

    public static void BindKeys(ActionMap map)
    {
        if (map.FirstKey(CloseAction) != Key.None) return;
        map.Bind(CloseAction, Key.Escape, Key.Enter, Key.KeypadEnter);
        map.BindGamepad(CloseAction, GamepadButton.Back, GamepadButton.Start);
    }

    public const float CardWidth = 600f;

    /// <summary>The dimmed full-screen layer that keeps presses and action keys from everything under it, and its card.</summary>
    public static SceneObject FullScreen(SceneObject root, string name, float cardHeight, out SceneObject card)
    {
        var layout = root.Runtime.Ui.LayoutSize;
        var o = root.CreateChild(name, root.Runtime.Ui.LayoutRect);
        var blocker = o.AddComponent<InputBlocker>();
        blocker.Color = Dim;
        blocker.ShowsControlState = false;
        blocker.CoversWindow = true;
        var rect = RectF.Centered(layout.X / 2f, layout.Y / 2f, CardWidth, cardHeight);
        card = Box(o, "(ads) Card", rect, Card, ImageShape.Rounded, 32f).SceneObject;
        // A corner tag, as real test creatives carry, so a screenshot alone tells it is an ad.
        Box(card, "(ads) Tag", new RectF(24, 24, 80, 40), Badge, ImageShape.Rounded, 10f);
        Label(card, "(ads) TagLabel", new RectF(24, 24, 80, 40), "AD", 26f, Ink);
        return o;
    }

    public static Button Close(SceneObject card, float y, string caption, Action onClose)
    {
        var img = Box(card, SimulatedAdNetwork.CloseName, new RectF((CardWidth - 300f) / 2f, y, 300f, 96f), CloseButton, ImageShape.Rounded, 48f);
        var button = img.SceneObject.AddComponent<Button>();
        button.AddListener(onClose);
        button.Actions = new[] { CloseAction };
        Label(img.SceneObject, SimulatedAdNetwork.CloseName + "Label", new RectF(0, 0, 300f, 96f), caption, 40f, CloseText);
        return button;
    }
}
