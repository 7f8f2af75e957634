using Tonalo.Engine.Graphics;
using static Tonalo.Window.Tests.ScreenLayout;

namespace Tonalo.Window.Tests;

/// <summary>The simulated ad network's interstitial in the real window, on the way back to the menu.</summary>
[Collection(WindowCollection.Name)]
public class AdsWindowTests
{
    static int LightPixels(CpuImage img)
    {
        // The test ad's card is almost white; on the menu this band holds only the coloured logo.
        int count = 0;
        for (int y = (int)(WindowY + 250 * Scale); y < WindowY + 380 * Scale; y += 3)
            for (int x = (int)(WindowX + 120 * Scale); x < WindowX + 600 * Scale; x += 3)
            {
                var c = img.GetPixel(x, y);
                if (c.R > 225 && c.G > 225 && c.B > 225) count++;
            }
        return count;
    }

    [WindowWithNetworkFact]
    public void The_interstitial_shows_on_the_way_back_to_the_menu_and_closes_with_its_control()
    {
        using var w = new GameWindow();
        w.WaitFor("menu", Screens.MainMenu);
        w.Tap("Return"); // play
        w.WaitFor("game selection", s => Screens.GameSelection(s, 1));
        w.Tap("Return"); // start: the gate asks for an interstitial, which loads in about a second
        w.WaitFor("board", Screens.PadsInTheirColours);
        w.WaitForLog("INTERSTITIAL LOADED");
        w.Tap("Escape"); // pause
        w.WaitFor("pause", Screens.CardOverPads);
        w.Tap("m");      // back to the menu
        var ad = w.ShotWhen("interstitial", s => LightPixels(s) > 1500);
        Assert.True(LightPixels(ad) > 1500, "no interstitial on the way back to the menu: " + LightPixels(ad));
        w.Tap("Escape"); // its close control
        var menu = w.ShotWhen("menu-after-ad", s => LightPixels(s) < 200);
        Assert.True(LightPixels(menu) < 200, "the interstitial did not close: " + LightPixels(menu));
        Assert.Equal(0, w.CloseAndWait());
    }
}
