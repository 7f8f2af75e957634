using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>The picture of a player with none of their own: a plain silhouette, head and shoulders, on a rounded tile.</summary>
public sealed class AvatarSprite : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        var tile = new RectF(c.X - s / 2f, c.Y - s / 2f, s, s);
        r.FillRoundedRect(tile, s * 0.22f, Theme.CentreDisc.Faded(tint.Opacity));
        var figure = Theme.TextSoft.Faded(tint.Opacity);
        r.FillCircle(new Vector2(c.X, tile.Y + s * 0.38f), s * 0.18f, figure);
        // The shoulders: the upper half of a disc standing on the tile's lower edge, kept inside it.
        r.FillRing(new Vector2(c.X, tile.Bottom - s * 0.06f), 0f, s * 0.32f, 270f, 450f, figure);
    }
}
