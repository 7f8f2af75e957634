/*
 * Scales the mark from the rectangle's shorter side, so it stays round and centred in a rectangle
 * of any shape, and takes only the opacity from the tint.
 */
using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>The good result: a green disc with a check mark.</summary>
public sealed class CheckSprite : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        r.FillCircle(c, s * 0.5f, Rgba.FromHex(0x22C55E).WithOpacity(tint.Opacity));
        var a = c + new Vector2(-0.22f, 0.02f) * s;
        var b = c + new Vector2(-0.06f, 0.18f) * s;
        var d = c + new Vector2(0.24f, -0.16f) * s;
        r.DrawLine(a, b, s * 0.09f, Rgba.White.WithOpacity(tint.Opacity));
        r.DrawLine(b, d, s * 0.09f, Rgba.White.WithOpacity(tint.Opacity));
        // Rounds the corner where the two strokes meet: its radius, 0.045 s, is half their width.
        r.FillCircle(b, s * 0.045f, Rgba.White.WithOpacity(tint.Opacity));
    }
}
