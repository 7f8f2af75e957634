using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>A rounded card with a coloured band at its top, the background of the result panel.</summary>
public sealed class PanelBackSprite(Rgba band) : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        r.FillRoundedRect(rect, 36f, Theme.Panel.Faded(tint.Opacity));
        r.FillRoundedRect(rect with { Height = 120f }, 36f, band.Faded(tint.Opacity));
        r.FillRect(new RectF(rect.X, rect.Y + 84f, rect.Width, 36f), band.Faded(tint.Opacity));
    }
}
