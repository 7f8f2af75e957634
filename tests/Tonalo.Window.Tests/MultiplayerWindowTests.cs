using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using static Tonalo.Window.Tests.ScreenLayout;

namespace Tonalo.Window.Tests;

/// <summary>A two-player game in the real window, from the selection to the ranking.</summary>
[Collection(WindowCollection.Name)]
public class MultiplayerWindowTests
{
    // The elimination card's plain colour fills the middle; the winner's card is tinted with the winner's colour.
    static bool Eliminated(CpuImage img) => Near(img, 100, 440, 520, 80, Card) > 2000 && Screens.CardOverPads(img);
    static bool Winner(CpuImage img, Rgba colour) => Near(img, 100, 630, 520, 80, colour) > 2000;

    // Row 1 holds the winner (player two), row 2 the first player, rows 3 and 4 are hidden.
    static int RowOne(CpuImage img) => Near(img, 70, 320, 580, 120, PlayerTwo);
    static int RowTwo(CpuImage img) => Near(img, 70, 470, 580, 120, PlayerOne);
    static int LaterRows(CpuImage img) => Near(img, 70, 620, 580, 270, RowBack);

    [WindowFact]
    public void Two_players_reach_the_elimination_then_after_the_ready_key_the_ranking()
    {
        using var w = new GameWindow();
        w.WaitFor("menu", Screens.MainMenu);
        w.Tap("Return"); // play
        w.WaitFor("game selection", s => Screens.GameSelection(s, 1));
        w.Tap("2");      // two players
        w.WaitFor("two players chosen", s => Screens.GameSelection(s, 2));
        w.Tap("Return"); // start: nobody presses, so the first player runs out of time
        // Ready pause 1 s, countdown 3 s, one signal, 5 s to press, 3 s of result: about 13 s of game time.
        var eliminated = w.ShotWhen("eliminated", Eliminated, 90);
        // The elimination card and its ready control are up: the card's colour fills the middle.
        Assert.True(Near(eliminated, 100, 440, 520, 80, Card) > 2000, "no elimination panel");

        w.Tap("Return"); // ready: one player left, the winner shows
        w.WaitFor("winner", s => Winner(s, PlayerTwo));
        w.Tap("Return"); // ready: the ranking
        var ranking = w.ShotWhen("ranking", s => !Winner(s, PlayerTwo) && RowOne(s) > 150 && RowTwo(s) > 150 && LaterRows(s) < 50);
        Assert.True(RowOne(ranking) > 150, "row 1 is not the second player's");
        Assert.True(RowTwo(ranking) > 150, "row 2 is not the first player's");
        Assert.True(LaterRows(ranking) < 50, "rows beyond the two players are shown");
        Assert.Equal(0, w.CloseAndWait());
    }
}
