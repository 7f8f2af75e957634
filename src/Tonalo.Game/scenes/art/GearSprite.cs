/*
 * Forms the cog from radial strokes for the teeth and a ring over their inner ends, in one colour.
 */
using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>A cog wheel with a hole: the settings icon.</summary>
public sealed class GearSprite : ISprite
{
    const int Teeth = 8;

    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        var color = Theme.TextMain.WithOpacity(tint.Opacity);
        for (int i = 0; i < Teeth; i++)
        {
            float a = i * MathF.PI * 2f / Teeth;
            // Angle zero points up because y grows downwards; i = 2 is a quarter turn and gives
            // (1, 0), to the right.
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            r.DrawLine(c + dir * (s * 0.2f), c + dir * (s * 0.36f), s * 0.11f, color);
        }
        r.FillRing(c, s * 0.1f, s * 0.27f, 0f, 360f, color);
    }
}
