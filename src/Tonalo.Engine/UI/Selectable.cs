using System.Numerics;
using Tonalo.Engine.Input;

namespace Tonalo.Engine.UI;

/// <summary>A widget the player uses: pressed with the pointer or through its hotkeys.</summary>
public abstract class Selectable : Widget
{
    protected Selectable() => RaycastTarget = true;

    /// <summary>When false the control is drawn dimmed and ignores presses.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Keys that act like a press at the control's centre (only when nothing covers it there).</summary>
    public Key[] Hotkeys = Array.Empty<Key>();

    public bool Hovered { get; internal set; }

    /// <summary>When set, presses count only inside this image's shape (a ring sector, a circle) instead of the whole rectangle.</summary>
    public Image? HitShape;

    public override bool Contains(Vector2 referencePoint) =>
        HitShape != null ? HitShape.ShapeContains(referencePoint) : base.Contains(referencePoint);

    public bool HasHotkey(Key key)
    {
        for (int i = 0; i < Hotkeys.Length; i++)
            if (Hotkeys[i] == key) return true;
        return false;
    }

    protected internal abstract void OnPointerDown(Vector2 referencePoint);
    protected internal virtual void OnPointerDrag(Vector2 referencePoint) { }
    protected internal virtual void OnPointerUp(Vector2 referencePoint) { }

    /// <summary>The hotkey press; by default the same as a press at the centre.</summary>
    protected internal virtual void OnHotkey() => OnPointerDown(PressPoint);

    /// <summary>Where a hotkey presses: the middle of the control's shape.</summary>
    public Vector2 PressPoint => HitShape != null ? HitShape.ShapeCenter() : WorldRect.Center;
}
