using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Input;

namespace Tonalo.Engine.UI;

/// <summary>
/// A widget the player uses: pressed with the pointer or through its actions' keys and gamepad buttons.
/// A press through an action carries the device it came from; the pointer's is the keyboard's.
/// </summary>
public abstract class Selectable : Widget
{
    protected Selectable() => RaycastTarget = true;

    /// <summary>When false the control is drawn dimmed and ignores presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Actions whose keys and buttons act like a press at the control's centre (only when nothing covers it there).</summary>
    public InputAction[] Actions = Array.Empty<InputAction>();

    public bool Hovered { get; internal set; }

    /// <summary>When set, presses count only inside this image's shape (a ring sector, a circle) instead of the whole rectangle.</summary>
    public Image? HitShape;

    public override bool Contains(Vector2 referencePoint) =>
        HitShape != null ? HitShape.ShapeContains(referencePoint) : base.Contains(referencePoint);

    /// <summary>True when the press (a key, or a gamepad's button) triggers one of this control's actions.</summary>
    public bool Answers(ActionMap map, in InputPress press, bool shift)
    {
        for (int i = 0; i < Actions.Length; i++)
            if (map.Triggers(press, shift, Actions[i])) return true;
        return false;
    }

    protected internal abstract void OnPointerDown(Vector2 referencePoint);
    protected internal virtual void OnPointerDrag(Vector2 referencePoint) { }
    protected internal virtual void OnPointerUp(Vector2 referencePoint) { }

    /// <summary>A press through one of the actions, from this device; by default the same as a pointer press at the centre.</summary>
    protected internal virtual void OnActionKey(InputDevice from) => OnPointerDown(PressPoint);

    /// <summary>Where an action key presses: the middle of the control's shape.</summary>
    public Vector2 PressPoint => HitShape != null ? HitShape.ShapeCenter() : WorldRect.Center;

    /// <summary>Whether the keyboard focus stops here when it walks a panel (<see cref="FocusScope"/>).</summary>
    public bool Focusable = true;

    /// <summary>What the focus ring goes around: the rectangle, unless the control draws beyond it.</summary>
    public virtual RectF FocusRect => WorldRect;

    /// <summary>A focus key changed the value up (1) or down (-1); false when this control has no value to change.</summary>
    protected internal virtual bool OnFocusStep(int direction) => false;

    /// <summary>The focus key that uses a control; by default the same as its action key. False when it did nothing.</summary>
    protected internal virtual bool OnFocusPress(InputDevice from)
    {
        OnActionKey(from);
        return true;
    }

    /// <summary>The focus key that flips a switch; false when this control is no switch.</summary>
    protected internal virtual bool OnFocusFlip() => false;
}
