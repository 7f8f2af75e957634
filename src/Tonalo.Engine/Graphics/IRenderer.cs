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
}
