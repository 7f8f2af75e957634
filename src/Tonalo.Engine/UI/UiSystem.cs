using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Input;

namespace Tonalo.Engine.UI;

/// <summary>
/// Draws the active widgets in hierarchy order, from the last one that hides the whole window (only drawing
/// skips what it covers), and routes input: a pointer press goes to the topmost raycast target under it; an
/// action's key or gamepad button presses the first control carrying it that is the topmost target at its own
/// centre, so blockers and overlays keep keys from the controls they cover. In the topmost
/// <see cref="FocusScope"/> shown, the focus keys first move and use the focused control, which wears a ring.
/// A press reaches its control with the device it came from.
/// </summary>
public sealed class UiSystem
{
    readonly GameRuntime runtime;
    readonly List<Widget> drawList = new(256);
    readonly List<SceneObject> roots = new(16);
    readonly List<FocusScope> scopes = new(4);
    readonly KeyboardFocus focus;
    bool dirty = true;
    Selectable? dragging;
    Selectable? hovered;

    internal UiSystem(GameRuntime runtime)
    {
        this.runtime = runtime;
        focus = new KeyboardFocus(this);
    }

    public Viewport Viewport { get; set; } = Viewport.Identity;

    /// <summary>The reference layout's size, in which every widget's rectangle is given; the host sets it from its options.</summary>
    public Vector2 LayoutSize { get; set; }

    /// <summary>The whole layout, for full-screen layers.</summary>
    public RectF LayoutRect => new(0f, 0f, LayoutSize.X, LayoutSize.Y);

    /// <summary>
    /// The whole window in layout units: the layout and the bars beside it. The viewport centres the layout,
    /// so the bars are its offsets on either side.
    /// </summary>
    public RectF WindowRect
    {
        get
        {
            var v = Viewport;
            float barX = v.OffsetX / v.Scale, barY = v.OffsetY / v.Scale;
            return new RectF(-barX, -barY, LayoutSize.X + 2f * barX, LayoutSize.Y + 2f * barY);
        }
    }

    /// <summary>What the window is cleared to before drawing; a game with a plain background sets it
    /// instead of painting a full-screen rectangle every frame.</summary>
    public Rgba ClearColor { get; set; } = new(10, 10, 18);

    Selectable? focused;

    /// <summary>The control with the focus: the one that takes typed text (an input field) or the focus keys.</summary>
    public Selectable? Focused
    {
        get => focused;
        set
        {
            if (ReferenceEquals(focused, value)) return;
            focused = value;
            FocusChanges++;
        }
    }

    /// <summary>How many times the focus has moved; a text box tells by it that the focus came to it anew.</summary>
    internal int FocusChanges { get; private set; }

    /// <summary>The actions that walk a focus scope; none until the game names them.</summary>
    public FocusKeys FocusKeys { get; set; } = new();

    public Rgba FocusRingColor { get; set; } = Rgba.White;

    /// <summary>The control the focus ring is around now (the focused one, in the topmost focus scope), or null.</summary>
    public Selectable? FocusShown => focus.Current;

    internal ActionMap Actions => runtime.Input.Actions;

    /// <summary>The widget drawing now, while <see cref="Draw"/> runs; null otherwise and for the focus ring.</summary>
    public Widget? Drawing { get; private set; }

    public IReadOnlyList<Widget> DrawList { get { Rebuild(); return drawList; } }

    public void MarkDirty() => dirty = true;

    void Rebuild()
    {
        if (!dirty) return;
        dirty = false;
        drawList.Clear();
        scopes.Clear();
        roots.Clear();
        runtime.CollectRoots(roots);
        for (int i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    void Collect(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Widget w && w.Enabled && !w.IsDestroyed) drawList.Add(w);
            else if (comps[i] is FocusScope f && f.Enabled && !f.IsDestroyed) scopes.Add(f);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]);
    }

    public void Draw(IRenderer renderer)
    {
        Rebuild();
        for (int i = FirstShown(); i < drawList.Count; i++)
        {
            var w = drawList[i];
            Drawing = w;
            try { w.Draw(renderer); }
            catch (Exception e) { runtime.Log.ProgramError(w.GetType().Name + " on '" + w.Name + "' failed to draw: " + e); }
        }
        Drawing = null;
        // Last, so nothing drawn later hides it.
        try { focus.Draw(renderer); }
        catch (Exception e) { runtime.Log.ProgramError("The focus ring failed to draw: " + e); }
    }

    /// <summary>
    /// Where drawing starts: at the last widget that hides the whole window under it, or after it when all it
    /// draws is the colour the window was just cleared to. Under software GL every covered pixel costs time.
    /// Colours and opacity change without a rebuild, so this is asked each frame, from the top down.
    /// </summary>
    int FirstShown()
    {
        // The window renderer clips nothing: a widget may draw in the bars beside the layout, so only a cover
        // of the whole window hides it.
        var window = WindowRect;
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var w = drawList[i];
            try
            {
                if (!w.CoversOpaquely(window)) continue;
                // The window is cleared opaque, whatever the alpha of its clear colour.
                return w.DrawsOnlyFill(out var fill) && fill == ClearColor with { A = 255 } ? i + 1 : i;
            }
            catch (Exception e) { runtime.Log.ProgramError(w.GetType().Name + " on '" + w.Name + "' failed to tell what it covers: " + e); }
        }
        return 0;
    }

    /// <summary>The focus scope shown last in hierarchy order, which is the one drawn on top, or null.</summary>
    internal FocusScope? TopScope()
    {
        Rebuild();
        return scopes.Count > 0 ? scopes[^1] : null;
    }

    /// <summary>The topmost widget under a point that catches presses, or null.</summary>
    public Widget? HitTest(Vector2 referencePoint)
    {
        Rebuild();
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            var w = drawList[i];
            if (w.RaycastTarget && w.IsActiveAndEnabled && w.Contains(referencePoint)) return w;
        }
        return null;
    }

    /// <summary>
    /// The frame's pointer, then its keys, characters and gamepad buttons one at a time in the order they came.
    /// Each key and character goes first to the text box that has the focus at its turn, so what is typed right
    /// after a key that moved the focus (Tab, a panel opening, another box's Enter) lands where that key sent it,
    /// however fast it came. The key that moved the focus is never typed: a letter used as a shortcut takes the
    /// character it typed with it.
    /// </summary>
    internal void ProcessInput()
    {
        var input = runtime.Input;
        var point = Viewport.ToReference(input.Pointer);

        var over = HitTest(point) as Selectable;
        if (!ReferenceEquals(over, hovered))
        {
            if (hovered != null) hovered.Hovered = false;
            hovered = over;
            if (over != null) over.Hovered = true;
        }

        if (dragging != null && (dragging.IsDestroyed || !dragging.IsActiveAndEnabled)) dragging = null;
        if (input.PointerPressed)
        {
            if (over != null && over.Interactable)
            {
                Focused = over;
                dragging = over;
                Safely(over, Use.PointerDown, point);
            }
            // A press beside the controls of a focus scope keeps its focus; elsewhere (and for a text box) it ends it.
            else if (focus.Current is null or InputField) Focused = null;
        }
        else if (dragging != null && input.PointerDown) Safely(dragging, Use.PointerDrag, point);
        if (input.PointerReleased && dragging != null)
        {
            var d = dragging;
            dragging = null;
            Safely(d, Use.PointerUp, point);
        }

        var presses = input.Presses;
        // The key just before was a letter used as a shortcut: the character right after it is the one it typed.
        bool shortcutTyped = false;
        for (int k = 0; k < presses.Count; k++)
        {
            var p = presses[k];
            if (!p.Device.IsGamepad)
            {
                bool typedByShortcut = p.IsChar && shortcutTyped;
                shortcutTyped = false;
                if (typedByShortcut) continue;
                // A panel opened by the key before gives its first box the focus now.
                focus.Sync();
                // While a text box has the focus, letters and digits are text, not shortcuts, and the editing keys are its own.
                if (Focused is InputField { IsActiveAndEnabled: true } box && TypeInto(box, p)) continue;
                if (p.IsChar) continue;
                shortcutTyped = InputField.TypesText(p.Key);
            }
            if (focus.Take(p, p.Shift)) continue;
            Press(p, p.Shift);
        }
        // A panel opened by this frame's input shows its focus in this frame's drawing.
        focus.Sync();
    }

    bool TypeInto(InputField box, in InputPress press)
    {
        try { return box.Take(press, runtime.Input.Clipboard); }
        catch (Exception e)
        {
            runtime.Log.ProgramError("InputField on '" + box.Name + "' failed on input: " + e);
            return true;
        }
    }

    /// <summary>Presses the topmost unobstructed, usable control with an action this key triggers; false when none took it.</summary>
    public bool PressKey(Key key, bool shift = false) => Press(InputPress.OfKey(key), shift);

    /// <summary>Presses the topmost unobstructed, usable control with an action this key or button triggers, from its device; false when none took it.</summary>
    public bool Press(in InputPress press, bool shift = false)
    {
        Rebuild();
        var map = runtime.Input.Actions;
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            if (drawList[i] is not Selectable s || !s.Answers(map, press, shift)) continue;
            if (!s.IsActiveAndEnabled || !s.Interactable) continue;
            if (!IsUnobstructed(s)) continue;
            Safely(s, Use.ActionKey, from: press.Device);
            return true;
        }
        return false;
    }

    /// <summary>True when a press could reach the control now: shown, usable, and nothing drawn over it.</summary>
    public bool CanPress(Selectable s) => s.IsActiveAndEnabled && s.Interactable && IsUnobstructed(s);

    /// <summary>
    /// The control itself, or something inside it, is what a press at its centre would reach. A control that
    /// takes no pointer presses (not a raycast target: it answers its keys only) is reached while nothing covers its centre.
    /// </summary>
    internal bool IsUnobstructed(Selectable s)
    {
        var hit = HitTest(s.PressPoint);
        if (hit == null) return !s.RaycastTarget;
        for (var o = hit.SceneObject; o != null; o = o.Parent)
            if (ReferenceEquals(o, s.SceneObject)) return true;
        return false;
    }

    internal enum Use { PointerDown, PointerDrag, PointerUp, ActionKey, StepUp, StepDown, FocusPress, FocusFlip }

    /// <summary>Hands the control its input; a fault is logged and the frame goes on. False when the control did nothing with it.</summary>
    internal bool Safely(Selectable s, Use what, Vector2 point = default, InputDevice from = default)
    {
        try
        {
            switch (what)
            {
                case Use.PointerDown: s.OnPointerDown(point); return true;
                case Use.PointerDrag: s.OnPointerDrag(point); return true;
                case Use.PointerUp: s.OnPointerUp(point); return true;
                case Use.StepUp: return s.OnFocusStep(1);
                case Use.StepDown: return s.OnFocusStep(-1);
                case Use.FocusPress: return s.OnFocusPress(from);
                case Use.FocusFlip: return s.OnFocusFlip();
                default: s.OnActionKey(from); return true;
            }
        }
        catch (Exception e)
        {
            runtime.Log.ProgramError(s.GetType().Name + " on '" + s.Name + "' failed on input: " + e);
            // Taken all the same: the key was meant for this control.
            return true;
        }
    }
}
