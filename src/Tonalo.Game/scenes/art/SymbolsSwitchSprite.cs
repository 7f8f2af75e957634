using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>The four pad shapes in a square, as they sit on the board; crossed out when off, as the speaker is.</summary>
public sealed class SymbolsSwitchSprite(bool on) : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        var color = Theme.TextMain.WithOpacity(tint.Opacity);
        float step = s * 0.17f, size = s * 0.25f;
        for (int pad = 0; pad < 4; pad++)
        {
            var at = c + new Vector2(pad % 2 == 0 ? -step : step, pad < 2 ? -step : step);
            PadShapes.Fill(r, PadShapes.Of(pad), at, size, 0f, color);
        }
        if (!on)
            r.DrawLine(c + new Vector2(-s * 0.3f, -s * 0.3f), c + new Vector2(s * 0.3f, s * 0.3f), s * 0.07f, Theme.Pads[1].WithOpacity(tint.Opacity));
    }
}
