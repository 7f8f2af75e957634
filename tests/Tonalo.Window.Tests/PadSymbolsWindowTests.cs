using System.Globalization;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Xunit.Abstractions;
using static Tonalo.Window.Tests.ScreenLayout;

namespace Tonalo.Window.Tests;

/// <summary>
/// The pads' shapes switched on in the settings, found on the real board's screenshot, and the four pads still
/// told apart when the screenshot is seen as a person with protanopia, deuteranopia or tritanopia sees it.
/// </summary>
[Collection(WindowCollection.Name)]
public class PadSymbolsWindowTests(ITestOutputHelper output)
{
    static readonly (float x, float y) BoardCentre = (360, 640);
    // Where the board draws each shape, green top left, red top right, blue bottom left, yellow bottom right.
    static readonly (float x, float y)[] Centres = Enumerable.Range(0, 4).Select(i =>
        (BoardCentre.x + (i % 2 == 0 ? -PadSymbolsBuilder.Across : PadSymbolsBuilder.Across),
         BoardCentre.y + (i < 2 ? -PadSymbolsBuilder.Along : PadSymbolsBuilder.Along))).ToArray();
    // The shape's square with a little room around it.
    const float Side = PadSymbolsBuilder.BoardSize + 6f;
    /// <summary>Colours nearer than this (ΔE*ab) are taken for one another at a glance.</summary>
    const double Merge = 20;

    // A point of the pad beside its shape, towards the board's middle column.
    static (float x, float y) Beside(int pad) => (Centres[pad].x + (pad % 2 == 0 ? 64 : -64), Centres[pad].y);

    // Inside the ring the pads make, clear of their antialiased outer rim.
    static bool OnPads(float x, float y)
    {
        float dx = x - BoardCentre.x, dy = y - BoardCentre.y;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        return r > 125f && r < 298f;
    }

    // The settings' shapes switch: its disc, left of its icon.
    static Rgba SwitchDisc(CpuImage s) => At(s, 522, 955);

    /// <summary>The board at rest with the shapes on: every pad in its own colour beside its shape, and the shape's dark body in its middle.</summary>
    static bool BoardWithShapes(CpuImage s) => Enumerable.Range(0, 4).All(i =>
        Distance(At(s, Beside(i).x, Beside(i).y), Theme.Pads[i]) < 60 && Distance(At(s, Centres[i].x, Centres[i].y), Theme.SymbolInk) < 40);

    /// <summary>The board showing the sequence: three pads or more dimmed (a third of their colour over the background), every shape in place.</summary>
    static bool BoardDimmedWithShapes(CpuImage s) =>
        Enumerable.Range(0, 4).Count(i => Distance(At(s, Beside(i).x, Beside(i).y), Dimmed(Theme.Pads[i])) < 30) >= 3
        && Enumerable.Range(0, 4).All(i => Distance(At(s, Centres[i].x, Centres[i].y), Theme.SymbolInk) < 40);

    static Rgba Dimmed(Rgba pad)
    {
        var under = Theme.BackgroundTop;
        byte Mix(byte p, byte u) => (byte)Math.Round(p * 0.33 + u * 0.67);
        return new Rgba(Mix(pad.R, under.R), Mix(pad.G, under.G), Mix(pad.B, under.B));
    }

    static Rgba Average(CpuImage s, (float x, float y) at)
    {
        var (cx, cy) = OnScreen(at.x, at.y);
        int r = 0, g = 0, b = 0;
        for (int y = -1; y <= 1; y++)
            for (int x = -1; x <= 1; x++)
            {
                var c = s.GetPixel(cx + x, cy + y);
                (r, g, b) = (r + c.R, g + c.G, b + c.B);
            }
        return new Rgba((byte)(r / 9), (byte)(g / 9), (byte)(b / 9));
    }

    static string F(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    [WindowFact]
    public void Switched_on_the_four_pads_show_four_shapes_that_keep_them_apart_under_each_colour_vision_deficiency()
    {
        using var w = new GameWindow();
        w.WaitFor("menu", Screens.MainMenu);
        w.Tap("o");
        w.WaitFor("settings, the shapes off", s => Distance(SwitchDisc(s), Theme.ButtonSecond) < 40);
        // Music, effects, sound, language, then the shapes' switch.
        for (int i = 0; i < 4; i++) w.Tap("Down");
        w.Tap("space");
        w.WaitFor("the shapes on", s => Distance(SwitchDisc(s), Theme.ButtonMain) < 40);
        w.Tap("Return");
        w.WaitFor("menu", Screens.MainMenu);
        Assert.Contains("\"PadSymbols_Saved\":{\"i\":1}", w.FileWhen("prefs.json", "\"PadSymbols_Saved\":{\"i\":1}"));
        w.Tap("Return");
        w.WaitFor("selection", s => Screens.GameSelection(s, 1));
        w.Tap("Return");
        // The pads dim while the sequence shows, then come back to their colours for the player.
        var dimmed = w.WaitFor("the board dimmed with the shapes", BoardDimmedWithShapes, 60);
        var normal = w.WaitFor("the board with the shapes", BoardWithShapes, 60);

        int merged = Check(normal, "normal") + Check(dimmed, "dimmed");
        output.WriteLine("pairs whose colours merge: " + merged);
        Assert.Equal(0, w.CloseAndWait());
    }

    /// <summary>
    /// Finds the four shapes on the screenshot, then sees it with each deficiency: every shape still stands out from its
    /// pad and reads as itself, and two pads whose colours merge differ by their shapes. The number of merging pairs.
    /// </summary>
    int Check(CpuImage shot, string look)
    {
        var pads = Enumerable.Range(0, 4).Select(i => Average(shot, Beside(i))).ToArray();
        for (int i = 0; i < 4; i++)
        {
            var mask = SymbolMask.Of(shot, Centres[i], Side, pads[i], c => c, OnPads);
            var (fill, top) = mask.Measure();
            output.WriteLine(look + ", pad " + i + ": " + mask.Shape() + ", fill " + F(fill) + ", top " + F(top));
            Assert.Equal(PadShapes.Of(i), mask.Shape());
        }

        int merged = 0;
        foreach (var deficiency in Enum.GetValues<Deficiency>())
        {
            Rgba See(Rgba c) => ColourVision.Simulate(c, deficiency);
            var seen = pads.Select(See).ToArray();
            var masks = Enumerable.Range(0, 4).Select(i => SymbolMask.Of(shot, Centres[i], Side, seen[i], See, OnPads)).ToArray();
            for (int i = 0; i < 4; i++)
            {
                // The shape survives the simulation: it still stands out and still reads as itself.
                Assert.True(PadShapes.Of(i) == masks[i].Shape(), look + ", " + deficiency + ": pad " + i + " reads as " + masks[i].Shape());
                double body = ColourVision.Contrast(See(Theme.SymbolInk), seen[i]), edge = ColourVision.Contrast(See(Theme.SymbolEdge), seen[i]);
                Assert.True(Math.Max(body, edge) >= 3.0, look + ", " + deficiency + ", pad " + i + ": the shape reaches only " + F(Math.Max(body, edge)) + ":1");
            }
            for (int a = 0; a < 4; a++)
                for (int b = a + 1; b < 4; b++)
                {
                    double apart = ColourVision.DeltaE(seen[a], seen[b]), differ = masks[a].Differs(masks[b]);
                    output.WriteLine(look + ", " + deficiency + ", pads " + a + "-" + b + ": ΔE " + F(apart) + ", shapes differ in " + F(differ));
                    if (apart >= Merge) continue;
                    merged++;
                    Assert.True(differ >= 0.3, look + ", " + deficiency + ": pads " + a + " and " + b + " look alike (ΔE " + F(apart) +
                        ") and their shapes differ in only " + F(differ) + " of their pixels");
                }
        }
        return merged;
    }
}
