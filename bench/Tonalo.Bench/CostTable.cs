using System.Globalization;

namespace Tonalo.Bench;

/// <summary>
/// Prints what each kind of drawing costs per frame on each screen, in CPU milliseconds and as a share of
/// the screen's frame; "rest" is what the frame costs besides them (the game's own frame, clearing,
/// presenting, waiting), and the bare window's frame is given for scale.
/// </summary>
static class CostTable
{
    static readonly DrawKind[] Kinds =
        { DrawKind.Pads, DrawKind.Rings, DrawKind.Texts, DrawKind.Rects, DrawKind.Circles, DrawKind.Images, DrawKind.Lines };

    public static void Print(Func<string, double> median, double bare)
    {
        Row("bare", "total", bare, null);
        foreach (var screen in new[] { "menu", "select", "board" })
        {
            double total = median(screen + "_total"), drawn = 0;
            Row(screen, "total", total, total);
            foreach (var kind in Kinds)
            {
                // Only the board has pads.
                if (kind == DrawKind.Pads && screen != "board") continue;
                double ms = median(screen + "_" + CostDriver.KindName(kind));
                drawn += ms;
                Row(screen, CostDriver.KindName(kind), ms, total);
            }
            Row(screen, "rest", total - drawn, total);
        }
    }

    static void Row(string screen, string kind, double ms, double? total)
    {
        string line = string.Create(CultureInfo.InvariantCulture, $"cost {"screen=" + screen,-13} {"kind=" + kind,-12} {"ms=" + ms.ToString("F3", CultureInfo.InvariantCulture),-9}");
        // A kind that costs nothing measures a little either side of zero; its share reads 0, not -0.
        if (total is { } t) line += string.Create(CultureInfo.InvariantCulture, $" share={Math.Round(100 * ms / t) + 0.0:F0}%");
        Console.WriteLine(line.TrimEnd());
    }
}
