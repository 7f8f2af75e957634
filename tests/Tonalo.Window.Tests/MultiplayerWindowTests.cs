using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Window.Tests;

/// <summary>A two-player game in the real window, from the selection to the ranking.</summary>
public class MultiplayerWindowTests
{
    const int WindowX = 180, WindowY = 70;
    const float Scale = 0.75f;

    // The players' colours in automatic mode, and the ranking rows' area (reference layout).
    static readonly Rgba PlayerOne = Rgba.FromHex(0xFF7A1A), PlayerTwo = Rgba.FromHex(0x19D3E6);
    static readonly Rgba RowBack = Rgba.FromHex(0x3D3A6B);

    static int Near(CpuImage img, float refX, float refY, float refW, float refH, Rgba colour)
    {
        int count = 0;
        for (int y = (int)(WindowY + refY * Scale); y < WindowY + (refY + refH) * Scale; y++)
            for (int x = (int)(WindowX + refX * Scale); x < WindowX + (refX + refW) * Scale; x++)
            {
                var c = img.GetPixel(x, y);
                if (Math.Abs(c.R - colour.R) + Math.Abs(c.G - colour.G) + Math.Abs(c.B - colour.B) < 40) count++;
            }
        return count;
    }

    [WindowFact]
    public void Two_players_reach_the_elimination_then_after_the_ready_key_the_ranking()
    {
        using var w = new GameWindow();
        Thread.Sleep(2500);
        w.Tap("Return"); // play
        Thread.Sleep(300);
        w.Tap("2");      // two players
        w.Tap("Return"); // start: nobody presses, so the first player runs out of time
        // Ready pause 1 s, countdown 3 s, one signal, 5 s to press, 3 s of result.
        Thread.Sleep(15000);
        var eliminated = w.Shot("eliminated");
        // The elimination card and its ready control are up: the card's colour fills the middle.
        Assert.True(Near(eliminated, 100, 440, 520, 80, Rgba.FromHex(0x24244A)) > 2000, "no elimination panel");

        w.Tap("Return"); // ready: one player left, the winner shows
        Thread.Sleep(800);
        w.Tap("Return"); // ready: the ranking
        Thread.Sleep(1200);
        var ranking = w.Shot("ranking");
        // Row 1 holds the winner (player two), row 2 the first player, rows 3 and 4 are hidden.
        Assert.True(Near(ranking, 70, 320, 580, 120, PlayerTwo) > 150, "row 1 is not the second player's");
        Assert.True(Near(ranking, 70, 470, 580, 120, PlayerOne) > 150, "row 2 is not the first player's");
        Assert.True(Near(ranking, 70, 620, 580, 270, RowBack) < 50, "rows beyond the two players are shown");
        Assert.Equal(0, w.CloseAndWait());
    }
}
