using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>The brand's mark inside the loading ring: a disc of the brand's colour with its initial.</summary>
public sealed class BrandMarkSprite(Rgba color) : ISprite
{
    const string Initial = "K";

    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        r.FillCircle(c, s * 0.3f, color.Faded(tint.Opacity));
        float size = s * 0.35f;
        var ink = r.MeasureTextBounds(Initial, size);
        r.DrawText(Initial, new Vector2(c.X - ink.X - ink.Width / 2f, c.Y - ink.Y - ink.Height / 2f), size, Theme.TextMain.Faded(tint.Opacity));
    }
}
