/*
 * Draws a disc and two diagonal strokes about the rectangle's centre, in fixed colours that take
 * only the tint's opacity.
 */
using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>The bad result: a red disc with a cross.</summary>
public sealed class CrossSprite : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        r.FillCircle(c, s * 0.5f, Rgba.FromHex(0xEF4444).WithOpacity(tint.Opacity));
        // At s = 100 each stroke ends 19 across and 19 down from the centre, about 27 out, inside
        // the disc's radius of 50.
        float k = s * 0.19f;
        var white = Rgba.White.WithOpacity(tint.Opacity);
        r.DrawLine(c + new Vector2(-k, -k), c + new Vector2(k, k), s * 0.09f, white);
        r.DrawLine(c + new Vector2(k, -k), c + new Vector2(-k, k), s * 0.09f, white);
    }
}
