using System.Numerics;
using Tonalo.Engine.Core;

namespace Tonalo.Engine.Graphics;

/// <summary>Draws nothing; measures text by a fixed advance so layout code still gets sizes.</summary>
public sealed class NullRenderer : IRenderer
{
    public int Calls { get; private set; }

    public void FillRect(RectF r, Rgba color) => Calls++;
    public void FillRoundedRect(RectF r, float radius, Rgba color) => Calls++;
    public void FillGradientV(RectF r, Rgba top, Rgba bottom) => Calls++;
    public void FillCircle(Vector2 center, float radius, Rgba color) => Calls++;
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color) => Calls++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => Calls++;
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color) => Calls++;
    public void DrawText(string text, Vector2 position, float size, Rgba color) => Calls++;
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);
}
