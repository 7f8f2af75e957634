using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using static Tonalo.Window.Tests.ScreenLayout;

namespace Tonalo.Window.Tests;

/// <summary>The colour names, the longest player names, fitted to the winner card and the ranking rows in the real window.</summary>
[Collection(WindowCollection.Name)]
public class TextFitWindowTests
{
    // The winner card spans x 80..640; its name sits in the band y 530..610. Ranking rows span x 70..650.
    const float CardLeft = 80, CardRight = 640, NameTop = 530, NameBottom = 610;
    static readonly Rgba[] Owners = { Theme.PlayersForColor[0], Theme.PlayersForColor[1] };

    /// <summary>The winner's colour where the card shows plain, or null when no winner card is up.</summary>
    static Rgba? WinnerCard(CpuImage img)
    {
        foreach (var c in Owners)
            if (Near(img, 90, 640, 40, 60, c) > 500 && Near(img, 590, 640, 40, 60, c) > 500) return c;
        return null;
    }

    /// <summary>The columns (reference x, left to right) of a band in which some pixel differs plainly from the background.</summary>
    static List<float> InkColumns(CpuImage img, float left, float right, float top, float bottom, Func<Rgba, bool> ink)
    {
        var columns = new List<float>();
        var (x0, y0) = OnScreen(left, top);
        var (x1, y1) = OnScreen(right, bottom);
        for (int x = x0; x < x1; x++)
            for (int y = y0; y < y1; y++)
                if (ink(img.GetPixel(x, y)))
                {
                    columns.Add((x - WindowX) / Scale);
                    break;
                }
        return columns;
    }

    /// <summary>The widest run of reference units with no ink between two inked columns.</summary>
    static float WidestGap(List<float> columns)
    {
        float gap = 0f;
        for (int i = 1; i < columns.Count; i++) gap = MathF.Max(gap, columns[i] - columns[i - 1]);
        return gap;
    }

    [WindowFact]
    public void A_colour_game_winner_fits_its_card_and_the_ranking_names_stop_short_of_their_levels()
    {
        using var w = new GameWindow();
        w.WaitFor("menu", Screens.MainMenu);
        w.Tap("Return"); // play
        w.WaitFor("game selection", s => Screens.GameSelection(s, 1));
        w.Tap("2");
        w.WaitFor("two players chosen", s => Screens.GameSelection(s, 2));
        w.Tap("Right");   // manual
        w.Tap("Right");   // colour
        w.Tap("Return");
        // Nobody presses: the owner of the first signal runs out of time, and the other colour wins.
        w.WaitFor("eliminated", s => Near(s, 100, 440, 520, 80, Card) > 2000 && Screens.CardOverPads(s), 90);
        w.Tap("Return");
        var shot = w.WaitFor("winner", s => WinnerCard(s) != null);
        var card = WinnerCard(shot)!.Value;

        // The name's ink ("JOGADOR VERDE" or "JOGADOR VERMELHO") stays inside the card, clear of both sides.
        var name = InkColumns(shot, CardLeft, CardRight, NameTop, NameBottom, p => Distance(p, card) > 150);
        Assert.True(name.Count > 150, "no name on the winner card");
        Assert.True(name[0] >= CardLeft + 12 && name[^1] <= CardRight - 12,
            $"the name runs from {name[0]:F0} to {name[^1]:F0}, not clear of the card's sides {CardLeft}..{CardRight}");

        w.Tap("Return");
        var ranking = w.WaitFor("ranking", s => WinnerCard(s) == null && Owners.All(c => Near(s, 180, 320, 470, 270, c) > 150));
        // Each row: the name from the left, the level at the right, and between them a gap wider than any between words.
        for (int row = 0; row < 2; row++)
        {
            float top = 340 + row * 150;
            var inRow = Owners.First(c => Near(ranking, 180, top, 470, 80, c) > 150);
            var columns = InkColumns(ranking, 180, 650, top, top + 80, p => Distance(p, inRow) < 60);
            Assert.True(WidestGap(columns) >= 40, "row " + (row + 1) + ": the name runs into its level");
        }
        Assert.Equal(0, w.CloseAndWait());
    }
}
