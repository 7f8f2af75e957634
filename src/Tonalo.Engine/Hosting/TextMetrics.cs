using System.Numerics;
using Raylib_cs;
using Tonalo.Engine.Core;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// How big text comes out in the window: a layout size snaps up to the type scale, is drawn at whole pixels
/// of the window's scale, and is measured from the font's glyphs scaled to that size. The window and the headless layout
/// checks measure through this one place, so both see the same widths.
/// </summary>
sealed class TextMetrics(FontCache fonts, IReadOnlyList<float>? typeScale)
{
    const int SmallestPixels = 8;

    /// <summary>The layout's text sizes, ascending: sizes snap up to one of them, so the layout has a few steps to shrink by.</summary>
    readonly float[] typeScale = typeScale == null ? Array.Empty<float>() : typeScale.Order().ToArray();
    float scale = 1f;
    static int lastVersion;

    /// <summary>Window pixels per layout unit.</summary>
    public float Scale
    {
        get => scale;
        set
        {
            if (value == scale || !(value > 0f)) return;
            scale = value;
            Version = Interlocked.Increment(ref lastVersion);
        }
    }

    /// <summary>Unique to these metrics at this scale: every width measured before another scale may now differ.</summary>
    public int Version { get; private set; } = Interlocked.Increment(ref lastVersion);

    /// <summary>The type-scale size a layout size is drawn at (the largest when it is larger still).</summary>
    public float Snap(float size)
    {
        if (typeScale.Length == 0) return size;
        for (int i = 0; i < typeScale.Length; i++)
            if (typeScale[i] >= size - 1f) return typeScale[i];
        return typeScale[^1];
    }

    public int PixelSize(float size) => Math.Max(SmallestPixels, (int)MathF.Round(Snap(size) * scale));

    /// <summary>Whether text draws the character as itself, at any size (see <see cref="FontCache.Draws"/>).</summary>
    public bool Draws(int codepoint) => fonts.Draws(codepoint);

    /// <summary>The next type-scale size down, or one pixel less without a scale; the size itself at the bottom.</summary>
    public float SizeBelow(float size)
    {
        if (typeScale.Length > 0)
        {
            float drawn = Snap(size);
            for (int i = typeScale.Length - 1; i >= 0; i--)
                if (typeScale[i] < drawn) return typeScale[i];
            return size;
        }
        int px = PixelSize(size);
        return px > SmallestPixels ? (px - 1) / scale : size;
    }

    public Vector2 Measure(string text, float size)
    {
        int px = PixelSize(size);
        var font = fonts.Font;
        // Without a window and without the font there are no glyphs to read: a fixed advance stands in.
        if (font.GlyphCount == 0) return new Vector2(text.Length * px * 0.6f, px) / scale;
        return Raylib.MeasureTextEx(font, text, px, 0f) / scale;
    }

    /// <summary>The advances and the ink of every glyph, as raylib lays them out when drawing at the origin.</summary>
    public unsafe RectF Bounds(string text, float size)
    {
        int px = PixelSize(size);
        var font = fonts.Font;
        if (font.GlyphCount == 0) return new RectF(0f, 0f, text.Length * px * 0.6f / scale, px / scale);
        float k = px / (float)font.BaseSize;
        // A glyph's rectangle in a distance-field atlas has a margin around the ink.
        int margin = fonts.InkMargin;
        float pen = 0f, left = 0f, right = 0f, top = 0f, bottom = px;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            int g = Raylib.GetGlyphIndex(font, cp);
            var glyph = font.Glyphs[g];
            var rec = font.Recs[g];
            if (rec.Width > 0f && rec.Height > 0f)
            {
                left = MathF.Min(left, pen + (glyph.OffsetX + margin) * k);
                right = MathF.Max(right, pen + (glyph.OffsetX + rec.Width - margin) * k);
                top = MathF.Min(top, (glyph.OffsetY + margin) * k);
                bottom = MathF.Max(bottom, (glyph.OffsetY + rec.Height - margin) * k);
            }
            pen += (glyph.AdvanceX > 0 ? glyph.AdvanceX : rec.Width) * k;
        }
        right = MathF.Max(right, pen);
        return new RectF(left / scale, top / scale, (right - left) / scale, (bottom - top) / scale);
    }
}
