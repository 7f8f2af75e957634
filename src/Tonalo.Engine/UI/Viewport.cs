using System.Numerics;
using Tonalo.Engine.Core;

namespace Tonalo.Engine.UI;

/// <summary>
/// The portrait reference layout (720×1280) fitted into a window of any size: uniformly scaled and
/// centred, with bars on the two free sides.
/// </summary>
public readonly record struct Viewport(float Scale, float OffsetX, float OffsetY)
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    public static readonly Viewport Identity = new(1f, 0f, 0f);

    public static Viewport Fit(float windowWidth, float windowHeight)
    {
        float scale = MathF.Min(windowWidth / ReferenceWidth, windowHeight / ReferenceHeight);
        if (scale <= 0f || float.IsNaN(scale)) scale = 1f;
        return new Viewport(scale, (windowWidth - ReferenceWidth * scale) / 2f, (windowHeight - ReferenceHeight * scale) / 2f);
    }

    public Vector2 ToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);
    public Vector2 ToWindow(Vector2 reference) => new(reference.X * Scale + OffsetX, reference.Y * Scale + OffsetY);
    public RectF ToWindow(RectF r) => new(r.X * Scale + OffsetX, r.Y * Scale + OffsetY, r.Width * Scale, r.Height * Scale);
}
