using System.Numerics;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Input;

namespace Tonalo.Engine.UI;

/// <summary>
/// A control that acts when pressed (on the press, not the release, so fast taps feel immediate).
/// It draws nothing itself: the image on the same object is its look, dimmed while not interactable.
/// A listener may take the device that pressed it (the pointer's is the keyboard's).
/// </summary>
public sealed class Button : Selectable
{
    readonly List<Action<InputDevice>> listeners = new(2);

    public void AddListener(Action a) => listeners.Add(_ => a());

    /// <summary>A listener told which device pressed.</summary>
    public void AddListener(Action<InputDevice> a) => listeners.Add(a);

    /// <summary>Acts as if pressed from this device (the keyboard when none is given), whether or not it is interactable (for scripts and tests).</summary>
    public void Click(InputDevice from = default)
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i](from);
    }

    protected internal override void OnPointerDown(Vector2 referencePoint) => Click(InputDevice.Keyboard);

    protected internal override void OnActionKey(InputDevice from) => Click(from);

    public override void Draw(IRenderer renderer) { }
}
