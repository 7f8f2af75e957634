using System.Numerics;
using Tonalo.Engine.Core;

namespace Tonalo.Engine.Graphics;

/// <summary>
/// Drawing in layout units (the 720×1280 reference); the window host scales to the window.
/// Angles are degrees clockwise from 12 o'clock.
/// </summary>
public interface IRenderer
{
    void FillRect(RectF r, Rgba color);
    void FillRoundedRect(RectF r, float radius, Rgba color);
    void FillGradientV(RectF r, Rgba top, Rgba bottom);
    void FillCircle(Vector2 center, float radius, Rgba color);
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color);
    void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color);
    void DrawText(string text, Vector2 position, float size, Rgba color);
    Vector2 MeasureText(string text, float size);

    /// <summary>
    /// What one line of text covers when drawn at the origin: its advances and every glyph's ink, so X or Y
    /// is negative where a glyph reaches out before the pen (a "J") or above the line (an accent).
    /// </summary>
    RectF MeasureTextBounds(string text, float size)
    {
        var m = MeasureText(text, size);
        return new RectF(0f, 0f, m.X, m.Y);
    }

    /// <summary>The next smaller size this renderer draws differently, for text that must shrink; the size itself when there is none.</summary>
    float TextSizeBelow(float size) => size > 2f ? size - 1f : size;

    /// <summary>
    /// Names how this renderer measures text now: two renderers that measure alike may share it (0 is the fixed
    /// estimate), and it changes whenever text may measure differently (the window was resized), so fitted texts
    /// are measured again.
    /// </summary>
    int TextMetricsVersion => 0;

    /// <summary>
    /// Draws the part <paramref name="source"/> of a picture (in its pixels) stretched into <paramref name="dest"/>,
    /// its colours multiplied by the tint. Renderers without pictures draw nothing.
    /// </summary>
    void DrawImage(CpuImage image, RectF source, RectF dest, Rgba tint) { }
}
