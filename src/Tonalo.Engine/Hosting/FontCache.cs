using Raylib_cs;
using Tonalo.Engine.Storage;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// DejaVu Sans Bold as one distance-field atlas, drawn at every pixel size through <see cref="Shader"/>: each
/// texel holds how far it lies from the glyph's outline, so the edge is found afresh at whatever size the text
/// is drawn and stays as sharp as a font rasterized at that size, from one small texture instead of one atlas
/// per size. It holds printable ASCII and the characters the game says its texts use (by default the Latin-1
/// letters plus "∞" and "…"). The fields are made on worker threads from the moment the cache is made, so the
/// window can open meanwhile, and kept in a cache folder when one is given, so later starts read them instead
/// (see <see cref="FontFieldFile"/>). Falls back to raylib's built-in font. Without a window it loads the glyph metrics
/// alone (no texture), so text is measured as the window would.
/// </summary>
sealed unsafe class FontCache : IDisposable
{
    static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    };

    public const string NotFound = "DejaVu Sans Bold was not found; texts use the built-in font";

    /// <summary>The pixel size the fields are made at: the largest titles are drawn at about twice it and keep their corners.</summary>
    const int FieldSize = 64;
    /// <summary>Raylib's margin around every glyph's field, in pixels of <see cref="FieldSize"/>; the ink lies inside it.</summary>
    const int FieldMargin = 4;
    /// <summary>Blank texels between glyphs in the atlas, so sampling between texels never reaches a neighbour.</summary>
    const int AtlasPadding = 1;
    /// <summary>Making the fields takes about 160 ms of one core; this many workers share the characters.</summary>
    const int MostWorkers = 4;

    // The field says 0.5 on the outline (raylib writes 128) and changes by a quarter per pixel of the field's
    // size. The ink's cover of a screen pixel is read off how far the outline is, in screen pixels.
    const string FieldShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float d = texture(texture0, fragTexCoord).r;
            float perPixel = max(length(vec2(dFdx(d), dFdy(d))), 0.0001);
            float cover = clamp((d - 0.502) / perPixel + 0.5, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a*cover)*colDiffuse;
        }
        """;

    /// <summary>What the workers or the kept file hand over: the glyphs with their atlas rectangles, and the atlas (none without a window).</summary>
    internal readonly struct Made(Font font, Raylib_cs.Image atlas, string? note = null)
    {
        public readonly Font Font = font;
        public readonly Raylib_cs.Image Atlas = atlas;
        /// <summary>What became of the kept copy, for the log.</summary>
        public readonly string? Note = note;
    }

    readonly string? path;
    readonly bool textures;
    Task<Made?>? making;
    Font font;
    bool loaded;

    /// <param name="codepoints">The characters to load besides printable ASCII; null for Latin-1, "∞" and "…". Asked at once when the fields are kept, else on a worker thread.</param>
    /// <param name="textures">False with no window: the font carries its glyph metrics only, and there is no built-in fallback.</param>
    /// <param name="cacheFolder">Where the made fields are kept for later starts (with a window only); null makes them every time.</param>
    public FontCache(Func<IEnumerable<int>?>? codepoints = null, bool textures = true, string? cacheFolder = null)
    {
        this.textures = textures;
        foreach (var c in Candidates)
            if (File.Exists(c)) { path = c; break; }
        if (path == null) return;
        string? kept = textures && cacheFolder != null ? Path.Combine(cacheFolder, FontFieldFile.FileName) : null;
        if (kept != null && File.Exists(kept))
        {
            // Read at once, before the window opens: a thread at work while it opens slows the opening by more
            // than the few milliseconds the read takes here.
            var set = GlyphSet(codepoints?.Invoke());
            making = Read(path, set, kept) is { } read ? Task.FromResult<Made?>(read) : Task.Run(() => Make(path, set, textures, kept));
        }
        else making = Task.Run(() => Make(path, GlyphSet(codepoints?.Invoke()), textures, kept));
    }

    /// <summary>Hears, on the thread that first draws, what became of the kept copy of the fields.</summary>
    public Action<string>? Tell { get; set; }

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

    /// <summary>Whether <see cref="Font"/> is the distance-field font, to be drawn through <see cref="Shader"/>.</summary>
    public bool DistanceField { get; private set; }

    /// <summary>Draws the distance-field font's glyphs; raylib's own shader draws everything else.</summary>
    public Shader Shader { get; private set; }

    /// <summary>The pixels, at the font's size, between a glyph's rectangle and its ink.</summary>
    public int InkMargin => DistanceField ? FieldMargin : 0;

    /// <summary>The font for every size; the first call waits for the fields and uploads them.</summary>
    public Font Font => loaded ? font : Load();

    Font Load()
    {
        loaded = true;
        var made = making?.GetAwaiter().GetResult();
        making = null;
        if (made is { } m)
        {
            if (m.Note != null) Tell?.Invoke(m.Note);
            font = m.Font;
            if (textures)
            {
                font.Texture = Raylib.LoadTextureFromImage(m.Atlas);
                Raylib.UnloadImage(m.Atlas);
                if (font.Texture.Id != 0)
                {
                    // Read between texels: the field is drawn larger and smaller than it was made.
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    Shader = Raylib.LoadShaderFromMemory(null, FieldShader);
                }
                else Free(m);
            }
            DistanceField = !textures || font.Texture.Id != 0;
        }
        if (!DistanceField) font = textures ? Raylib.GetFontDefault() : default;
        return font;
    }

    /// <summary>The fields kept for this font file and these characters; null when there are none to use.</summary>
    internal static Made? Read(string path, int[] codepoints, string keptPath)
    {
        try
        {
            var key = FontFieldFile.Key.Of(path, FieldSize, AtlasPadding, codepoints);
            return FontFieldFile.TryRead(keptPath, key, out var font, out var atlas) ? new Made(font, atlas) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Makes the fields and keeps them when given where; null when raylib cannot read the font file.</summary>
    internal static Made? Make(string path, int[] codepoints, bool textures, string? keptPath)
    {
        var fields = MakeFields(path, codepoints, textures);
        if (fields is not { } made || keptPath == null) return fields;
        try
        {
            var key = FontFieldFile.Key.Of(path, FieldSize, AtlasPadding, codepoints);
            OwnerOnly.CreateFolder(Path.GetDirectoryName(keptPath)!);
            FontFieldFile.Write(keptPath, key, made.Font, made.Atlas);
            return new Made(made.Font, made.Atlas, "The font's fields were made and kept in " + keptPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Made(made.Font, made.Atlas, "The font's fields could not be kept in " + keptPath + " (" + e.Message + "); they are made at every start");
        }
    }

    /// <summary>Makes the fields, the characters shared out among workers, and packs them into one atlas; null when raylib cannot read the file.</summary>
    static Made? MakeFields(string path, int[] codepoints, bool textures)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        int workers = Math.Clamp(Environment.ProcessorCount, 1, MostWorkers);
        var shares = new nint[workers];
        // Every worker takes every n-th character, so each gets as many wide and narrow ones.
        Parallel.For(0, workers, w => shares[w] = MakeShare(file, codepoints, w, workers));
        if (shares.Any(s => s == 0))
        {
            for (int w = 0; w < workers; w++)
                if (shares[w] != 0) Raylib.UnloadFontData((GlyphInfo*)shares[w], ShareLength(codepoints.Length, w, workers));
            return null;
        }

        int n = codepoints.Length;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(n * sizeof(GlyphInfo)));
        for (int i = 0; i < n; i++) glyphs[i] = ((GlyphInfo*)shares[i % workers])[i / workers];
        foreach (var s in shares) Raylib.MemFree((void*)s);

        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, n, FieldSize, AtlasPadding, 1);
        // The atlas holds the fields now; text is drawn from it and measured from the rectangles alone.
        for (int i = 0; i < n; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var made = new Font { BaseSize = FieldSize, GlyphCount = n, GlyphPadding = AtlasPadding, Glyphs = glyphs, Recs = recs };
        var single = textures ? OneChannel(atlas) : default;
        Raylib.UnloadImage(atlas);
        return new Made(made, single);
    }

    static int ShareLength(int count, int worker, int workers) => (count - worker + workers - 1) / workers;

    static nint MakeShare(byte[] file, int[] codepoints, int worker, int workers)
    {
        var mine = new int[ShareLength(codepoints.Length, worker, workers)];
        for (int i = 0; i < mine.Length; i++) mine[i] = codepoints[worker + i * workers];
        fixed (byte* data = file)
        fixed (int* cps = mine)
            return (nint)Raylib.LoadFontData(data, file.Length, FieldSize, cps, mine.Length, FontType.Sdf);
    }

    /// <summary>
    /// raylib's atlas holds white and the field, two bytes a texel; the field alone is all the shader reads,
    /// so the texture (kept in memory by software GL) takes half the room.
    /// </summary>
    static Raylib_cs.Image OneChannel(Raylib_cs.Image grayAlpha)
    {
        int texels = grayAlpha.Width * grayAlpha.Height;
        var field = (byte*)Raylib.MemAlloc((uint)texels);
        var from = (byte*)grayAlpha.Data;
        for (int i = 0; i < texels; i++) field[i] = from[2 * i + 1];
        return new Raylib_cs.Image
        {
            Data = field, Width = grayAlpha.Width, Height = grayAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale,
        };
    }

    /// <summary>
    /// Whether the font draws the character as itself: it was loaded with it and the font file has its shape
    /// (a blank counts only for white space), so it does not come out as "?" or as nothing.
    /// </summary>
    public bool Draws(int codepoint)
    {
        var f = Font;
        for (int i = 0; i < f.GlyphCount; i++)
        {
            if (f.Glyphs[i].Value != codepoint) continue;
            if (codepoint <= 0xFFFF && char.IsWhiteSpace((char)codepoint)) return true;
            var rec = f.Recs[i];
            return rec.Width > 0f && rec.Height > 0f;
        }
        return false;
    }

    static void Free(Made made)
    {
        Raylib.UnloadFontData(made.Font.Glyphs, made.Font.GlyphCount);
        Raylib.MemFree(made.Font.Recs);
    }

    // Idempotent: the host disposes it before closing the window. Fields still being made are waited for and freed.
    public void Dispose()
    {
        if (making?.GetAwaiter().GetResult() is { } pending)
        {
            Free(pending);
            if (textures) Raylib.UnloadImage(pending.Atlas);
        }
        making = null;
        if (DistanceField)
        {
            if (textures)
            {
                Raylib.UnloadFont(font);
                Raylib.UnloadShader(Shader);
            }
            else Free(new Made(font, default));
        }
        (loaded, DistanceField, font, Shader) = (true, false, default, default);
    }
}
