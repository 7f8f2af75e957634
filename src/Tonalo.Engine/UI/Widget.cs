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
}
