using Tonalo.Engine.Core;

/// <summary>The colours of the game's look.</summary>
public static class Theme
{
    public static readonly Rgba BackgroundTop = Rgba.FromHex(0x1B1B3A);
    public static readonly Rgba Panel = Rgba.FromHex(0x24244A);
    public static readonly Rgba Dim = new(6, 6, 16, 190);
    public static readonly Rgba TextMain = Rgba.FromHex(0xF4F1FF);
    public static readonly Rgba TextSoft = Rgba.FromHex(0xB9B3D9);
    public static readonly Rgba Accent = Rgba.FromHex(0xFFB627);
    public static readonly Rgba ButtonMain = Rgba.FromHex(0x7C4DFF);
    public static readonly Rgba ButtonSecond = Rgba.FromHex(0x3D3A6B);
    public static readonly Rgba Disabled = Rgba.FromHex(0x55536E);
    public static readonly Rgba CentreDisc = Rgba.FromHex(0x12122A);

    /// <summary>The pads in colour order: green, red, blue, yellow.</summary>
    public static readonly Rgba[] Pads =
    {
        Rgba.FromHex(0x1FAF5A), Rgba.FromHex(0xD8343F), Rgba.FromHex(0x2F6FE0), Rgba.FromHex(0xE8B320),
    };

    /// <summary>The lit pads: much lighter, nearly white at the heart.</summary>
    public static readonly Rgba[] PadsLit =
    {
        Rgba.FromHex(0x8CFFB5), Rgba.FromHex(0xFF9CA3), Rgba.FromHex(0x9CC2FF), Rgba.FromHex(0xFFEA8C),
    };

    /// <summary>Players in automatic and manual mode: four hues far apart, none of them a pad's.</summary>
    public static readonly Rgba[] Players =
    {
        Rgba.FromHex(0xFF7A1A), Rgba.FromHex(0x19D3E6), Rgba.FromHex(0xE040FB), Rgba.FromHex(0xB6F23A),
    };

    /// <summary>Players in colour mode own the pad of their number, so they wear its colour.</summary>
    public static readonly Rgba[] PlayersForColor = { Pads[0], Pads[1], Pads[2], Pads[3] };
}
