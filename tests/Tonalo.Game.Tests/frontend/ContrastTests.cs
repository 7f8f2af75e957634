using System.Numerics;
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

/// <summary>Every text the player can see reads on the colour behind it: the WCAG AA ratio of 4.5:1, on every screen.</summary>
public class ContrastTests
{
    const double Needed = 4.5;

    [Theory]
    [InlineData(0xFFFFFF, 0x000000, 21.0)]
    [InlineData(0x777777, 0xFFFFFF, 4.48)]
    [InlineData(0x1B1B3A, 0x1B1B3A, 1.0)]
    [InlineData(0xFFB627, 0xF4F1FF, 1.58)]
    public void The_ratio_is_the_one_WCAG_defines(uint a, uint b, double ratio) =>
        Assert.Equal(ratio, DrawRecorder.ContrastRatio(Rgba.FromHex(a), Rgba.FromHex(b)), 2);

    [Theory]
    [MemberData(nameof(ScreenTour.Names), MemberType = typeof(ScreenTour))]
    public void Every_visible_text_reads_on_the_box_behind_it(string screen)
    {
        using var g = ScreenTour.Open(screen);
        var frame = new DrawRecorder();
        frame.DrawFrame(g.Host.Runtime.Ui);
        var clear = g.Host.Runtime.Ui.ClearColor;

        var faults = new List<string>();
        int seen = 0;
        for (int i = 0; i < frame.Draws.Count; i++)
        {
            if (frame.Draws[i] is not DrawRecorder.TextRun t) continue;
            double worst = double.MaxValue;
            string detail = "";
            foreach (var p in Samples(t.Box, t.Owner))
            {
                // A layer drawn over the text (a dialog's dim, an opaque screen) hides it there.
                if (frame.CoveredAfter(i, p)) continue;
                var back = frame.Under(i, p, clear);
                var ink = DrawRecorder.Over(t.Color, back);
                double ratio = DrawRecorder.ContrastRatio(ink, back);
                if (ratio < worst) (worst, detail) = (ratio, Hex(ink) + " on " + Hex(back));
            }
            if (worst == double.MaxValue) continue;
            seen++;
            if (worst < Needed) faults.Add("'" + t.Text + "' " + worst.ToString("0.00") + ":1 (" + detail + ")");
        }
        Assert.True(seen > 0, "no text could be seen on " + screen);
        Assert.True(faults.Count == 0, screen + ", texts below " + Needed + ":1:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// Points across the middle of a line of text, near its ends and at its centre, kept inside the widget's
    /// own rectangle: a text running out of its box is the shrink-to-fit's concern, not its colours'.
    /// </summary>
    static IEnumerable<Vector2> Samples(RectF box, RectF owner)
    {
        float left = box.X, right = box.Right;
        if (owner.Width > 0f && box.X < owner.Right && box.Right > owner.X)
            (left, right) = (MathF.Max(box.X, owner.X), MathF.Min(box.Right, owner.Right));
        float y = box.Y + box.Height / 2f;
        foreach (float f in new[] { 0.15f, 0.5f, 0.85f }) yield return new Vector2(left + (right - left) * f, y);
    }

    static string Hex(Rgba c) => "#" + c.R.ToString("X2") + c.G.ToString("X2") + c.B.ToString("X2");
}
