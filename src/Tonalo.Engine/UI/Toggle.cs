using System.Numerics;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Input;

namespace Tonalo.Engine.UI;

/// <summary>An on/off control; a press flips it. Its look is drawn by other widgets (they read <see cref="IsOn"/>).</summary>
public sealed class Toggle : Selectable
{
    readonly List<Action<bool>> listeners = new(2);
    bool isOn;

    public event Action<bool> OnValueChanged
    {
        add => listeners.Add(value);
        remove => listeners.Remove(value);
    }

    /// <summary>Setting a new value raises the change event; setting the same value raises nothing.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            for (int i = 0; i < listeners.Count; i++) listeners[i](value);
        }
    }

    /// <summary>For a pair that works like radio buttons: pressing the one that is on leaves it on.</summary>
    public bool StaysOnWhenPressed;

    public void SetIsOnWithoutNotify(bool value) => isOn = value;

    protected internal override void OnPointerDown(Vector2 referencePoint)
    {
        if (StaysOnWhenPressed && isOn) return;
        IsOn = !isOn;
    }

    /// <summary>Up turns it on, down turns it off; one of a radio pair has no such step.</summary>
    protected internal override bool OnFocusStep(int direction)
    {
        if (StaysOnWhenPressed) return false;
        IsOn = direction > 0;
        return true;
    }

    protected internal override bool OnFocusFlip()
    {
        OnPointerDown(PressPoint);
        return true;
    }

    // Enter on a switch is left to the panel's own shortcut (saving a form); the flip key flips it.
    protected internal override bool OnFocusPress(InputDevice from) => false;

    public override void Draw(IRenderer renderer) { }
}
