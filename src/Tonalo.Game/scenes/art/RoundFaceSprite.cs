using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>A ranking row's picture until the player's own arrives: a silhouette, head and shoulders, on a disc.</summary>
public sealed class RoundFaceSprite : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float radius = MathF.Min(rect.Width, rect.Height) / 2f;
        var c = rect.Center;
        r.FillCircle(c, radius, Theme.CentreDisc.Faded(tint.Opacity));
        var figure = Theme.TextSoft.Faded(tint.Opacity);
        r.FillCircle(new Vector2(c.X, c.Y - radius * 0.22f), radius * 0.32f, figure);
        // The shoulders: the upper half of a disc low in the circle, inside it.
        r.FillRing(new Vector2(c.X, c.Y + radius * 0.62f), 0f, radius * 0.56f, 270f, 450f, figure);
    }
}
