using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>
/// A lit pad: a soft halo beyond the pad's edges and the pad itself in its bright colour. Drawn only
/// while the pad is lit, so its extra layers cost nothing the rest of the time.
/// </summary>
public sealed class PadGlowSprite(Rgba lit, Rgba halo, float innerRadius, float outerRadius, float startDegrees, float sweepDegrees) : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        var c = rect.Center;
        float a = tint.Opacity;
        float end = startDegrees + sweepDegrees;
        r.FillRing(c, outerRadius, outerRadius + 18f, startDegrees, end, halo.WithOpacity(0.4f * a));
        r.FillRing(c, innerRadius, outerRadius, startDegrees, end, lit.WithOpacity(a));
    }
}
