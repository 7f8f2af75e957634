using Raylib_cs;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// DejaVu Sans Bold loaded at a few pixel sizes (so text stays sharp at any window size), with the
/// Latin-1 letters Portuguese and Spanish need plus "∞" and "…". Falls back to raylib's built-in font.
/// </summary>
sealed class FontCache : IDisposable
{
    static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    };

    // Sizes grow by a quarter from one to the next; text is drawn with the next larger one, scaled down
    // smoothly. Few sizes keep the atlases (and memory) small.
    static readonly int[] Sizes = { 12, 15, 19, 24, 30, 37, 46, 58, 72, 90, 112, 140 };

    readonly int[] codepoints;
    readonly Font?[] bySize = new Font?[Sizes.Length];
    readonly string? path;
    readonly Font fallback;

    public FontCache(Tonalo.Engine.Core.Logger log)
    {
        var cps = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) cps.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) cps.Add(c);
        cps.Add(0x221E);
        cps.Add(0x2026);
        codepoints = cps.ToArray();

        foreach (var c in Candidates)
            if (File.Exists(c)) { path = c; break; }
        if (path == null) log.Warning("DejaVu Sans Bold was not found; texts use the built-in font");
        fallback = Raylib.GetFontDefault();
    }

    /// <summary>The font loaded at the size bucket nearest above this pixel size.</summary>
    public Font Get(float pixelSize)
    {
        if (path == null) return fallback;
        int bucket = 0;
        while (bucket < Sizes.Length - 1 && Sizes[bucket] < pixelSize) bucket++;
        if (bySize[bucket] is { } f) return f;
        int size = Sizes[bucket];
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (font.Texture.Id == 0) font = fallback;
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        bySize[bucket] = font;
        return font;
    }

    public void Dispose()
    {
        for (int i = 0; i < bySize.Length; i++)
        {
            if (bySize[i] is { } f && f.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(f);
            bySize[i] = null;
        }
    }
}
