using System.Numerics;

namespace Tonalo.Engine.Core;

/// <summary>A rectangle in layout units (x right, y down).</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public Vector2 Position => new(X, Y);

    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;

    /// <summary>Whether the other rectangle lies wholly inside this one (edges may touch).</summary>
    public bool Contains(RectF other) => X <= other.X && Y <= other.Y && Right >= other.Right && Bottom >= other.Bottom;

    public RectF Offset(float dx, float dy) => new(X + dx, Y + dy, Width, Height);

    public static RectF Centered(float cx, float cy, float w, float h) => new(cx - w / 2f, cy - h / 2f, w, h);
}
