using System.Security.Cryptography;
using System.Text;

namespace Tonalo.Services;

/// <summary>
/// The stand-in's profile pictures, drawn pixel by pixel: for a member, a pattern of squares (mirrored like
/// a face) in colours taken from a hash of the id, so the same id always gets the same picture and two ids
/// almost never look alike; for anyone else, a neutral silhouette. Edges are smoothed by sampling each
/// pixel 4×4 times.
/// </summary>
static class AvatarPainter
{
    const int Grid = 5;
    const int Samples = 4;

    public static byte[] Pattern(string id, int width, int height)
    {
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(id));
        float hue = (hash[0] << 8 | hash[1]) / 65536f * 360f;
        var background = FromHsl(hue, 0.55f, 0.45f);
        var foreground = FromHsl((hue + 25f) % 360f, 0.70f, 0.86f);

        // Three columns decide five (mirrored); at least a few squares are always on.
        var cells = new bool[Grid, Grid];
        int on = 0;
        for (int row = 0; row < Grid; row++)
            for (int col = 0; col < 3; col++)
            {
                int bit = row * 3 + col;
                bool set = (hash[2 + bit / 8] >> (bit % 8) & 1) == 1;
                cells[row, col] = cells[row, Grid - 1 - col] = set;
                if (set) on++;
            }
        if (on < 4)
            for (int row = 0; row < Grid; row++) cells[row, 2] = true;

        float side = Math.Min(width, height) * 0.64f;
        float cell = side / Grid, left = (width - side) / 2f, top = (height - side) / 2f;
        return Paint(width, height, background, foreground, (x, y) =>
        {
            float gx = (x - left) / cell, gy = (y - top) / cell;
            return gx >= 0f && gy >= 0f && gx < Grid && gy < Grid && cells[(int)gy, (int)gx];
        });
    }

    /// <summary>A head and shoulders in grey on a lighter grey, its feet on the picture's bottom edge.</summary>
    public static byte[] Silhouette(int width, int height)
    {
        float s = Math.Min(width, height), cx = width / 2f, bottom = height;
        float headY = bottom - s * 0.60f, headR = s * 0.19f;
        float shouldersY = bottom + s * 0.08f, rx = s * 0.36f, ry = s * 0.36f;
        return Paint(width, height, (0xD5, 0xDB, 0xE3), (0x8A, 0x96, 0xA6), (x, y) =>
        {
            float hx = x - cx, hy = y - headY;
            if (hx * hx + hy * hy <= headR * headR) return true;
            float ex = (x - cx) / rx, ey = (y - shouldersY) / ry;
            return ex * ex + ey * ey <= 1f;
        });
    }

    static byte[] Paint(int width, int height, (byte R, byte G, byte B) background, (byte R, byte G, byte B) foreground, Func<float, float, bool> inside)
    {
        var rgb = new byte[width * height * 3];
        const float step = 1f / Samples;
        for (int y = 0, o = 0; y < height; y++)
            for (int x = 0; x < width; x++, o += 3)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (inside(x + (sx + 0.5f) * step, y + (sy + 0.5f) * step)) hits++;
                float t = hits / (float)(Samples * Samples);
                rgb[o] = Mix(background.R, foreground.R, t);
                rgb[o + 1] = Mix(background.G, foreground.G, t);
                rgb[o + 2] = Mix(background.B, foreground.B, t);
            }
        return PngWriter.Encode(width, height, rgb);
    }

    static byte Mix(byte from, byte to, float t) => (byte)MathF.Round(from + (to - from) * t);

    static (byte R, byte G, byte B) FromHsl(float hue, float saturation, float lightness)
    {
        float c = (1f - Math.Abs(2f * lightness - 1f)) * saturation;
        float h = hue / 60f, x = c * (1f - Math.Abs(h % 2f - 1f)), m = lightness - c / 2f;
        var (r, g, b) = (int)h switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return (ToByte(r + m), ToByte(g + m), ToByte(b + m));
    }

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
