using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>
/// Each pad's shape and how it is filled: one to two plain draws each (a diamond is two triangles), so a
/// board full of them costs next to nothing.
/// </summary>
public static class PadShapes
{
    /// <summary>
    /// Per pad, in colour order: green triangle, red circle, blue square, yellow diamond. Green is the colour the
    /// common deficiencies confuse most (with red, with yellow, with blue), so it gets the triangle, the shape
    /// farthest from the other three; the circle and the square, the closest pair, go to red and blue, which
    /// none of them confuses. The first three are also the PlayStation face buttons those pads are bound to; yellow's
    /// button is a cross, which the board already shows for a wrong press, so it gets the diamond.
    /// </summary>
    static readonly PadShape[] ByPad = { PadShape.Triangle, PadShape.Circle, PadShape.Square, PadShape.Diamond };

    public static PadShape Of(int pad) => ByPad[Math.Clamp(pad, 0, ByPad.Length - 1)];

    /// <summary>
    /// Fills the shape that fits a square of side <paramref name="size"/> centred on <paramref name="c"/>, with
    /// every edge moved in by <paramref name="inset"/>: the same shape smaller, so one drawn inset over another leaves an even edge.
    /// </summary>
    public static void Fill(IRenderer r, PadShape shape, Vector2 c, float size, float inset, Rgba color)
    {
        float h = size / 2f;
        switch (shape)
        {
            case PadShape.Circle:
                // A touch smaller than the square: a full-width circle looks larger than the other shapes.
                r.FillCircle(c, h * 0.92f - inset, color);
                break;
            case PadShape.Square:
                float side = 2f * (h * 0.8f - inset);
                r.FillRect(RectF.Centered(c.X, c.Y, side, side), color);
                break;
            case PadShape.Diamond:
                // Its corners lie on the axes; moving its edges in by the inset moves the corners in by inset·√2.
                float a = h - inset * MathF.Sqrt(2f);
                Vector2 top = c + new Vector2(0f, -a), right = c + new Vector2(a, 0f), bottom = c + new Vector2(0f, a), left = c + new Vector2(-a, 0f);
                r.FillTriangle(top, right, left, color);
                r.FillTriangle(left, right, bottom, color);
                break;
            case PadShape.Triangle:
                // Equilateral, point up, its bounding box centred: the incentre sits half an inradius below the middle.
                float inradius = size * 0.3f;
                var centre = c + new Vector2(0f, inradius / 2f);
                float rho = inradius - inset;
                float halfBase = rho * MathF.Sqrt(3f);
                r.FillTriangle(centre + new Vector2(0f, -2f * rho), centre + new Vector2(halfBase, rho), centre + new Vector2(-halfBase, rho), color);
                break;
        }
    }
}
