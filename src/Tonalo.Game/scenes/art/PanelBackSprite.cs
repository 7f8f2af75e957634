using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>
/// A rounded card with a coloured band at its top, the background of the result panel; with a frame colour,
/// a border of it around the card (the new-record look), so the texts stay on the card's dark colours.
/// </summary>
public sealed class PanelBackSprite(Rgba band, Rgba? frame = null) : ISprite
{
    const float FrameWidth = 8f;

    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        if (frame is { } f)
            r.FillRoundedRect(new RectF(rect.X - FrameWidth, rect.Y - FrameWidth, rect.Width + 2 * FrameWidth, rect.Height + 2 * FrameWidth),
                36f + FrameWidth, f.Faded(tint.Opacity));
        r.FillRoundedRect(rect, 36f, Theme.Panel.Faded(tint.Opacity));
        r.FillRoundedRect(rect with { Height = 120f }, 36f, band.Faded(tint.Opacity));
        r.FillRect(new RectF(rect.X, rect.Y + 84f, rect.Width, 36f), band.Faded(tint.Opacity));
    }
}
