/*
 * Tests the software renderer by drawing on tiny pictures and reading single pixels back. A table
 * of shapes, each with a pixel inside and some outside, feeds one test. The others work out by
 * hand what partial coverage, blending, gradients and clipping must leave in a pixel.
 */
using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Engine.Tests;

public sealed class CpuRendererTests
{
    /// <summary>
    /// Opaque and unlike the clear colour, so a fully covered pixel must hold exactly this value.
    /// </summary>
    static readonly Rgba Ink = new(200, 40, 90);

    /// <summary>Each shape on a clear 40×40 picture: a pixel wholly inside it, and pixels wholly outside that must stay clear.</summary>
    static readonly Dictionary<string, (Action<IRenderer> draw, (int x, int y) inside, (int x, int y)[] outside)> Shapes = new()
    {
        // The right and bottom edges are open: a 20-wide rectangle at 10 leaves pixel 30 alone.
        ["rect"] = (r => r.FillRect(new RectF(10, 10, 20, 20), Ink), (15, 15), new[] { (9, 15), (30, 15), (15, 30) }),
        ["rounded rect"] = (r => r.FillRoundedRect(new RectF(0, 0, 40, 40), 12f, Ink), (0, 20), new[] { (0, 0), (39, 39) }),
        ["circle"] = (r => r.FillCircle(new Vector2(20, 20), 10f, Ink), (11, 20), new[] { (20, 31), (28, 28) }),
        // Degrees clockwise from 12 o'clock: 0–90 is the top-right quarter, never the others or the hole.
        ["ring, top right"] = (r => r.FillRing(new Vector2(20, 20), 8f, 16f, 0f, 90f, Ink), (28, 11), new[] { (11, 11), (28, 28), (11, 28), (20, 20) }),
        ["ring, ends swapped"] = (r => r.FillRing(new Vector2(20, 20), 8f, 16f, 90f, 0f, Ink), (28, 11), new[] { (11, 11), (28, 28) }),
        ["ring, top left up to 12"] = (r => r.FillRing(new Vector2(20, 20), 8f, 16f, 270f, 360f, Ink), (11, 11), new[] { (28, 11), (11, 28) }),
        ["ring, whole turn"] = (r => r.FillRing(new Vector2(20, 20), 8f, 16f, 0f, 360f, Ink), (11, 28), new[] { (20, 20), (0, 0) }),
        ["triangle, clockwise"] = (r => r.FillTriangle(new Vector2(5, 35), new Vector2(20, 5), new Vector2(35, 35), Ink), (20, 25), new[] { (5, 5), (34, 10) }),
        ["triangle, counter-clockwise"] = (r => r.FillTriangle(new Vector2(5, 35), new Vector2(35, 35), new Vector2(20, 5), Ink), (20, 25), new[] { (5, 5), (34, 10) }),
        // Square ends at the end points, half the thickness either side of the line.
        ["line"] = (r => r.DrawLine(new Vector2(5, 20), new Vector2(35, 20), 6f, Ink), (20, 20), new[] { (20, 23), (20, 16), (36, 20), (3, 20) }),
    };

    /// <summary>
    /// The test gets only the name and looks the drawing up in the table, so a new entry there is
    /// tested without further changes.
    /// </summary>
    public static TheoryData<string> ShapeNames => new(Shapes.Keys);

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void A_shape_covers_its_inside_and_leaves_the_outside_clear(string shape)
    {
        var (draw, inside, outside) = Shapes[shape];
        var image = new CpuImage(40, 40);

        draw(new CpuRenderer(image));

        // Exact equality: a pixel wholly inside must not be softened by the smoothing of edges.
        Assert.Equal(Ink, image.GetPixel(inside.x, inside.y));
        foreach (var (x, y) in outside)
            Assert.True(image.GetPixel(x, y) == Rgba.Clear, "pixel (" + x + ", " + y + ") is " + image.GetPixel(x, y));
    }

    [Fact]
    public void An_edge_pixel_takes_the_share_it_is_covered_by_and_shapes_blend_over_what_is_there()
    {
        var image = new CpuImage(4, 1);
        var r = new CpuRenderer(image);

        r.FillRect(new RectF(0.5f, 0, 3, 1), Rgba.White);     // pixel 0 half covered
        r.FillRect(new RectF(2, 0, 2, 1), new Rgba(0, 0, 255)); // opaque over opaque
        r.FillRect(new RectF(3, 0, 1, 1), new Rgba(255, 0, 0, 128));

        // Half coverage goes into the alpha, 255 / 2 rounded to 128, while the colour stays full
        // white and is not multiplied by it.
        Assert.Equal(new Rgba(255, 255, 255, 128), image.GetPixel(0, 0));
        Assert.Equal(Rgba.White, image.GetPixel(1, 0));
        Assert.Equal(new Rgba(0, 0, 255), image.GetPixel(2, 0));
        // Half red over blue stays opaque, half of each.
        Assert.Equal(new Rgba(128, 0, 127), image.GetPixel(3, 0));
    }

    [Fact]
    public void A_vertical_gradient_runs_from_its_top_colour_to_its_bottom_colour_row_by_row()
    {
        var image = new CpuImage(2, 10);

        new CpuRenderer(image).FillGradientV(new RectF(0, 0, 2, 10), Rgba.Black, Rgba.White);

        var column = Enumerable.Range(0, 10).Select(y => image.GetPixel(1, y).R).ToArray();
        // Taken at the middle of each row, the ends would be 255 · 0.05 ≈ 13 and 255 · 0.95 ≈ 242,
        // so neither is pure black or white.
        Assert.True(column[0] < 20 && column[9] > 235, string.Join(",", column));
        // Equal to its own sorted copy, so no row is darker than the one above it.
        Assert.Equal(column.Order(), column);
        Assert.All(Enumerable.Range(0, 10), y => Assert.Equal(image.GetPixel(0, y), image.GetPixel(1, y)));
    }

    [Fact]
    public void Shapes_reaching_past_the_picture_are_cut_at_its_edges()
    {
        var image = new CpuImage(8, 8);

        var r = new CpuRenderer(image);
        // The far corner is only about 11.3 from the centre, so the circle fills the picture
        // although most of it lies outside.
        r.FillCircle(new Vector2(0, 0), 50f, Ink);
        // Both ends lie outside the picture. The ink is the same, so drawing over the full picture
        // must not change a pixel.
        r.DrawLine(new Vector2(-20, -20), new Vector2(30, 30), 4f, Ink);

        Assert.All(image.Pixels, p => Assert.Equal(Ink, p));
    }
}
