/*
 * Draws a loudspeaker scaled to the rectangle's smaller side, its last part chosen by the flag
 * given at construction, so a changed state needs another sprite.
 */
using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>A loudspeaker, with sound waves when on and a slash when off.</summary>
public sealed class SpeakerSprite(bool on) : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        // Body, cone and waves sit left of the middle by 0.08 s; the slash uses the unshifted
        // centre.
        var c = rect.Center + new Vector2(-s * 0.08f, 0);
        var color = Theme.TextMain.WithOpacity(tint.Opacity);
        r.FillRect(RectF.Centered(c.X - s * 0.12f, c.Y, s * 0.12f, s * 0.2f), color);
        // Two triangles sharing a diagonal make the cone, which widens from 0.2 s to 0.48 s.
        r.FillTriangle(c + new Vector2(-s * 0.08f, -s * 0.1f), c + new Vector2(s * 0.1f, -s * 0.24f), c + new Vector2(s * 0.1f, s * 0.24f), color);
        r.FillTriangle(c + new Vector2(-s * 0.08f, -s * 0.1f), c + new Vector2(s * 0.1f, s * 0.24f), c + new Vector2(-s * 0.08f, s * 0.1f), color);
        if (on)
        {
            // Angles run clockwise from the top, so 45 to 135 opens to the right.
            r.FillRing(c + new Vector2(s * 0.12f, 0), s * 0.12f, s * 0.16f, 45f, 135f, color);
            r.FillRing(c + new Vector2(s * 0.12f, 0), s * 0.22f, s * 0.26f, 45f, 135f, color);
        }
        else
        {
            r.DrawLine(rect.Center + new Vector2(-s * 0.3f, -s * 0.3f), rect.Center + new Vector2(s * 0.3f, s * 0.3f), s * 0.07f, Theme.Pads[1].WithOpacity(tint.Opacity));
        }
    }
}
