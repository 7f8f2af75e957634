/*
 * Stateless renderer that RecordedFrame measures with until its first Begin; text bounds, size
 * steps, metrics version 0 and the empty DrawImage come from IRenderer's default bodies.
 */
using System.Numerics;
using Tonalo.Engine.Core;

namespace Tonalo.Engine.Graphics;

/// <summary>Draws nothing; measures text by a fixed advance so layout code still gets sizes.</summary>
public sealed class NullRenderer : IRenderer
{
    public void FillRect(RectF r, Rgba color) { }
    public void FillRoundedRect(RectF r, float radius, Rgba color) { }
    public void FillGradientV(RectF r, Rgba top, Rgba bottom) { }
    public void FillCircle(Vector2 center, float radius, Rgba color) { }
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color) { }
    public void DrawText(string text, Vector2 position, float size, Rgba color) { }
    /// <summary>
    /// Every UTF-16 unit advances 0.6 of the size: "Play" at 20 gives 48 by 20. A line break adds
    /// width, not height; empty text keeps its height.
    /// </summary>
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);
}
