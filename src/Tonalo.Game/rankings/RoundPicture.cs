using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>
/// A player's picture made small and round for a ranking row: the middle square of the picture, shrunk by
/// averaging, clear outside the circle with a soft edge. Pure work on pixels, so it runs off the frame.
/// </summary>
public static class RoundPicture
{
    public const int Size = 64;

    public static CpuImage Of(CpuImage source, int size = Size)
    {
        var round = new CpuImage(size, size);
        if (source.Width == 0 || source.Height == 0) return round;
        int side = Math.Min(source.Width, source.Height);
        int left = (source.Width - side) / 2, top = (source.Height - side) / 2;
        float radius = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                // One pixel of fading at the rim instead of a jagged edge.
                float cover = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (cover <= 0f) continue;
                var c = Average(source, left + x * side / size, top + y * side / size, left + (x + 1) * side / size, top + (y + 1) * side / size);
                round.Pixels[y * size + x] = c.WithOpacity(c.Opacity * cover);
            }
        }
        return round;
    }

    /// <summary>The mean colour of the source's pixels in [x0, x1) × [y0, y1), at least one pixel.</summary>
    static Rgba Average(CpuImage source, int x0, int y0, int x1, int y1)
    {
        x1 = Math.Max(x1, x0 + 1);
        y1 = Math.Max(y1, y0 + 1);
        long r = 0, g = 0, b = 0, a = 0, n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = source.Pixels[y * source.Width + x];
                r += p.R;
                g += p.G;
                b += p.B;
                a += p.A;
                n++;
            }
        }
        return new Rgba((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
    }
}
