/*
 * Draws Text components through a headless host with real font metrics and checks the size chosen,
 * the line breaks and where the ink lands. FontHost loads an empty scene, Label puts one text into
 * it, and a Recorder between the text and the font's renderer keeps each drawn line and counts
 * measurements. The tests then measure the recorded lines again with the font itself to place
 * their ink. The tests that check HasFont fail at once when DejaVu Sans Bold is missing.
 */
using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Tests;

/// <summary>
/// Texts fitted to their boxes with the real font's glyphs, measured as the 540×960 window draws the 720×1280
/// layout: shrunk down the type scale to the floor, then wrapped, and their ink always inside.
/// </summary>
public class TextFitTests
{
    /// <summary>
    /// The steps a text may shrink to, in rising order; a search below for the next larger step
    /// relies on that order. A size asked for, such as 40, need not be one of them.
    /// </summary>
    static readonly float[] TypeScale = { 24, 28, 32, 36, 42, 50, 56, 64, 80, 96, 130 };

    /// <summary>Passes measuring through and keeps what was drawn; counts the measurements.</summary>
    sealed class Recorder(IRenderer inner) : IRenderer
    {
        /// <summary>
        /// One entry for each DrawText call, so the count is the number of lines drawn.
        /// </summary>
        public readonly List<(string text, Vector2 at, float size)> Drawn = new();
        public int Measured;
        /// <summary>
        /// Added to the inner renderer's metrics version, so a test can announce changed metrics
        /// without resizing a window.
        /// </summary>
        public int Version;

        public void FillRect(RectF r, Rgba color) { }
        public void FillRoundedRect(RectF r, float radius, Rgba color) { }
        public void FillGradientV(RectF r, Rgba top, Rgba bottom) { }
        public void FillCircle(Vector2 center, float radius, Rgba color) { }
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) { }
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color) { }
        public void DrawText(string text, Vector2 position, float size, Rgba color) => Drawn.Add((text, position, size));
        public Vector2 MeasureText(string text, float size) { Measured++; return inner.MeasureText(text, size); }
        public RectF MeasureTextBounds(string text, float size) { Measured++; return inner.MeasureTextBounds(text, size); }
        /// <summary>
        /// Passed on without counting, since it looks up a size and measures no text.
        /// </summary>
        public float TextSizeBelow(float size) => inner.TextSizeBelow(size);
        public int TextMetricsVersion => inner.TextMetricsVersion + Version;
    }

    /// <summary>
    /// The window is 0.75 of the layout in both directions (540/720 and 960/1280), so one window
    /// pixel covers about 1.33 layout units. That is why the ink checks allow a pixel of slack.
    /// </summary>
    static HeadlessHost FontHost()
    {
        var host = new HeadlessHost(new HostOptions
        {
            Layout = new Vector2(720, 1280), WindowWidth = 540, WindowHeight = 960, TypeScale = TypeScale, HeadlessFontMetrics = true,
        }, s => s.Register("texts", _ => { }));
        // Label adds to the active scene, so one has to be loaded first.
        host.Runtime.Scenes.LoadScene(0);
        return host;
    }

    static Text Label(HeadlessHost host, RectF rect, string value, float size, bool wrap = false, TextAlign align = TextAlign.Center)
    {
        var t = host.Runtime.Scenes.Active!.CreateObject("text", rect).AddComponent<Text>();
        (t.Value, t.Size, t.Wrap, t.Align) = (value, size, wrap, align);
        return t;
    }

    /// <summary>
    /// "JOGADOR VERMELHO" at 40 shows the order of choices. In a box 300 wide it shrinks and stays
    /// on one line. At 240 wide even the floor size is too wide, so it breaks into two lines at the
    /// full 40. At 250 by 40 there is no height for two lines, so it shrinks on one. "ÁGUA" keeps
    /// its width of box but loses height, 80 to 60, which alone makes it shrink.
    /// </summary>
    [Theory]
    // text, size, box, paragraph, alignment: lines drawn, shrunk below the size asked for
    [InlineData("JOGADOR 1", 40f, 300f, 120f, false, TextAlign.Left, 1, false)]
    [InlineData("JOGADOR VERMELHO", 40f, 300f, 120f, false, TextAlign.Left, 1, true)]
    [InlineData("JOGADOR VERMELHO", 40f, 240f, 120f, false, TextAlign.Center, 2, false)]
    [InlineData("JOGADOR VERMELHO", 40f, 250f, 40f, false, TextAlign.Center, 1, true)]
    [InlineData("JOGADOR AMARELO", 70f, 560f, 100f, false, TextAlign.Center, 1, true)]
    [InlineData("Pronto?", 64f, 180f, 180f, false, TextAlign.Center, 1, true)]
    [InlineData("JOGADOR", 64f, 400f, 80f, false, TextAlign.Left, 1, false)]
    [InlineData("ÁGUA", 64f, 400f, 80f, false, TextAlign.Right, 1, false)]
    [InlineData("ÁGUA", 64f, 400f, 60f, false, TextAlign.Right, 1, true)]
    [InlineData("TONALO", 130f, 720f, 140f, false, TextAlign.Center, 1, false)]
    [InlineData("Assista a um vídeo e repita este nível com a mesma sequência.", 30f, 500f, 130f, true, TextAlign.Center, 2, false)]
    [InlineData("Assista a um vídeo e repita este nível com a mesma sequência.", 30f, 300f, 100f, true, TextAlign.Center, 3, true)]
    public void A_text_fits_its_box_shrinking_down_the_type_scale_to_the_floor_then_wrapping(
        string value, float size, float width, float height, bool paragraph, TextAlign align, int lines, bool shrunk)
    {
        using var host = FontHost();
        var font = Assert.IsType<FontMeasuringRenderer>(host.Renderer);
        Assert.True(font.HasFont, "DejaVu Sans Bold is not installed (apt-get install -y fonts-dejavu-core)");
        var box = new RectF(30, 40, width, height);
        var text = Label(host, box, value, size, paragraph, align);
        var r = new Recorder(font);
        text.Draw(r);

        Assert.Equal(lines, r.Drawn.Count);
        // The words of the drawn lines, put together in order, must be those of the value: none
        // lost, repeated or split by the wrapping.
        Assert.Equal(value.Split(' '), r.Drawn.SelectMany(d => d.text.Split(' ')));
        Assert.Equal(shrunk, text.FittedSize < size);
        if (shrunk) Assert.Contains(text.FittedSize, TypeScale);
        // Every glyph's ink inside the box, up to the window's whole-pixel placement.
        float pixel = 1f / font.Scale;
        foreach (var (line, at, drawnSize) in r.Drawn)
        {
            // The font gives the ink relative to the pen, so it is moved to where the line was
            // drawn before comparing it with the box.
            var ink = font.MeasureTextBounds(line, drawnSize).Offset(at.X, at.Y);
            Assert.True(ink.X >= box.X - pixel && ink.Right <= box.Right + pixel && ink.Y >= box.Y - pixel && ink.Bottom <= box.Bottom + pixel,
                $"'{line}' at {drawnSize}: ink {ink} outside {box}");
        }
        // One line is never shrunk further than it needs, nor below the floor while it can wrap instead.
        if (!paragraph && lines == 1 && shrunk)
        {
            // The next step up must overflow in width or height, or the text was shrunk too far.
            // That step can lie above the size asked for: with 40 asked and 36 fitted, 42 is
            // measured. A result under the floor is let through, for boxes too low to wrap in.
            var larger = font.MeasureTextBounds(value, TypeScale.First(s => s > text.FittedSize));
            Assert.True(larger.Width > width || larger.Height > height || text.FittedSize < Text.DefaultMinSize);
        }
        // Breaking a text that is not a paragraph is justified only when one line is too wide even
        // at the floor.
        if (!paragraph && lines > 1) Assert.True(font.MeasureTextBounds(value, Text.DefaultMinSize).Width > width);
        // Ink aligned on the box's edge, not the pen: a "J" reaching left of its pen still starts at the box.
        if (align == TextAlign.Left) Assert.InRange(font.MeasureTextBounds(r.Drawn[0].text, text.FittedSize).X + r.Drawn[0].at.X - box.X, -pixel, pixel);
    }

    [Theory]
    // a name, the box's width: what is drawn
    [InlineData("Ana", 300f, "Ana")]
    [InlineData("Maria Eduarda dos Santos Albuquerque", 300f, "Maria Eduarda dos Sant…")]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", 300f, "WWWWWWWWWWWW…")]
    public void A_line_that_cuts_to_fit_keeps_the_longest_start_that_fits_at_the_floor_with_an_ellipsis_and_one_line(string value, float width, string drawn)
    {
        using var host = FontHost();
        var font = Assert.IsType<FontMeasuringRenderer>(host.Renderer);
        var box = new RectF(30, 40, width, 70);
        var text = Label(host, box, value, 32f, align: TextAlign.Left);
        (text.MinSize, text.CutsToFit) = (24f, true);
        var r = new Recorder(font);
        text.Draw(r);

        var (line, at, size) = Assert.Single(r.Drawn);
        Assert.Equal(drawn, line);
        // Cutting affects only what is drawn; the component keeps the full value.
        Assert.Equal(value, text.Value);
        var ink = font.MeasureTextBounds(line, size).Offset(at.X, at.Y);
        Assert.True(ink.Right <= box.Right + 1f / font.Scale, $"'{line}' at {size}: ink {ink} outside {box}");
        if (line != value)
        {
            // At the floor, and one more character would not fit.
            Assert.Equal(24f, size);
            // The drawn line's length counts the ellipsis, so taking that many characters of the
            // value gives the kept start plus one more. "Maria Eduarda dos Sant…" has 23
            // characters, and the first 23 of the value are "Maria Eduarda dos Santo".
            string longer = value[..(line.Length)].TrimEnd() + "…";
            Assert.True(font.MeasureTextBounds(longer, size).Width > width, "'" + longer + "' fits too");
        }
    }

    [Fact]
    public void A_steady_text_is_measured_once_and_draws_without_allocating_and_is_measured_again_when_it_changes()
    {
        using var host = FontHost();
        var text = Label(host, new RectF(0, 0, 300, 120), "JOGADOR VERMELHO", 40f);
        var r = new Recorder(host.Renderer);
        text.Draw(r);
        Assert.True(r.Measured > 0);
        float fitted = text.FittedSize;

        int measured = r.Measured;
        for (int i = 0; i < 100; i++) text.Draw(r);
        // A hundred more draws without one measurement: the fit is kept as long as value, box and
        // metrics stay the same.
        Assert.Equal(measured, r.Measured);
        // Straight into the renderer, as a frame draws: once fitted, not a byte.
        text.Draw(host.Renderer);
        // Read after one draw into this renderer, so that any work of a first draw stays out of
        // the count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) text.Draw(host.Renderer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(fitted, text.FittedSize);

        measured = r.Measured;
        text.Value = "JOGADOR 1";
        text.Draw(r);
        Assert.True(r.Measured > measured);
        // Fitting starts from the size asked for, not from the last fitted one, so a shorter text
        // grows back to 40.
        Assert.Equal(40f, text.FittedSize);

        text.Value = "JOGADOR VERMELHO";
        // The long text is back, but in a box twice as wide, so it now fits at 40 without
        // shrinking.
        text.SceneObject.Rect = new RectF(0, 0, 600, 120);
        measured = r.Measured;
        text.Draw(r);
        Assert.True(r.Measured > measured);
        Assert.Equal(40f, text.FittedSize);

        text.SceneObject.Rect = new RectF(0, 0, 300, 120);
        text.Draw(r);
        Assert.Equal(fitted, text.FittedSize);
        // A resized window measures differently: the same text is fitted again.
        measured = r.Measured;
        // Only the version changes, not the metrics, so the sign of a new fit is more measuring
        // rather than another size.
        r.Version++;
        text.Draw(r);
        Assert.True(r.Measured > measured);
    }

    [Theory]
    [InlineData(" MANUAL", TextAlign.Center, false)]
    [InlineData(" COR ", TextAlign.Right, false)]
    [InlineData("  JOGADOR\n 1 ", TextAlign.Center, false)]
    [InlineData(" Cada jogador repete a sua cor. ", TextAlign.Left, true)]
    public void Blanks_at_the_ends_of_a_line_are_not_drawn_so_they_move_nothing_and_the_value_keeps_them(string value, TextAlign align, bool paragraph)
    {
        using var host = FontHost();
        var box = new RectF(30, 40, 400, 120);
        var spaced = Label(host, box, value, 40f, paragraph, align);
        // The same text with each line trimmed by hand. Lines are trimmed one by one, so "
        // JOGADOR\n 1 " becomes "JOGADOR\n1".
        var plain = Label(host, box, string.Join("\n", value.Split('\n').Select(l => l.Trim())), 40f, paragraph, align);
        var (a, b) = (new Recorder(host.Renderer), new Recorder(host.Renderer));
        spaced.Draw(a);
        plain.Draw(b);

        // Compares text, position and size line by line, so a blank that shifted a centred or
        // right-aligned line would show.
        Assert.Equal(b.Drawn, a.Drawn);
        // Also covers lines that come from wrapping the paragraph, which must not begin or end
        // with the blank they were broken at.
        Assert.All(a.Drawn, d => Assert.Equal(d.text.Trim(), d.text));
        Assert.Equal(value, spaced.Value);
    }

    [Theory]
    [InlineData(24f)]
    [InlineData(64f)]
    [InlineData(130f)]
    public void The_ink_measured_is_the_glyphs_outline_not_the_margin_the_font_keeps_around_it(float size)
    {
        using var host = FontHost();
        var font = Assert.IsType<FontMeasuringRenderer>(host.Renderer);
        Assert.True(font.HasFont, "DejaVu Sans Bold is not installed (apt-get install -y fonts-dejavu-core)");
        // Where the glyphs are made, each outline's box is rounded out to whole pixels of that size.
        float rounding = MathF.Max(1f / font.Scale, size / 50f);
        // "V" touches its pen's sides and the accent of "Á" the top of the line: the ink spans the line box, no more.
        var ink = font.MeasureTextBounds("VÁV", size);
        // The distance the pen travels, taken without looking at the ink, is the measure for the
        // right edge below.
        float advances = font.MeasureText("VÁV", size).X;
        // Ink may begin at the pen or up to one rounding before it. The allowance grows with the
        // size: size / 50 is 2.6 at 130 but only 0.48 at 24, where a window pixel is the larger
        // term. A margin counted as ink would push the edges beyond it.
        Assert.InRange(ink.X, -rounding, 0f);
        Assert.InRange(ink.Y, -rounding, 0f);
        Assert.InRange(ink.Right - advances, 0f, rounding);
    }
}
