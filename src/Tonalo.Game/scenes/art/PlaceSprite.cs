using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>A rank number drawn as a picture, so the ranking's text filling leaves it alone.</summary>
public sealed class PlaceSprite(int place, Rgba ink) : ISprite
{
    readonly string text = NumberText.Of(place);

    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        var size = r.MeasureText(text, 44f);
        r.DrawText(text, new System.Numerics.Vector2(rect.Center.X - size.X / 2f, rect.Center.Y - size.Y / 2f), 44f, ink.Faded(tint.Opacity));
    }
}
