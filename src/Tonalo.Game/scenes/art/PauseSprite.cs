/*
 * Draws a pause mark in the middle of the rectangle, scaled to its smaller side, with only the
 * opacity taken from the tint.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>Two upright bars.</summary>
public sealed class PauseSprite : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        var color = Theme.TextMain.WithOpacity(tint.Opacity);
        // With s = 100 each bar is 14 wide and 46 tall, leaving a 14 gap.
        r.FillRoundedRect(RectF.Centered(c.X - s * 0.14f, c.Y, s * 0.14f, s * 0.46f), s * 0.04f, color);
        r.FillRoundedRect(RectF.Centered(c.X + s * 0.14f, c.Y, s * 0.14f, s * 0.46f), s * 0.04f, color);
    }
}
