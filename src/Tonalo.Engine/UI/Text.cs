using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Engine.UI;

/// <summary>
/// Text in the object's rectangle, centred vertically; each line aligned on its own, its ink kept inside.
/// A text that does not fit shrinks through the sizes the renderer draws, down to <see cref="MinSize"/>;
/// one that still does not fit wraps at spaces, at the largest size whose lines fit, and only as a last
/// resort goes below the floor. The fit is measured once per value, rectangle and window scale, so a steady
/// frame measures and allocates nothing. The window draws the characters the host was told the texts use
/// (<see cref="Tonalo.Engine.Hosting.HostOptions.TextCodepoints"/>), at every size.
/// </summary>
public sealed class Text : Widget
{
    /// <summary>The floor most texts shrink to: still easy to read in a small window.</summary>
    public const float DefaultMinSize = 28f;

    public string Value = "";
    public float Size = 40f;
    /// <summary>How small a text that does not fit may shrink before it wraps; a text set smaller keeps its own size.</summary>
    public float MinSize = DefaultMinSize;
    public Rgba Color = Rgba.White;
    public TextAlign Align = TextAlign.Center;
    /// <summary>A paragraph: wraps at spaces to the rectangle's width first, and shrinks only when the lines do not fit.</summary>
    public bool Wrap;
    /// <summary>
    /// A single line (a player's name) that does not fit even at the floor is cut short with "…" instead of
    /// wrapping: the rest of it would leave a box only one line high.
    /// </summary>
    public bool CutsToFit;
    public float LineSpacing = 1.15f;

    /// <summary>The size the text was last drawn at: <see cref="Size"/> when it fits.</summary>
    public float FittedSize { get; private set; }

    readonly record struct FitKey(string Value, float Size, float MinSize, bool Wrap, bool Cuts, TextAlign Align, float LineSpacing,
        float Width, float Height, int Metrics);

    FitKey fitted;
    readonly List<string> lines = new(2);
    readonly List<RectF> bounds = new(2);
    readonly List<Vector2> offsets = new(2);

    public override void Draw(IRenderer r)
    {
        if (Value.Length == 0 || Color.A == 0) return;
        var rect = WorldRect;
        var key = new FitKey(Value, Size, MinSize, Wrap, CutsToFit, Align, LineSpacing, rect.Width, rect.Height, r.TextMetricsVersion);
        if (key != fitted)
        {
            Fit(r, rect.Width, rect.Height);
            fitted = key;
        }
        for (int i = 0; i < lines.Count; i++)
            r.DrawText(lines[i], new Vector2(rect.X + offsets[i].X, rect.Y + offsets[i].Y), FittedSize, Color);
    }

    void Fit(IRenderer r, float width, float height)
    {
        // A rectangle not laid out yet has nothing to fit into: the text stays as set.
        if (!(width > 0f && height > 0f))
        {
            Layout(r, Size, false, width, height);
            return;
        }
        // One line down to the floor, then wrapped from the set size down, past the floor only when nothing else fits.
        if (!Wrap && Shrink(r, false, MathF.Min(MinSize, Size), width, height)) return;
        if (!Wrap && CutsToFit && Cut(r, FittedSize, width, height)) return;
        Shrink(r, true, 0f, width, height);
    }

    /// <summary>The longest start of the text that fits on one line at this size with "…" after it; false when not even "…" fits.</summary>
    bool Cut(IRenderer r, float size, float width, float height)
    {
        string text = Value.Trim();
        for (int n = text.Length - 1; n >= 0; n--)
        {
            // A pair of surrogates is one character: never split it.
            if (n > 0 && char.IsHighSurrogate(text[n - 1])) continue;
            lines.Clear();
            lines.Add(text[..n].TrimEnd() + "…");
            if (Place(r, size, width, height)) return true;
        }
        return false;
    }

    /// <summary>Tries the set size, then each smaller size the renderer draws down to the floor; the last one tried stays laid out.</summary>
    bool Shrink(IRenderer r, bool wrap, float floor, float width, float height)
    {
        for (float s = Size; ; )
        {
            if (Layout(r, s, wrap, width, height)) return true;
            float next = r.TextSizeBelow(s);
            if (!(next < s) || next < floor) return false;
            s = next;
        }
    }

    /// <summary>Lays the text out at this size, centred in the rectangle; whether all of it lies inside.</summary>
    bool Layout(IRenderer r, float size, bool wrap, float width, float height)
    {
        SplitLines(r, size, wrap ? width : float.PositiveInfinity);
        return Place(r, size, width, height);
    }

    /// <summary>Places the lines already split at this size, centred in the rectangle; whether all of them lie inside.</summary>
    bool Place(IRenderer r, float size, float width, float height)
    {
        float pitch = r.MeasureTextBounds("", size).Height * LineSpacing;
        float top = float.MaxValue, bottom = float.MinValue, widest = 0f;
        bounds.Clear();
        for (int i = 0; i < lines.Count; i++)
        {
            var b = r.MeasureTextBounds(lines[i], size);
            bounds.Add(b);
            widest = MathF.Max(widest, b.Width);
            top = MathF.Min(top, i * pitch + b.Y);
            bottom = MathF.Max(bottom, i * pitch + b.Bottom);
        }
        float y = (height - (bottom - top)) / 2f - top;
        offsets.Clear();
        for (int i = 0; i < lines.Count; i++)
        {
            var b = bounds[i];
            float x = Align switch
            {
                TextAlign.Left => -b.X,
                TextAlign.Right => width - b.Right,
                _ => (width - b.Width) / 2f - b.X,
            };
            offsets.Add(new Vector2(x, y + i * pitch));
        }
        FittedSize = size;
        const float Slack = 0.01f;
        return widest <= width + Slack && bottom - top <= height + Slack;
    }

    /// <summary>
    /// One line per paragraph, each broken at spaces where it would grow wider than the width. Blanks at the
    /// ends of a line are left out, as wrapping leaves them out: they would only push the line off its alignment.
    /// </summary>
    void SplitLines(IRenderer r, float size, float width)
    {
        lines.Clear();
        bool breaks = !float.IsPositiveInfinity(width);
        if (!breaks && Value.IndexOf('\n') < 0)
        {
            lines.Add(Value.Trim());
            return;
        }
        foreach (var paragraph in Value.Split('\n'))
        {
            if (!breaks)
            {
                lines.Add(paragraph.Trim());
                continue;
            }
            string? line = null;
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (line == null) { line = word; continue; }
                string candidate = line + " " + word;
                if (r.MeasureTextBounds(candidate, size).Width > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line ?? "");
        }
    }
}
