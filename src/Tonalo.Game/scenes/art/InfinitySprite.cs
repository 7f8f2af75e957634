/*
 * Draws two equal rings in a fixed colour, sized by the rectangle's shorter side.
 */
using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>Two rings side by side: the infinite-energy icon.</summary>
public sealed class InfinitySprite : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        var color = Rgba.FromHex(0x7CF7FF).WithOpacity(tint.Opacity);
        // The centre's offset equals the outer radius, 0.2 s, so the rings just touch at the
        // middle.
        r.FillRing(c + new Vector2(-0.2f * s, 0), 0.12f * s, 0.2f * s, 0f, 360f, color);
        r.FillRing(c + new Vector2(0.2f * s, 0), 0.12f * s, 0.2f * s, 0f, 360f, color);
    }
}
