using System.Numerics;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Input;

namespace Tonalo.Engine.UI;

/// <summary>
/// One of <see cref="Count"/> options, stepped through in a ring: a press on the left half goes back one, on
/// the right half on one; with the focus, the value keys step it and the flip key goes on one. Its look is
/// drawn by other widgets (they read <see cref="Value"/>).
/// </summary>
public sealed class Choice : Selectable
{
    readonly List<Action<int>> listeners = new(2);
    int value;

    public int Count = 1;

    public event Action<int> OnValueChanged
    {
        add => listeners.Add(value);
        remove => listeners.Remove(value);
    }

    /// <summary>Kept in 0..Count-1; a changed value raises the event, the same value raises nothing.</summary>
    public int Value
    {
        get => value;
        set
        {
            int v = Wrap(value);
            if (v == this.value) return;
            this.value = v;
            for (int i = 0; i < listeners.Count; i++) listeners[i](v);
        }
    }

    public void SetValueWithoutNotify(int v) => value = Wrap(v);

    /// <summary>Moves one option on (1) or back (-1), going round at the ends.</summary>
    public void Step(int direction) => Value = value + Math.Sign(direction);

    int Wrap(int v) => Count <= 1 ? 0 : ((v % Count) + Count) % Count;

    protected internal override void OnPointerDown(Vector2 referencePoint) =>
        Step(referencePoint.X < WorldRect.Center.X ? -1 : 1);

    protected internal override void OnActionKey(InputDevice from) => Step(1);

    protected internal override bool OnFocusStep(int direction)
    {
        Step(direction);
        return true;
    }

    protected internal override bool OnFocusFlip()
    {
        Step(1);
        return true;
    }

    // Enter is left to the panel's own shortcut (saving a form), as on a slider or a switch.
    protected internal override bool OnFocusPress(InputDevice from) => false;

    public override void Draw(IRenderer renderer) { }
}
