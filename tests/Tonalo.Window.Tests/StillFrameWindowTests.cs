using Tonalo.Engine.Graphics;

namespace Tonalo.Window.Tests;

/// <summary>A screen left alone is not drawn again, and what shows after a change is what a fresh drawing shows.</summary>
[Collection(WindowCollection.Name)]
public class StillFrameWindowTests
{
    static int Differing(CpuImage a, CpuImage b)
    {
        int n = 0;
        for (int i = 0; i < a.Pixels.Length; i++)
            if (a.Pixels[i] != b.Pixels[i]) n++;
        return n;
    }

    /// <summary>The screen once it has stopped moving: two shots a quarter second apart alike.</summary>
    static CpuImage Still(GameWindow w, string name)
    {
        CpuImage? last = null, still = null;
        if (!Poll.Until(() =>
            {
                var shot = w.Shot();
                bool same = last != null && Differing(last, shot) == 0;
                last = shot;
                if (same) still = shot;
                else Thread.Sleep(250);
                return same;
            }))
            throw new TimeoutException(name + " never stood still");
        return still!;
    }

    [WindowFact]
    public void A_panel_opened_and_closed_over_a_still_menu_leaves_the_menu_as_it_was_first_drawn()
    {
        using var w = new GameWindow();
        w.WaitFor("menu", Screens.MainMenu);
        var first = Still(w, "the menu");

        w.Tap("i");
        var info = w.WaitFor("the energy information", s => Differing(s, first) > 10000);
        Still(w, "the energy information");
        w.Tap("Escape");
        w.WaitFor("the menu again", s => Screens.MainMenu(s) && Differing(s, info) > 10000);
        var again = Still(w, "the menu again");

        Assert.Equal(0, Differing(first, again));
        // The picture is drawn again at least once a second: watched over more than a second, it stays the same.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < 1.5) Assert.Equal(0, Differing(first, w.Shot()));
        Assert.Equal(0, w.CloseAndWait());
    }
}
