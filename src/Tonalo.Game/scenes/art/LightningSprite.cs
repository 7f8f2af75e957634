/*
 * Describes the bolt as two triangles, with corners given as fractions of the rectangle's shorter
 * side.
 */
using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>A lightning bolt: the energy icon.</summary>
public sealed class LightningSprite : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        var color = Rgba.FromHex(0xFFD23F).WithOpacity(tint.Opacity);
        r.FillTriangle(c + new Vector2(0.08f, -0.46f) * s, c + new Vector2(-0.26f, 0.06f) * s, c + new Vector2(0.04f, 0.06f) * s, color);
        // These corners are the first triangle's turned half a circle about the centre: (0.08,
        // -0.46) becomes (-0.08, 0.46).
        r.FillTriangle(c + new Vector2(-0.04f, -0.06f) * s, c + new Vector2(0.26f, -0.06f) * s, c + new Vector2(-0.08f, 0.46f) * s, color);
    }
}
