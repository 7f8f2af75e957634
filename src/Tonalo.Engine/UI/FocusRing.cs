using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Engine.UI;

/// <summary>The outline drawn around the focused control, following its shape: a circle, a pill or a rounded box.</summary>
public static class FocusRing
{
    /// <summary>Space between the control and the ring, and the ring's width, in layout units.</summary>
    public const float Gap = 8f, Width = 5f;

    public static void Draw(IRenderer r, Selectable control, Rgba color)
    {
        var rect = control.FocusRect;
        var look = control.SceneObject.GetComponent<Image>();
        if (look is { Shape: ImageShape.Circle or ImageShape.Ring })
        {
            float radius = MathF.Min(rect.Width, rect.Height) / 2f + Gap;
            r.FillRing(rect.Center, radius, radius + Width, 0f, 360f, color);
            return;
        }
        // A control with no look of its own gets a pill (a slider), or follows the box it draws (a text box).
        float corner = look switch
        {
            null when control is InputField field => field.CornerRadius,
            null => rect.Height / 2f,
            { Shape: ImageShape.Rounded } => look.CornerRadius,
            _ => 0f,
        };
        RoundedOutline(r, Inflate(rect, Gap), corner + Gap, Width, color);
    }

    static RectF Inflate(RectF r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    /// <summary>A band of width <paramref name="w"/> just outside the rounded rectangle <paramref name="o"/>.</summary>
    static void RoundedOutline(IRenderer r, RectF o, float radius, float w, Rgba color)
    {
        float k = Math.Clamp(radius, 0f, MathF.Min(o.Width, o.Height) / 2f);
        r.FillRect(new RectF(o.X + k, o.Y - w, o.Width - 2f * k, w), color);
        r.FillRect(new RectF(o.X + k, o.Bottom, o.Width - 2f * k, w), color);
        r.FillRect(new RectF(o.X - w, o.Y + k, w, o.Height - 2f * k), color);
        r.FillRect(new RectF(o.Right, o.Y + k, w, o.Height - 2f * k), color);
        if (k <= 0f)
        {
            // Square corners: fill the four little squares the edges leave.
            r.FillRect(new RectF(o.X - w, o.Y - w, w, w), color);
            r.FillRect(new RectF(o.Right, o.Y - w, w, w), color);
            r.FillRect(new RectF(o.X - w, o.Bottom, w, w), color);
            r.FillRect(new RectF(o.Right, o.Bottom, w, w), color);
            return;
        }
        r.FillRing(new Vector2(o.X + k, o.Y + k), k, k + w, 270f, 360f, color);
        r.FillRing(new Vector2(o.Right - k, o.Y + k), k, k + w, 0f, 90f, color);
        r.FillRing(new Vector2(o.Right - k, o.Bottom - k), k, k + w, 90f, 180f, color);
        r.FillRing(new Vector2(o.X + k, o.Bottom - k), k, k + w, 180f, 270f, color);
    }
}
