using System.Numerics;
using Tonalo.Engine.Graphics;

namespace Tonalo.Engine.UI;

/// <summary>
/// A control that acts when pressed (on the press, not the release, so fast taps feel immediate).
/// It draws nothing itself: the image on the same object is its look, dimmed while not interactable.
/// </summary>
public sealed class Button : Selectable
{
    readonly List<Action> listeners = new(2);

    public event Action OnClick
    {
        add => listeners.Add(value);
        remove => listeners.Remove(value);
    }

    public void AddListener(Action a) => listeners.Add(a);

    /// <summary>Acts as if pressed, whether or not it is interactable (for scripts and tests).</summary>
    public void Click()
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }

    protected internal override void OnPointerDown(Vector2 referencePoint) => Click();

    public override void Draw(IRenderer renderer) { }
}
