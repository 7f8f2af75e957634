using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Engine.UI;

/// <summary>
/// A filled shape or a sprite in the object's rectangle. Its colour's alpha is the opacity; the radial
/// fill (0..1, clockwise from 12 o'clock) cuts circles and rings like a pie.
/// </summary>
public class Image : Widget
{
    public Rgba Color = Rgba.White;
    public ImageShape Shape = ImageShape.Rect;
    public float CornerRadius = 24f;
    /// <summary>Ring width as a share of the radius.</summary>
    public float RingThickness = 0.18f;
    public float FillAmount = 1f;
    public ISprite? Sprite;
    /// <summary>Whether a control on the same object dims this image while unusable and lightens it under the pointer.</summary>
    public bool ShowsControlState = true;
    /// <summary>
    /// Drawn over the whole window, the bars beside the layout included, whatever its own rectangle: for
    /// full-screen layers (a dialog's dim) that must darken everything.
    /// </summary>
    public bool CoversWindow;

    Selectable? control;

    public Image() => RaycastTarget = false;

    /// <summary>
    /// Whether it draws what these fields say. A subclass that draws its own way says false: it may not draw
    /// them, so it proves no cover.
    /// </summary>
    protected virtual bool DrawsAsImage => true;

    public float Opacity
    {
        get => Color.Opacity;
        set => Color = Color.WithOpacity(value);
    }

    protected internal override void Awake() => control = SceneObject.GetComponent<Selectable>();

    /// <summary>Where the image draws: its rectangle, or the whole window when it covers it.</summary>
    public RectF DrawRect => CoversWindow ? Runtime.Ui.WindowRect : WorldRect;

    public override bool Contains(Vector2 referencePoint) => CoversWindow ? DrawRect.Contains(referencePoint) : base.Contains(referencePoint);

    /// <summary>Whether a point lies on the drawn shape (circles and rings honour the radial fill).</summary>
    public bool ShapeContains(Vector2 p)
    {
        if (CoversWindow) return DrawRect.Contains(p);
        var rect = WorldRect;
        if (Shape is ImageShape.Rect or ImageShape.Rounded or ImageShape.None) return rect.Contains(p);
        float outer = MathF.Min(rect.Width, rect.Height) / 2f;
        float inner = Shape == ImageShape.Ring ? outer * (1f - RingThickness) : 0f;
        var d = p - rect.Center;
        float dist = d.Length();
        if (dist > outer || dist < inner) return false;
        float fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill >= 1f) return true;
        // Degrees clockwise from 12 o'clock (y grows downwards).
        float angle = MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI;
        float from = ((angle - SceneObject.Rotation) % 360f + 360f) % 360f;
        return from <= 360f * fill;
    }

    /// <summary>A point well inside the drawn shape: for a ring sector, halfway across at its middle angle.</summary>
    public Vector2 ShapeCenter()
    {
        var rect = WorldRect;
        float fill = Math.Clamp(FillAmount, 0f, 1f);
        if (Shape is not (ImageShape.Ring or ImageShape.Circle) || fill >= 1f) return rect.Center;
        float outer = MathF.Min(rect.Width, rect.Height) / 2f;
        float inner = Shape == ImageShape.Ring ? outer * (1f - RingThickness) : 0f;
        float mid = (SceneObject.Rotation + 180f * fill) * MathF.PI / 180f;
        float radius = (inner + outer) / 2f;
        return rect.Center + new Vector2(MathF.Sin(mid), -MathF.Cos(mid)) * radius;
    }

    /// <summary>The colour it draws in now: its own, dimmed or lightened by the control's state.</summary>
    Rgba LookColor()
    {
        var color = Color;
        if (control != null && ShowsControlState)
        {
            if (!control.Interactable) color = color.Faded(0.45f);
            else if (control.Hovered) color = color.Lerp(Rgba.White.WithOpacity(color.Opacity), 0.12f);
        }
        return color;
    }

    /// <summary>
    /// Only a plain rectangle in an opaque colour covers (the colour's own alpha is all its opacity: no parent fades
    /// it): rounded corners, circles and rings leave gaps, and a bare sprite may have holes. A sprite drawn over the
    /// fill lets nothing through. Rotation and the radial fill change only round shapes.
    /// </summary>
    protected internal override bool CoversOpaquely(RectF area)
    {
        if (!DrawsAsImage || Shape != ImageShape.Rect || !(FillAmount > 0f) || LookColor().A != 255) return false;
        return DrawRect.Contains(area);
    }

    protected internal override bool DrawsOnlyFill(out Rgba color)
    {
        color = LookColor();
        return Sprite == null && CoversOpaquely(DrawRect);
    }

    public override void Draw(IRenderer r)
    {
        var rect = DrawRect;
        var color = LookColor();
        if (color.A == 0) return;
        float fill = Math.Clamp(FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        switch (Shape)
        {
            case ImageShape.Rect: r.FillRect(rect, color); break;
            case ImageShape.Rounded: r.FillRoundedRect(rect, CornerRadius, color); break;
            case ImageShape.Circle:
                float radius = MathF.Min(rect.Width, rect.Height) / 2f;
                if (fill >= 1f) r.FillCircle(rect.Center, radius, color);
                else r.FillRing(rect.Center, 0f, radius, SceneObject.Rotation, SceneObject.Rotation + 360f * fill, color);
                break;
            case ImageShape.Ring:
                float outer = MathF.Min(rect.Width, rect.Height) / 2f;
                float rot = SceneObject.Rotation;
                r.FillRing(rect.Center, outer * (1f - RingThickness), outer, rot, rot + 360f * fill, color);
                break;
        }
        Sprite?.Draw(r, rect, color);
    }
}
