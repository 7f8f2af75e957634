using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Engine.UI;

/// <summary>
/// A component that draws in the object's rectangle and may take pointer presses. Widgets are drawn in
/// hierarchy order (parents first); the last one drawn under the pointer that is a raycast target gets the press.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>Whether this widget catches pointer presses (and so hides what lies under it).</summary>
    public bool RaycastTarget = false;

    public RectF WorldRect => SceneObject.WorldRect;

    public virtual bool Contains(Vector2 referencePoint) => WorldRect.Contains(referencePoint);

    public abstract void Draw(IRenderer renderer);

    /// <summary>
    /// Whether what this widget would draw now leaves no point of the area showing what was drawn before it:
    /// the UI skips drawing whatever lies under the last widget that covers the whole window. False unless proven.
    /// </summary>
    protected internal virtual bool CoversOpaquely(RectF area) => false;

    /// <summary>
    /// Whether all this widget would draw now is one flat fill of a single opaque colour, and which: drawn over
    /// that colour it changes no pixel.
    /// </summary>
    protected internal virtual bool DrawsOnlyFill(out Rgba color)
    {
        color = default;
        return false;
    }
}
