using System.Numerics;
using Raylib_cs;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Hosting;

/// <summary>Draws the layout through raylib, scaled and offset into the window by the viewport.</summary>
sealed class WindowRenderer(FontCache fonts) : IRenderer
{
    public Viewport Viewport;

    static Color C(Rgba c) => new(c.R, c.G, c.B, c.A);
    float S(float v) => v * Viewport.Scale;
    Vector2 P(Vector2 p) => Viewport.ToWindow(p);
    Rectangle R(RectF r)
    {
        var w = Viewport.ToWindow(r);
        return new Rectangle(w.X, w.Y, w.Width, w.Height);
    }

    public void FillRect(RectF r, Rgba color) => Raylib.DrawRectangleRec(R(r), C(color));

    public void FillRoundedRect(RectF r, float radius, Rgba color)
    {
        float min = MathF.Min(r.Width, r.Height);
        if (min <= 0f) return;
        float roundness = Math.Clamp(radius * 2f / min, 0f, 1f);
        Raylib.DrawRectangleRounded(R(r), roundness, 12, C(color));
    }

    public void FillGradientV(RectF r, Rgba top, Rgba bottom)
    {
        var w = Viewport.ToWindow(r);
        Raylib.DrawRectangleGradientV((int)w.X, (int)w.Y, (int)MathF.Ceiling(w.Width), (int)MathF.Ceiling(w.Height), C(top), C(bottom));
    }

    public void FillCircle(Vector2 center, float radius, Rgba color) => Raylib.DrawCircleV(P(center), S(radius), C(color));

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color)
    {
        // raylib counts from 3 o'clock; the layout counts from 12.
        int segments = Math.Clamp((int)(MathF.Abs(endDegrees - startDegrees) / 4f), 8, 120);
        Raylib.DrawRing(P(center), S(innerRadius), S(outerRadius), startDegrees - 90f, endDegrees - 90f, segments, C(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color)
    {
        Vector2 pa = P(a), pb = P(b), pc = P(c);
        // raylib wants counter-clockwise vertices on screen (y down).
        float cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
        if (cross > 0f) (pb, pc) = (pc, pb);
        Raylib.DrawTriangle(pa, pb, pc, C(color));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color) => Raylib.DrawLineEx(P(a), P(b), S(thickness), C(color));

    public void DrawText(string text, Vector2 position, float size, Rgba color)
    {
        float px = S(size);
        Raylib.DrawTextEx(fonts.Get(px), text, P(position), px, 0f, C(color));
    }

    public Vector2 MeasureText(string text, float size)
    {
        float px = S(size);
        var m = Raylib.MeasureTextEx(fonts.Get(px), text, px, 0f);
        return m / Viewport.Scale;
    }
}
