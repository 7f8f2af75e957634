using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>The four pads as a small ring around a dark centre: the game's mark.</summary>
public sealed class LogoSprite : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float outer = MathF.Min(rect.Width, rect.Height) / 2f;
        var c = rect.Center;
        for (int i = 0; i < 4; i++)
        {
            // Green top-left, red top-right, blue bottom-left, yellow bottom-right, as on the board.
            float start = i switch { 0 => 273f, 1 => 3f, 2 => 183f, _ => 93f };
            r.FillRing(c, outer * 0.42f, outer, start, start + 84f, Theme.Pads[i].WithOpacity(tint.Opacity));
        }
        r.FillCircle(c, outer * 0.34f, Theme.CentreDisc.WithOpacity(tint.Opacity));
    }
}
