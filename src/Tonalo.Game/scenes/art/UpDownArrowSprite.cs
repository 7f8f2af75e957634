using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>A solid triangle pointing up or down: the way a list pages.</summary>
public sealed class UpDownArrowSprite(bool pointsUp) : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        float w = s * 0.36f, h = s * 0.3f;
        var color = Theme.TextMain.WithOpacity(tint.Opacity);
        // Each triangle in the winding raylib fills, as the left and right arrows are.
        if (pointsUp) r.FillTriangle(c + new Vector2(w, h), c + new Vector2(-w, h), c + new Vector2(0f, -h), color);
        else r.FillTriangle(c + new Vector2(-w, -h), c + new Vector2(w, -h), c + new Vector2(0f, h), color);
    }
}
