using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Input;

namespace Tonalo.Engine.UI;

/// <summary>
/// The focus of the topmost <see cref="FocusScope"/> shown: which control has it, moving it along the focus
/// order, handing it the value and press keys (or the gamepad buttons bound to the same actions), and its
/// ring. The control is the UI system's <see cref="UiSystem.Focused"/>.
/// </summary>
internal sealed class KeyboardFocus
{
    readonly UiSystem ui;
    readonly List<Selectable> order = new(16);
    FocusScope? scope;

    public KeyboardFocus(UiSystem ui) => this.ui = ui;

    /// <summary>Follows the topmost panel: one that opens gives the focus to its first control (or back to where it was when covered).</summary>
    public void Sync()
    {
        var top = ui.TopScope();
        if (ReferenceEquals(top, scope)) return;
        var left = scope;
        scope = top;
        if (left != null && ui.Focused != null && IsUnder(ui.Focused, left))
        {
            // Still shown under the new one: remember the place.
            if (left.IsActiveAndEnabled) left.Covered = ui.Focused;
            ui.Focused = null;
        }
        if (top == null) return;
        var back = top.Covered;
        top.Covered = null;
        if (back != null && IsFocusable(back)) { ui.Focused = back; return; }
        Collect();
        ui.Focused = order.Count > 0 ? order[0] : null;
    }

    /// <summary>The focused control when it is in the topmost panel and can be used; the one the ring is drawn around.</summary>
    public Selectable? Current =>
        scope != null && ui.Focused is { } f && IsUnder(f, scope) && IsFocusable(f) ? f : null;

    /// <summary>A press the focus takes: moving it, changing or using the focused control. False leaves it to the action keys.</summary>
    public bool Take(in InputPress press, bool shift)
    {
        Sync();
        if (scope == null) return false;
        var keys = ui.FocusKeys;
        var map = ui.Actions;
        if (Is(map, keys.Next, press, shift)) return Move(1);
        if (Is(map, keys.Previous, press, shift)) return Move(-1);
        var current = Current;
        if (current == null) return false;
        if (Is(map, keys.Increase, press, shift)) return ui.Safely(current, UiSystem.Use.StepUp);
        if (Is(map, keys.Decrease, press, shift)) return ui.Safely(current, UiSystem.Use.StepDown);
        if (Is(map, keys.Flip, press, shift) && ui.Safely(current, UiSystem.Use.FocusFlip)) return true;
        if (Is(map, keys.Press, press, shift)) return ui.Safely(current, UiSystem.Use.FocusPress, from: press.Device);
        return false;
    }

    public void Draw(IRenderer r)
    {
        var current = Current;
        if (current != null) FocusRing.Draw(r, current, ui.FocusRingColor);
    }

    static bool Is(ActionMap map, InputAction? action, in InputPress press, bool shift) => action != null && map.Triggers(press, shift, action);

    bool Move(int direction)
    {
        Collect();
        if (order.Count == 0) return false;
        int at = ui.Focused == null ? -1 : order.IndexOf(ui.Focused);
        int next = at < 0 ? (direction > 0 ? 0 : order.Count - 1) : ((at + direction) % order.Count + order.Count) % order.Count;
        ui.Focused = order[next];
        return true;
    }

    /// <summary>The focus order: the scope's usable, uncovered controls in hierarchy order.</summary>
    void Collect()
    {
        order.Clear();
        if (scope == null) return;
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Selectable s && IsUnder(s, scope) && IsFocusable(s)) order.Add(s);
    }

    bool IsFocusable(Selectable s) => s.Focusable && s.Interactable && s.IsActiveAndEnabled && ui.IsUnobstructed(s);

    static bool IsUnder(Selectable s, FocusScope scope)
    {
        for (var o = s.SceneObject; o != null; o = o.Parent)
            if (ReferenceEquals(o, scope.SceneObject)) return true;
        return false;
    }
}
