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
        int segments = Math.Clamp((int)(MathF.Abs(endDegrees - startDegrees) / 8f), 4, 60);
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
        int px = PixelSize(size);
        var p = P(position);
        var font = fonts.Get(px, size >= HeadingSize);
        // Whole pixels and the atlas's own size: every glyph lands texel for pixel, sharp and cheap to sample.
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), px, 0f, C(color));
    }

    /// <summary>Layout text sizes snap to a short type scale, so few font sizes are ever loaded.</summary>
    static readonly float[] TypeScale = { 24, 28, 32, 36, 42, 50, 56, 64, 72, 80, 96, 110, 130, 150 };

    /// <summary>Texts this large or larger draw ASCII and capital letters only (see the font cache).</summary>
    public const float HeadingSize = 96f;

    int PixelSize(float size)
    {
        float snapped = TypeScale[^1];
        for (int i = 0; i < TypeScale.Length; i++)
            if (TypeScale[i] >= size - 1f) { snapped = TypeScale[i]; break; }
        return Math.Max(8, (int)MathF.Round(snapped * Viewport.Scale));
    }

    public Vector2 MeasureText(string text, float size)
    {
        int px = PixelSize(size);
        var m = Raylib.MeasureTextEx(fonts.Get(px, size >= HeadingSize), text, px, 0f);
        return m / Viewport.Scale;
    }
}
