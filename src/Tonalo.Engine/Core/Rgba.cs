namespace Tonalo.Engine.Core;

/// <summary>A colour with 8-bit channels; the alpha is the opacity.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public float Opacity => A / 255f;

    /// <summary>Same colour, opacity replaced (0..1).</summary>
    public Rgba WithOpacity(float opacity) => this with { A = ToByte(opacity) };

    /// <summary>Opacity multiplied (0..1), for fading a whole group.</summary>
    public Rgba Faded(float factor) => this with { A = ToByte(A / 255f * factor) };

    public Rgba Lerp(Rgba to, float t) => new(
        (byte)(R + (to.R - R) * t), (byte)(G + (to.G - G) * t),
        (byte)(B + (to.B - B) * t), (byte)(A + (to.A - A) * t));

    public static Rgba FromHex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
