using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using static Tonalo.Window.Tests.ScreenLayout;

namespace Tonalo.Window.Tests;

/// <summary>
/// The pixels of a pad's shape on a screenshot: those of the shape's square that differ from the pad around
/// it. Its shape is told by how much of its bounding box it fills and how that fill splits between the top
/// and the bottom half (a triangle standing on its base holds a quarter of itself in its top half, a diamond a half).
/// </summary>
public sealed class SymbolMask
{
    public int Width { get; }
    public int Height { get; }
    readonly bool[] on;

    SymbolMask(int width, int height, bool[] on) => (Width, Height, this.on) = (width, height, on);

    public bool this[int x, int y] => on[y * Width + x];
    public int Count => on.Count(b => b);

    /// <summary>
    /// The shape in the square of side <paramref name="refSide"/> (reference units) centred on the point:
    /// every pixel on the pad (<paramref name="onPad"/>, in reference units), taken through <paramref name="see"/> (a
    /// colour-vision simulation or none), whose ΔE from <paramref name="pad"/> is above <paramref name="apart"/>.
    /// </summary>
    public static SymbolMask Of(CpuImage shot, (float x, float y) centre, float refSide, Rgba pad, Func<Rgba, Rgba> see,
        Func<float, float, bool> onPad, double apart = 20)
    {
        var (x0, y0) = OnScreen(centre.x - refSide / 2f, centre.y - refSide / 2f);
        int side = (int)(refSide * Scale);
        var on = new bool[side * side];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                float refX = (x0 + x + 0.5f - WindowX) / Scale, refY = (y0 + y + 0.5f - WindowY) / Scale;
                on[y * side + x] = onPad(refX, refY) && ColourVision.DeltaE(see(shot.GetPixel(x0 + x, y0 + y)), pad) > apart;
            }
        return new SymbolMask(side, side, on);
    }

    /// <summary>The share of the pixels either mask covers that only one of them covers.</summary>
    public double Differs(SymbolMask other)
    {
        int differ = 0, either = 0;
        for (int y = 0; y < Math.Min(Height, other.Height); y++)
            for (int x = 0; x < Math.Min(Width, other.Width); x++)
            {
                if (this[x, y] != other[x, y]) differ++;
                if (this[x, y] || other[x, y]) either++;
            }
        return either == 0 ? 0 : (double)differ / either;
    }

    /// <summary>The filled share of the bounding box and the share of the fill in its top half.</summary>
    public (double fill, double top) Measure()
    {
        int left = Width, right = -1, upper = Height, lower = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (this[x, y]) (left, right, upper, lower) = (Math.Min(left, x), Math.Max(right, x), Math.Min(upper, y), Math.Max(lower, y));
        if (right < 0) return (0, 0);
        int count = Count, inTop = 0;
        double middle = (upper + lower) / 2.0;
        for (int y = upper; y < middle; y++)
            for (int x = left; x <= right; x++)
                if (this[x, y]) inTop++;
        return ((double)count / ((right - left + 1) * (lower - upper + 1)), (double)inTop / count);
    }

    /// <summary>Circle (π/4 of its box), square (all of it), triangle and diamond (half of it each, split apart by the top half).</summary>
    public PadShape? Shape()
    {
        var (fill, top) = Measure();
        if (Count < Width * Height / 10) return null;
        if (fill > 0.88) return PadShape.Square;
        if (fill > 0.66) return PadShape.Circle;
        if (fill < 0.38) return null;
        return top < 0.38 ? PadShape.Triangle : PadShape.Diamond;
    }
}
