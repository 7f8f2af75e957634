/*
 * Draws the letter as a dot over a rounded bar, without a font.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>An "i" for information.</summary>
public sealed class InfoSprite : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        var color = Theme.TextMain.WithOpacity(tint.Opacity);
        r.FillCircle(c + new System.Numerics.Vector2(0, -0.2f * s), 0.07f * s, color);
        // The bar starts 0.08 s above the centre and the dot ends 0.13 s above it, leaving a gap
        // of 0.05 s.
        r.FillRoundedRect(RectF.Centered(c.X, c.Y + 0.1f * s, 0.12f * s, 0.36f * s), 0.04f * s, color);
    }
}
