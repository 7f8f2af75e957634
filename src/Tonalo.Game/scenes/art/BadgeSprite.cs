using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>An achievement's badge: a star on a disc with a ring, golden when earned, greyed when still locked.</summary>
public sealed class BadgeSprite(bool earned) : ISprite
{
    public bool Earned { get; set; } = earned;

    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        float s = MathF.Min(rect.Width, rect.Height);
        var c = rect.Center;
        float o = tint.Opacity;
        var disc = Earned ? Theme.ButtonMain : Theme.CentreDisc;
        var metal = Earned ? Theme.Accent : Theme.ButtonSecond;
        r.FillCircle(c, 0.5f * s, disc.WithOpacity(o));
        r.FillRing(c, 0.4f * s, 0.5f * s, 0f, 360f, metal.WithOpacity(o));
        // A five-pointed star: a triangle from the centre to each point and its two inner corners.
        float outer = 0.3f * s, inner = 0.13f * s;
        for (int i = 0; i < 5; i++)
        {
            var tip = Point(c, outer, i * 72f);
            r.FillTriangle(c, Point(c, inner, i * 72f - 36f), tip, metal.WithOpacity(o));
            r.FillTriangle(c, tip, Point(c, inner, i * 72f + 36f), metal.WithOpacity(o));
        }
    }

    static Vector2 Point(Vector2 c, float radius, float degrees)
    {
        float a = (degrees - 90f) * MathF.PI / 180f;
        return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }
}
