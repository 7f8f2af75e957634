using Raylib_cs;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// DejaVu Sans Bold loaded at a few pixel sizes (so text stays sharp at any window size), with printable ASCII
/// and the characters the game says its texts use (by default the Latin-1 letters plus "∞" and "…"). Every size
/// holds the same glyphs. Falls back to raylib's built-in font. Without a window it loads the glyph metrics alone
/// (no atlas texture), so text is measured as the window would.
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
    readonly Dictionary<int, Font> bySize = new();
    readonly string? path;
    readonly Font fallback;
    readonly bool textures;

    /// <param name="codepoints">The characters to load besides printable ASCII; null for Latin-1, "∞" and "…".</param>
    /// <param name="textures">False with no window: fonts carry their glyph metrics only, and there is no built-in fallback.</param>
    public FontCache(Tonalo.Engine.Core.Logger log, IEnumerable<int>? codepoints = null, bool textures = true)
    {
        this.textures = textures;
        this.codepoints = GlyphSet(codepoints);
        foreach (var c in Candidates)
            if (File.Exists(c)) { path = c; break; }
        if (path == null) log.ProgramWarning("DejaVu Sans Bold was not found; texts use the built-in font");
        fallback = textures ? Raylib.GetFontDefault() : default;
    }

    /// <summary>Printable ASCII, the password bullet and the given characters, once each, in order; control characters are left out.</summary>
    static int[] GlyphSet(IEnumerable<int>? wanted)
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        // What a password box shows for each character, whatever the texts hold.
        set.Add(InputField.DefaultMask);
        if (wanted == null)
        {
            for (int c = 0xA0; c <= 0xFF; c++) set.Add(c);
            set.Add(0x221E);
            set.Add(0x2026);
        }
        else
        {
            foreach (int c in wanted)
                if (c >= 0x20 && c <= 0x10FFFF && !(c >= 0x7F && c < 0xA0) && !(c >= 0xD800 && c <= 0xDFFF)) set.Add(c);
        }
        return set.ToArray();
    }

    /// <summary>Whether the real font was found; without a window nothing can be measured otherwise.</summary>
    public bool HasFont => path != null;

    /// <summary>The font loaded at exactly this whole pixel size, drawn one texel to one pixel.</summary>
    public Font Get(int pixelSize)
    {
        if (path == null) return fallback;
        if (bySize.TryGetValue(pixelSize, out var f)) return f;
        // A window resized many times would pile up sizes: start afresh past a bound.
        if (bySize.Count >= MaxSizes) Dispose();
        var font = Raylib.LoadFontEx(path, pixelSize, codepoints, codepoints.Length);
        if (textures ? font.Texture.Id == 0 : font.GlyphCount == 0) font = fallback;
        else FreeGlyphImages(font);
        bySize[pixelSize] = font;
        return font;
    }

    /// <summary>
    /// raylib keeps a copy of every glyph's pixels beside the atlas; text is drawn from the atlas and measured
    /// from the rectangles alone, so the copies go. A freed image is left empty, which unloading takes as it is.
    /// </summary>
    static unsafe void FreeGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    /// <summary>
    /// Whether the font of this size draws the character as itself: it was loaded with it and the font file has
    /// its shape (a blank counts only for white space), so it does not come out as "?" or as nothing.
    /// </summary>
    public unsafe bool Draws(int pixelSize, int codepoint)
    {
        var font = Get(pixelSize);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Value != codepoint) continue;
            if (codepoint <= 0xFFFF && char.IsWhiteSpace((char)codepoint)) return true;
            var rec = font.Recs[i];
            return rec.Width > 0f && rec.Height > 0f;
        }
        return false;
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
