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
    /// <summary>Deep enough that the light captions on it keep a contrast of 4.5:1, also lightened under the pointer.</summary>
    public static readonly Rgba ButtonMain = Rgba.FromHex(0x6538E0);
    public static readonly Rgba ButtonSecond = Rgba.FromHex(0x3D3A6B);
    /// <summary>
    /// The menu's bars (energy, account): the secondary colour at three quarters over the background, as the
    /// window blended it. Drawn opaque it looks the same and a large shape drawn opaque costs no blending.
    /// </summary>
    public static readonly Rgba BarBack = Rgba.FromHex(0x35325F);
    public static readonly Rgba CentreDisc = Rgba.FromHex(0x12122A);
    /// <summary>Text on the light colours (the accent, the players' colours): the light text does not read there.</summary>
    public static readonly Rgba InkOnLight = CentreDisc;
    /// <summary>A warning in text (an elimination): the red pad's colour is too dark to read on the panels.</summary>
    public static readonly Rgba Danger = Rgba.FromHex(0xFF7B84);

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

    /// <summary>
    /// The pads' shapes for colour-blind players: a dark body, which stands out on the pads' own and lit colours,
    /// edged in light, which stands out on the dimmed pads.
    /// </summary>
    public static readonly Rgba SymbolInk = CentreDisc;
    public static readonly Rgba SymbolEdge = TextMain;

    /// <summary>
    /// Players in automatic and manual mode: four hues far apart, none of them a pad's. Light enough to read
    /// as text on the dark screens and to carry dark text on them (the ranking, the winner card).
    /// </summary>
    public static readonly Rgba[] Players =
    {
        Rgba.FromHex(0xFF8A33), Rgba.FromHex(0x19D3E6), Rgba.FromHex(0xE77BFF), Rgba.FromHex(0xB6F23A),
    };

    /// <summary>
    /// Players in colour mode own the pad of their number, so they wear its colour, lightened where the pad's
    /// own is too dark to read as text (green, red, blue).
    /// </summary>
    public static readonly Rgba[] PlayersForColor =
    {
        Rgba.FromHex(0x2ECC6F), Rgba.FromHex(0xFF707A), Rgba.FromHex(0x6FA3FF), Pads[3],
    };
}
