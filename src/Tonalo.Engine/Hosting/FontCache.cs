using Raylib_cs;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// DejaVu Sans Bold loaded at a few pixel sizes (so text stays sharp at any window size), with the
/// Latin-1 letters Portuguese and Spanish need plus "∞", "…" and "•". Falls back to raylib's built-in font.
/// Without a window it loads the glyph metrics alone (no atlas texture), so text is measured as the window would.
/// </summary>
sealed class FontCache : IDisposable
{
    static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    };

    const int MaxSizes = 24;

    readonly int[] codepoints;
    readonly int[] headingCodepoints;
    readonly Dictionary<int, Font> bySize = new();
    readonly string? path;
    readonly Font fallback;
    readonly bool textures;

    /// <param name="textures">False with no window: fonts carry their glyph metrics only, and there is no built-in fallback.</param>
    public FontCache(Tonalo.Engine.Core.Logger log, bool textures = true)
    {
        this.textures = textures;
        var cps = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) cps.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) cps.Add(c);
        cps.Add(0x221E);
        cps.Add(0x2026);
        // The bullet a password box shows for each character.
        cps.Add(0x2022);
        codepoints = cps.ToArray();
        var heading = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) heading.Add(c);
        for (int c = 0xC0; c <= 0xDD; c++) heading.Add(c);
        heading.Add(0x221E);
        headingCodepoints = heading.ToArray();

        foreach (var c in Candidates)
            if (File.Exists(c)) { path = c; break; }
        if (path == null) log.ProgramWarning("DejaVu Sans Bold was not found; texts use the built-in font");
        fallback = textures ? Raylib.GetFontDefault() : default;
    }

    /// <summary>Whether the real font was found; without a window nothing can be measured otherwise.</summary>
    public bool HasFont => path != null;

    /// <summary>
    /// The font loaded at exactly this whole pixel size, drawn one texel to one pixel. Heading sizes hold
    /// ASCII and the capital accented letters only: big texts are titles and numbers, and their atlases
    /// are the large ones.
    /// </summary>
    public Font Get(int pixelSize, bool heading)
    {
        if (path == null) return fallback;
        int key = heading ? -pixelSize : pixelSize;
        if (bySize.TryGetValue(key, out var f)) return f;
        // A window resized many times would pile up sizes: start afresh past a bound.
        if (bySize.Count >= MaxSizes) Dispose();
        var set = heading ? headingCodepoints : codepoints;
        var font = Raylib.LoadFontEx(path, pixelSize, set, set.Length);
        if (textures ? font.Texture.Id == 0 : font.GlyphCount == 0) font = fallback;
        bySize[key] = font;
        return font;
    }

    // Idempotent: the host disposes it before closing the window.
    public unsafe void Dispose()
    {
        foreach (var f in bySize.Values)
        {
            if (!textures)
            {
                // UnloadFont leaves a font without a texture alone: its glyphs and rectangles are freed here.
                if (f.GlyphCount > 0) Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
                if (f.Recs != null) Raylib.MemFree(f.Recs);
            }
            else if (f.Texture.Id != fallback.Texture.Id) Raylib.UnloadFont(f);
        }
        bySize.Clear();
    }
}
