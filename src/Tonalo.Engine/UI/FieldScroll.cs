using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Engine.UI;

/// <summary>
/// Which whole characters of a text box's line are in view: the run that fits its width and holds the
/// caret, moved only as far as the caret needs, and pulled back so no room is wasted at the end. Widths
/// are measured once per text, size and window scale; a caret move only walks them, so a steady frame
/// measures and allocates nothing.
/// </summary>
sealed class FieldScroll
{
    readonly List<float> prefix = new(65);
    string shown = "";
    int version = -1, metrics = int.MinValue, first, last;
    char? masked;
    float size = float.NaN, width = float.NaN;
    int caret = -1;

    /// <summary>The characters in view, as drawn.</summary>
    public string Visible { get; private set; } = "";
    public float LineHeight { get; private set; }

    /// <summary>Lays the line out for this text (its version changes with it) and caret.</summary>
    public void Lay(IRenderer r, string text, int textVersion, char? mask, float fontSize, float innerWidth, int caretAt)
    {
        bool measure = textVersion != version || mask != masked || fontSize != size || r.TextMetricsVersion != metrics;
        if (measure)
        {
            version = textVersion;
            masked = mask;
            size = fontSize;
            metrics = r.TextMetricsVersion;
            shown = mask is char m ? new string(m, text.Length) : text;
            prefix.Clear();
            prefix.Add(0f);
            for (int i = 1; i <= shown.Length; i++) prefix.Add(r.MeasureText(shown[..i], fontSize).X);
            LineHeight = r.MeasureText("|", fontSize).Y;
            first = Math.Min(first, shown.Length);
        }
        if (!measure && caretAt == caret && innerWidth == width) return;
        caret = Math.Clamp(caretAt, 0, shown.Length);
        width = innerWidth;
        int n = shown.Length;
        // The caret in view: the run starts at it when it went left of it, and moves on while it is right of the box.
        if (caret < first) first = caret;
        while (first < caret && prefix[caret] - prefix[first] > width) first++;
        // Room left at the end after a deletion: bring back what went out on the left.
        while (first > 0 && prefix[n] - prefix[first - 1] <= width) first--;
        last = first;
        while (last < n && prefix[last + 1] - prefix[first] <= width) last++;
        Visible = first == 0 && last == n ? shown : shown[first..last];
    }

    /// <summary>How far from the text's left edge a position is drawn (a position out of view sits at the nearer edge).</summary>
    public float OffsetOf(int position)
    {
        if (prefix.Count == 0) return 0f;
        int p = Math.Clamp(position, first, last);
        return prefix[p] - prefix[first];
    }

    /// <summary>The part of a range of positions that is in view, as offsets from the text's left edge.</summary>
    public (float From, float To) Span(int start, int end) => (OffsetOf(start), OffsetOf(end));

    /// <summary>
    /// The position nearest to a point this far from the text's left edge. Dragging past an edge reaches one
    /// character beyond it, so a drag held there scrolls on a character per frame.
    /// </summary>
    public int IndexAt(float x, int length, bool dragging)
    {
        if (prefix.Count != length + 1) return length;
        if (dragging && x < 0f && first > 0) return first - 1;
        if (dragging && x > width && last < length) return last + 1;
        int best = first;
        for (int i = first + 1; i <= last; i++)
            if (MathF.Abs(prefix[i] - prefix[first] - x) < MathF.Abs(prefix[best] - prefix[first] - x)) best = i;
        return best;
    }

    string placeholderFor = "", placeholderShown = "";
    float placeholderSize, placeholderFont = float.NaN, placeholderWidth = float.NaN;
    int placeholderMetrics = int.MinValue;

    /// <summary>The hint of an empty box: smaller sizes until it fits, then cut to the characters that do.</summary>
    public void DrawPlaceholder(IRenderer r, string text, Vector2 pos, float fontSize, float innerWidth, float height, Rgba color)
    {
        if (text != placeholderFor || innerWidth != placeholderWidth || placeholderMetrics != r.TextMetricsVersion || fontSize != placeholderFont)
        {
            placeholderFor = text;
            placeholderWidth = innerWidth;
            placeholderMetrics = r.TextMetricsVersion;
            placeholderFont = fontSize;
            float s = fontSize;
            while (r.MeasureText(text, s).X > innerWidth && r.TextSizeBelow(s) is var below && below < s && below >= fontSize * 0.7f) s = below;
            int n = text.Length;
            while (n > 0 && r.MeasureText(text[..n], s).X > innerWidth) n--;
            placeholderSize = s;
            placeholderShown = text[..n];
        }
        float y = pos.Y + (height - r.MeasureText("|", placeholderSize).Y) / 2f;
        r.DrawText(placeholderShown, new Vector2(pos.X, y), placeholderSize, color);
    }
}
