using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Game.Tests;

/// <summary>
/// A renderer that keeps every draw of a frame in order (shapes with the area they cover, texts with
/// their box), so a test can tell what colour lies under a point and what is drawn over it.
/// </summary>
public sealed class DrawRecorder : IRenderer
{
    public sealed record Shape(string Kind, Rgba Color, Func<Vector2, bool> Covers, Func<Vector2, Rgba>? ColorAt = null)
    {
        public Rgba At(Vector2 p) => ColorAt?.Invoke(p) ?? Color;
    }

    /// <summary>A line of text: the box it is drawn in, and the rectangle of the widget that drew it.</summary>
    public sealed record TextRun(string Text, RectF Box, float Size, Rgba Color, RectF Owner);

    /// <summary>Shapes and texts in the order they were drawn.</summary>
    public List<object> Draws { get; } = new();

    public IEnumerable<TextRun> Texts => Draws.OfType<TextRun>();

    RectF owner;

    /// <summary>Draws a frame widget by widget, so each text knows the rectangle it belongs in.</summary>
    public void DrawFrame(Tonalo.Engine.UI.UiSystem ui)
    {
        foreach (var w in ui.DrawList)
        {
            owner = w.WorldRect;
            w.Draw(this);
        }
    }

    // Texts are measured as the headless renderer does: a fixed advance per character.
    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);

    public void FillRect(RectF r, Rgba color) => Draws.Add(new Shape("rect", color, r.Contains));

    public void FillRoundedRect(RectF r, float radius, Rgba color)
    {
        float rr = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2f);
        Draws.Add(new Shape("rounded", color, p =>
        {
            if (!r.Contains(p)) return false;
            // Inside the rectangle, only the four corner squares are cut round.
            float cx = Math.Clamp(p.X, r.X + rr, r.Right - rr), cy = Math.Clamp(p.Y, r.Y + rr, r.Bottom - rr);
            return Vector2.Distance(p, new Vector2(cx, cy)) <= rr;
        }));
    }

    public void FillGradientV(RectF r, Rgba top, Rgba bottom) =>
        Draws.Add(new Shape("gradient", top, r.Contains, p => top.Lerp(bottom, Math.Clamp((p.Y - r.Y) / MathF.Max(r.Height, 1f), 0f, 1f))));

    public void FillCircle(Vector2 center, float radius, Rgba color) =>
        Draws.Add(new Shape("circle", color, p => Vector2.Distance(p, center) <= radius));

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color) =>
        Draws.Add(new Shape("ring", color, p =>
        {
            float d = Vector2.Distance(p, center);
            if (d < innerRadius || d > outerRadius) return false;
            if (endDegrees - startDegrees >= 360f) return true;
            // Degrees clockwise from 12 o'clock, y growing downwards.
            float angle = MathF.Atan2(p.X - center.X, center.Y - p.Y) * 180f / MathF.PI;
            float from = ((angle - startDegrees) % 360f + 360f) % 360f;
            return from <= endDegrees - startDegrees;
        }));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) =>
        Draws.Add(new Shape("triangle", color, p =>
        {
            static float Side(Vector2 p, Vector2 q, Vector2 r) => (p.X - r.X) * (q.Y - r.Y) - (q.X - r.X) * (p.Y - r.Y);
            float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            return !(neg && pos);
        }));

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color) =>
        Draws.Add(new Shape("line", color, p =>
        {
            var ab = b - a;
            float t = ab.LengthSquared() == 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            return Vector2.Distance(p, a + ab * t) <= thickness / 2f;
        }));

    public void DrawText(string text, Vector2 position, float size, Rgba color)
    {
        var m = MeasureText(text, size);
        Draws.Add(new TextRun(text, new RectF(position.X, position.Y, m.X, m.Y), size, color, owner));
    }

    /// <summary>The colour seen at a point just before draw number <paramref name="before"/>, starting from the cleared window.</summary>
    public Rgba Under(int before, Vector2 p, Rgba clear)
    {
        var c = clear with { A = 255 };
        for (int i = 0; i < before && i < Draws.Count; i++)
            if (Draws[i] is Shape s && s.Color.A > 0 && s.Covers(p)) c = Over(s.At(p), c);
        return c;
    }

    /// <summary>True when a shape drawn after draw number <paramref name="index"/> covers the point.</summary>
    public bool CoveredAfter(int index, Vector2 p)
    {
        for (int i = index + 1; i < Draws.Count; i++)
            if (Draws[i] is Shape s && s.Color.A > 0 && s.Covers(p)) return true;
        return false;
    }

    /// <summary>A colour blended over an opaque one.</summary>
    public static Rgba Over(Rgba top, Rgba under)
    {
        float a = top.A / 255f;
        byte Mix(byte t, byte u) => (byte)MathF.Round(t * a + u * (1f - a));
        return new Rgba(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B));
    }

    /// <summary>The WCAG contrast ratio of two opaque colours, 1 to 21.</summary>
    public static double ContrastRatio(Rgba a, Rgba b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static double Luminance(Rgba c)
    {
        static double Channel(byte v)
        {
            double s = v / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }
}
