/*
 * Draws a plus from two crossed bars, scaled to the rectangle's smaller side and faded by the
 * tint's opacity.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>A plus sign: get more energy.</summary>
public sealed class PlusSprite : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        var color = Theme.CentreDisc.WithOpacity(tint.Opacity);
        r.FillRect(RectF.Centered(c.X, c.Y, 0.5f * s, 0.13f * s), color);
        // With s = 100 the bars are 50 by 13 and 13 by 50.
        r.FillRect(RectF.Centered(c.X, c.Y, 0.13f * s, 0.5f * s), color);
    }
}
