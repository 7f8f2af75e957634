/*
 * Assembles the padlock from a half ring, two short legs and a rounded body, all in one colour.
 */
using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>A padlock: a body with a shackle, in the soft text colour.</summary>
public sealed class LockSprite : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        var color = Theme.TextSoft.WithOpacity(tint.Opacity);
        r.FillRing(c + new Vector2(0f, -0.08f * s), 0.17f * s, 0.26f * s, 270f, 450f, color);
        // The legs are as wide as the ring's band, 0.26 - 0.17 = 0.09, and reach 0.02 s into the
        // body so that no gap shows.
        r.FillRect(new RectF(c.X - 0.26f * s, c.Y - 0.08f * s, 0.09f * s, 0.1f * s), color);
        r.FillRect(new RectF(c.X + 0.17f * s, c.Y - 0.08f * s, 0.09f * s, 0.1f * s), color);
        r.FillRoundedRect(new RectF(c.X - 0.36f * s, c.Y, 0.72f * s, 0.5f * s), 0.08f * s, color);
    }
}
