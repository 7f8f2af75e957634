using Tonalo.Engine.Core;

namespace Tonalo.Engine.Graphics;

/// <summary>An RGBA picture in main memory, rows top to bottom; what a PNG encodes or decodes to.</summary>
public sealed class CpuImage
{
    public CpuImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        Pixels = new Rgba[checked(width * height)];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels: (x, y) is at y * Width + x.</summary>
    public Rgba[] Pixels { get; }

    public Rgba GetPixel(int x, int y)
    {
        CheckInside(x, y);
        return Pixels[y * Width + x];
    }

    public void SetPixel(int x, int y, Rgba color)
    {
        CheckInside(x, y);
        Pixels[y * Width + x] = color;
    }

    public void Fill(Rgba color) => Array.Fill(Pixels, color);

    void CheckInside(int x, int y)
    {
        // Without this a wrong x would silently land on the next row.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), "Pixel (" + x + ", " + y + ") is outside " + Width + "x" + Height);
    }
}
