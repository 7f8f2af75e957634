/*
 * Turns a tween's progress into the eased share of its range that TweenRunner adds to the start
 * value.
 */
namespace Tonalo.Engine.Tween;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutCubic, OutBack }

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        // The last step usually passes 1; clamped, it lands exactly on the end value.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.OutBack:
                const float c1 = 1.70158f, c3 = c1 + 1f;
                // Overshoots before settling: t = 0.5 gives 1 - 0.338 + 0.425 = 1.087, so setters
                // see values past the end.
                return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            default: return t;
        }
    }
}
