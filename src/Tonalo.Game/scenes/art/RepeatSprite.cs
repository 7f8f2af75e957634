using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>A circular arrow: play the sequence again.</summary>
public sealed class RepeatSprite : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        var color = Theme.TextMain.WithOpacity(tint.Opacity);
        r.FillRing(c, s * 0.24f, s * 0.32f, 40f, 320f, color);
        // Arrow head at the end of the arc (about 10 o'clock... 320°).
        var tip = c + new Vector2(MathF.Sin(320f * MathF.PI / 180f), -MathF.Cos(320f * MathF.PI / 180f)) * s * 0.28f;
        r.FillTriangle(tip + new Vector2(-s * 0.14f, -s * 0.02f), tip + new Vector2(s * 0.1f, -s * 0.1f), tip + new Vector2(s * 0.04f, s * 0.14f), color);
    }
}
