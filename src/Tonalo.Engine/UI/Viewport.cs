using System.Numerics;
using Tonalo.Engine.Core;

namespace Tonalo.Engine.UI;

/// <summary>
/// A reference layout fitted into a window of any size: uniformly scaled and centred, with bars on the
/// two free sides.
/// </summary>
public readonly record struct Viewport(float Scale, float OffsetX, float OffsetY)
{
    public static readonly Viewport Identity = new(1f, 0f, 0f);

    public static Viewport Fit(float windowWidth, float windowHeight, Vector2 layout)
    {
        if (!(layout.X > 0f && layout.Y > 0f)) return Identity;
        float scale = MathF.Min(windowWidth / layout.X, windowHeight / layout.Y);
        if (scale <= 0f || float.IsNaN(scale)) scale = 1f;
        return new Viewport(scale, (windowWidth - layout.X * scale) / 2f, (windowHeight - layout.Y * scale) / 2f);
    }

    public Vector2 ToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);
    public Vector2 ToWindow(Vector2 reference) => new(reference.X * Scale + OffsetX, reference.Y * Scale + OffsetY);
    public RectF ToWindow(RectF r) => new(r.X * Scale + OffsetX, r.Y * Scale + OffsetY, r.Width * Scale, r.Height * Scale);
}
