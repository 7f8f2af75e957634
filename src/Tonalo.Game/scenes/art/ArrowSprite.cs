using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>The way an arrow points: left and right step a choice, up and down page a list.</summary>
public enum ArrowWay { Left, Right, Up, Down }

/// <summary>A solid triangle pointing one way.</summary>
public sealed class ArrowSprite(ArrowWay way) : ISprite
{
    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        var color = Theme.TextMain.WithOpacity(tint.Opacity);
        // The right-pointing triangle, in the winding raylib fills, turned a quarter at a time (a turn keeps the winding).
        Span<Vector2> points = [new(-0.3f, -0.36f), new(0.3f, 0f), new(-0.3f, 0.36f)];
        foreach (ref var p in points)
            p = c + s * way switch
            {
                ArrowWay.Left => new Vector2(-p.X, -p.Y),
                ArrowWay.Down => new Vector2(-p.Y, p.X),
                ArrowWay.Up => new Vector2(p.Y, -p.X),
                _ => p,
            };
        r.FillTriangle(points[0], points[1], points[2], color);
    }
}
