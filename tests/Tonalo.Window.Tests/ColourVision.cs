using Tonalo.Engine.Core;

namespace Tonalo.Window.Tests;

/// <summary>The three common colour-vision deficiencies, each at its full (dichromat) form.</summary>
public enum Deficiency { Protanopia, Deuteranopia, Tritanopia }

/// <summary>
/// How a colour looks to a person with a colour-vision deficiency, and how far apart two colours look.
/// The simulation is Machado, Oliveira and Fernandes, "A Physiologically-based Model for Simulation of Color
/// Vision Deficiency", IEEE Transactions on Visualization and Computer Graphics 15(6), 2009: their matrices for
/// severity 1.0, applied to linear RGB. The distance is CIE 1976 ΔE*ab in CIELAB (D65).
/// </summary>
public static class ColourVision
{
    static readonly Dictionary<Deficiency, double[,]> Matrices = new()
    {
        [Deficiency.Protanopia] = new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        [Deficiency.Deuteranopia] = new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        [Deficiency.Tritanopia] = new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    /// <summary>The colour as seen with the deficiency, back in sRGB.</summary>
    public static Rgba Simulate(Rgba c, Deficiency d)
    {
        var m = Matrices[d];
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        byte Row(int i) => Encode(m[i, 0] * r + m[i, 1] * g + m[i, 2] * b);
        return new Rgba(Row(0), Row(1), Row(2));
    }

    /// <summary>CIE 1976 ΔE*ab: about 2 is the least difference a person sees; colours apart by less than 20 are easily taken for each other.</summary>
    public static double DeltaE(Rgba a, Rgba b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    static (double l, double a, double b) Lab(Rgba c)
    {
        double r = Linear(c.R), g = Linear(c.G), bl = Linear(c.B);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * bl) / 0.95047;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * bl;
        double z = (0.0193 * r + 0.1192 * g + 0.9505 * bl) / 1.08883;
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : (24389.0 / 27.0 * t + 16.0) / 116.0;
        return (116.0 * F(y) - 16.0, 500.0 * (F(x) - F(y)), 200.0 * (F(y) - F(z)));
    }

    /// <summary>The WCAG relative luminance, 0 to 1.</summary>
    public static double Luminance(Rgba c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>The WCAG contrast ratio, 1 to 21.</summary>
    public static double Contrast(Rgba a, Rgba b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static double Linear(byte v)
    {
        double s = v / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }

    static byte Encode(double linear)
    {
        double l = Math.Clamp(linear, 0.0, 1.0);
        double s = l <= 0.0031308 ? 12.92 * l : 1.055 * Math.Pow(l, 1.0 / 2.4) - 0.055;
        return (byte)Math.Round(s * 255.0);
    }
}
