using System.Numerics;
using Tonalo.Engine.Core;

namespace Tonalo.Engine.Graphics;

/// <summary>
/// Draws shapes into a picture in main memory, one layout unit to a pixel, for pictures made without a
/// window (the program's icons). Each pixel is sampled on a fine grid, so edges are smooth at any size,
/// and shapes blend over what is already there. It has no font: text is measured as by the null renderer
/// and not drawn.
/// </summary>
public sealed class CpuRenderer : IRenderer
{
    // Samples per pixel side: 37 levels of cover keep a curved edge smooth even at 16 px.
    const int Grid = 6;

    readonly CpuImage target;

    public CpuRenderer(CpuImage target)
    {
        ArgumentNullException.ThrowIfNull(target);
        this.target = target;
    }

    public void FillRect(RectF r, Rgba color) =>
        Fill(r, color, p => p.X >= r.X && p.X < r.Right && p.Y >= r.Y && p.Y < r.Bottom);

    public void FillRoundedRect(RectF r, float radius, Rgba color)
    {
        float rad = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) / 2f);
        var c = r.Center;
        float hx = r.Width / 2f - rad, hy = r.Height / 2f - rad;
        Fill(r, color, p =>
        {
            // Distance past the inner rectangle whose corners are the arcs' centres.
            float qx = MathF.Abs(p.X - c.X) - hx, qy = MathF.Abs(p.Y - c.Y) - hy;
            if (qx > rad || qy > rad) return false;
            qx = MathF.Max(qx, 0f);
            qy = MathF.Max(qy, 0f);
            return qx * qx + qy * qy <= rad * rad;
        });
    }

    public void FillGradientV(RectF r, Rgba top, Rgba bottom)
    {
        // One colour per row, as the window draws it: rows are what the gradient runs along.
        if (r.Height <= 0f) return;
        int y0 = Math.Max(0, (int)MathF.Floor(r.Y)), y1 = Math.Min(target.Height, (int)MathF.Ceiling(r.Bottom));
        for (int y = y0; y < y1; y++)
        {
            float t = Math.Clamp((y + 0.5f - r.Y) / r.Height, 0f, 1f);
            FillRect(new RectF(r.X, MathF.Max(r.Y, y), r.Width, MathF.Min(r.Bottom, y + 1) - MathF.Max(r.Y, y)), top.Lerp(bottom, t));
        }
    }

    public void FillCircle(Vector2 center, float radius, Rgba color) =>
        Fill(RectF.Centered(center.X, center.Y, radius * 2f, radius * 2f), color, p => Vector2.DistanceSquared(p, center) <= radius * radius);

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color)
    {
        // Either order of the ends gives the same arc, as in the window.
        float from = MathF.Min(startDegrees, endDegrees), sweep = MathF.Abs(endDegrees - startDegrees);
        float ri2 = innerRadius * innerRadius, ro2 = outerRadius * outerRadius;
        Fill(RectF.Centered(center.X, center.Y, outerRadius * 2f, outerRadius * 2f), color, p =>
        {
            var d = p - center;
            float d2 = d.LengthSquared();
            if (d2 < ri2 || d2 > ro2) return false;
            if (sweep >= 360f) return true;
            // Degrees clockwise from 12 o'clock, y down, then measured from the arc's start.
            float angle = MathF.Atan2(d.X, -d.Y) * (180f / MathF.PI);
            float along = ((angle - from) % 360f + 360f) % 360f;
            return along <= sweep;
        });
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color)
    {
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y));
        float maxX = MathF.Max(a.X, MathF.Max(b.X, c.X)), maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));
        Fill(new RectF(minX, minY, maxX - minX, maxY - minY), color, p =>
        {
            // Inside when the point is on the same side of all three edges, whichever way they wind.
            float e0 = Cross(b - a, p - a), e1 = Cross(c - b, p - b), e2 = Cross(a - c, p - c);
            return (e0 >= 0f && e1 >= 0f && e2 >= 0f) || (e0 <= 0f && e1 <= 0f && e2 <= 0f);
        });
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color)
    {
        var along = b - a;
        float length = along.Length();
        if (length <= 0f || thickness <= 0f) return;
        var dir = along / length;
        float half = thickness / 2f;
        float minX = MathF.Min(a.X, b.X) - half, minY = MathF.Min(a.Y, b.Y) - half;
        float maxX = MathF.Max(a.X, b.X) + half, maxY = MathF.Max(a.Y, b.Y) + half;
        // Square ends at the end points, as the window draws a thick line.
        Fill(new RectF(minX, minY, maxX - minX, maxY - minY), color, p =>
        {
            var d = p - a;
            float t = Vector2.Dot(d, dir);
            return t >= 0f && t <= length && MathF.Abs(Cross(dir, d)) <= half;
        });
    }

    public void DrawText(string text, Vector2 position, float size, Rgba color) { }

    public Vector2 MeasureText(string text, float size) => new NullRenderer().MeasureText(text, size);

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Blends the colour over every pixel of the bounds by the share of its samples inside the shape.</summary>
    void Fill(RectF bounds, Rgba color, Func<Vector2, bool> inside)
    {
        if (color.A == 0) return;
        int x0 = Math.Max(0, (int)MathF.Floor(bounds.X)), x1 = Math.Min(target.Width, (int)MathF.Ceiling(bounds.Right));
        int y0 = Math.Max(0, (int)MathF.Floor(bounds.Y)), y1 = Math.Min(target.Height, (int)MathF.Ceiling(bounds.Bottom));
        const float Step = 1f / Grid;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                int hits = 0;
                for (int sy = 0; sy < Grid; sy++)
                    for (int sx = 0; sx < Grid; sx++)
                        if (inside(new Vector2(x + (sx + 0.5f) * Step, y + (sy + 0.5f) * Step))) hits++;
                if (hits > 0) Blend(y * target.Width + x, color, hits / (float)(Grid * Grid));
            }
        }
    }

    /// <summary>Source over, on pixels that keep their own opacity (a clear picture stays clear where nothing is drawn).</summary>
    void Blend(int i, Rgba color, float cover)
    {
        float sa = color.A / 255f * cover;
        var d = target.Pixels[i];
        float da = d.A / 255f * (1f - sa);
        float oa = sa + da;
        byte Mix(byte s, byte under) => (byte)Math.Clamp(MathF.Round((s * sa + under * da) / oa), 0f, 255f);
        target.Pixels[i] = new Rgba(Mix(color.R, d.R), Mix(color.G, d.G), Mix(color.B, d.B), (byte)Math.Clamp(MathF.Round(oa * 255f), 0f, 255f));
    }
}
