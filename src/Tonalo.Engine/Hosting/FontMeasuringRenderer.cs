using System.Numerics;
using Raylib_cs;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// Draws nothing, and measures text with the real font's glyphs as a window at this scale would: with no
/// display at all, layouts break and shrink their texts exactly as the player will see them.
/// </summary>
public sealed class FontMeasuringRenderer : IRenderer, IDisposable
{
    readonly FontCache fonts;
    readonly TextMetrics metrics;

    /// <param name="codepoints">The characters the fonts hold besides printable ASCII (see <see cref="HostOptions.TextCodepoints"/>).</param>
    public FontMeasuringRenderer(Logger log, IReadOnlyList<float>? typeScale, float scale, IEnumerable<int>? codepoints = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fonts = new FontCache(() => codepoints, textures: false);
        if (!fonts.HasFont) log.ProgramWarning(FontCache.NotFound);
        metrics = new TextMetrics(fonts, typeScale) { Scale = scale };
    }

    /// <summary>Whether the real font was found; without it widths are a fixed estimate.</summary>
    public bool HasFont => fonts.HasFont;

    /// <summary>Window pixels per layout unit, as the window of the host's size would draw.</summary>
    public float Scale
    {
        get => metrics.Scale;
        set => metrics.Scale = value;
    }

    public void FillRect(RectF r, Rgba color) { }
    public void FillRoundedRect(RectF r, float radius, Rgba color) { }
    public void FillGradientV(RectF r, Rgba top, Rgba bottom) { }
    public void FillCircle(Vector2 center, float radius, Rgba color) { }
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) { }
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color) { }
    public void DrawText(string text, Vector2 position, float size, Rgba color) { }

    public Vector2 MeasureText(string text, float size) => metrics.Measure(text, size);
    public RectF MeasureTextBounds(string text, float size) => metrics.Bounds(text, size);
    public float TextSizeBelow(float size) => metrics.SizeBelow(size);
    public int TextMetricsVersion => metrics.Version;

    /// <summary>The characters of the text that a window of this scale would not draw as themselves at this size, each once (the same at every size).</summary>
    public IReadOnlyList<int> MissingGlyphs(string text, float size)
    {
        var missing = new List<int>();
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (!missing.Contains(cp) && !metrics.Draws(cp)) missing.Add(cp);
        }
        return missing;
    }

    public void Dispose() => fonts.Dispose();
}
