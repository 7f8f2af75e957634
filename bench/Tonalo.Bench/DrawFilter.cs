using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.UI;

namespace Tonalo.Bench;

/// <summary>The kinds of drawing the cost table sorts a frame into: the pads' widgets whole, the rest by kind of call.</summary>
enum DrawKind { None, Pads, Rings, Texts, Rects, Circles, Images, Lines }

/// <summary>
/// Sits between the game and what its frame is drawn into and drops one kind of drawing, so what that kind
/// costs is what a frame saves without it. Measuring goes through untouched, so the layout stays as it was.
/// </summary>
sealed class DrawFilter : IRenderer
{
    /// <summary>What the frame is drawn into; the host hands it over every frame.</summary>
    public IRenderer Inner = new NullRenderer();
    /// <summary>The kind left out; <see cref="DrawKind.None"/> draws everything.</summary>
    public DrawKind Dropped;
    /// <summary>The widgets whose drawing counts as the pads', whatever they draw.</summary>
    public readonly HashSet<Widget> Pads = new();

    bool Draws(DrawKind kind)
    {
        if (Dropped == DrawKind.None) return true;
        bool pad = Pads.Count > 0 && GameRuntime.CurrentOrNull?.Ui.Drawing is { } w && Pads.Contains(w);
        return (pad ? DrawKind.Pads : kind) != Dropped;
    }

    public void FillRect(RectF r, Rgba color)
    {
        if (Draws(DrawKind.Rects)) Inner.FillRect(r, color);
    }

    public void FillRoundedRect(RectF r, float radius, Rgba color)
    {
        if (Draws(DrawKind.Rects)) Inner.FillRoundedRect(r, radius, color);
    }

    public void FillGradientV(RectF r, Rgba top, Rgba bottom)
    {
        if (Draws(DrawKind.Rects)) Inner.FillGradientV(r, top, bottom);
    }

    public void FillCircle(Vector2 center, float radius, Rgba color)
    {
        if (Draws(DrawKind.Circles)) Inner.FillCircle(center, radius, color);
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color)
    {
        if (Draws(DrawKind.Rings)) Inner.FillRing(center, innerRadius, outerRadius, startDegrees, endDegrees, color);
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color)
    {
        if (Draws(DrawKind.Lines)) Inner.FillTriangle(a, b, c, color);
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color)
    {
        if (Draws(DrawKind.Lines)) Inner.DrawLine(a, b, thickness, color);
    }

    public void DrawText(string text, Vector2 position, float size, Rgba color)
    {
        if (Draws(DrawKind.Texts)) Inner.DrawText(text, position, size, color);
    }

    public void DrawImage(CpuImage image, RectF source, RectF dest, Rgba tint)
    {
        if (Draws(DrawKind.Images)) Inner.DrawImage(image, source, dest, tint);
    }

    public Vector2 MeasureText(string text, float size) => Inner.MeasureText(text, size);
    public RectF MeasureTextBounds(string text, float size) => Inner.MeasureTextBounds(text, size);
    public float TextSizeBelow(float size) => Inner.TextSizeBelow(size);
    public int TextMetricsVersion => Inner.TextMetricsVersion;
}
