using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>A solid triangle pointing left or right: the way a choice steps.</summary>
public sealed class ArrowSprite(bool pointsLeft) : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        float w = s * 0.3f, h = s * 0.36f;
        var color = Theme.TextMain.WithOpacity(tint.Opacity);
        // Each triangle in the winding raylib fills.
        if (pointsLeft) r.FillTriangle(c + new Vector2(w, h), c + new Vector2(-w, 0f), c + new Vector2(w, -h), color);
        else r.FillTriangle(c + new Vector2(-w, -h), c + new Vector2(w, 0f), c + new Vector2(-w, h), color);
    }
}
