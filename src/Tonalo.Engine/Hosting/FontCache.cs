using Raylib_cs;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// DejaVu Sans Bold, loaded once at a large size with the Latin-1 letters Portuguese and Spanish need
/// plus "∞" and "…", mipmapped so it scales down cleanly to every size drawn. One atlas for all text
/// also serves as the shapes' texture (raylib leaves a white corner in it), so a whole frame goes to the
/// GPU in one batch instead of one per switch between shapes and text — under software GL each switch
/// costs more than the drawing. Falls back to raylib's built-in font.
/// </summary>
sealed class FontCache : IDisposable
{
    static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    };

    const int AtlasSize = 112;

    readonly Font font;
    bool loaded;

    public FontCache(Tonalo.Engine.Core.Logger log)
    {
        var cps = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) cps.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) cps.Add(c);
        cps.Add(0x221E);
        cps.Add(0x2026);
        var codepoints = cps.ToArray();
        string? path = null;
        foreach (var c in Candidates)
            if (File.Exists(c)) { path = c; break; }
        font = Raylib.GetFontDefault();
        if (path == null)
        {
            log.Warning("DejaVu Sans Bold was not found; texts use the built-in font");
            return;
        }
        var f = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (f.Texture.Id == 0)
        {
            log.Warning("The font " + path + " could not be loaded; texts use the built-in font");
            return;
        }
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        // The atlas's bottom-right 3×3 pixels are white: shapes sample its middle.
        Raylib.SetShapesTexture(f.Texture, new Rectangle(f.Texture.Width - 2, f.Texture.Height - 2, 1, 1));
        font = f;
        loaded = true;
    }

    public Font Get(float pixelSize) => font;

    public void Dispose()
    {
        if (!loaded) return;
        loaded = false;
        Raylib.SetShapesTexture(new Texture2D(), new Rectangle());
        Raylib.UnloadFont(font);
    }
}
