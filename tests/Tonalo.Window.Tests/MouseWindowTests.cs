using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using static Tonalo.Window.Tests.ScreenLayout;

namespace Tonalo.Window.Tests;

/// <summary>Clicks as xdotool (and a touchpad tap) make them, and the moment the pads open, in the real window.</summary>
[Collection(WindowCollection.Name)]
public class MouseWindowTests
{
    // A point on the circle timer's ring at 3 o'clock, clear of the part its fill gives up first.
    static readonly (float x, float y) TimerRing = (452, 640);
    static readonly Rgba TimerFlash = Theme.TextMain;

    static bool TimerFlashing(CpuImage s) => Distance(At(s, TimerRing.x, TimerRing.y), TimerFlash) < 60;

    [WindowFact]
    public void Clicks_whose_press_and_release_come_together_press_the_menu_buttons_and_the_pads()
    {
        using var w = new GameWindow();
        w.WaitFor("menu", Screens.MainMenu);
        w.Click(PlayButton.x, PlayButton.y);
        w.WaitFor("game selection", s => Screens.GameSelection(s, 1));
        w.Click(StartButton.x, StartButton.y);
        w.WaitFor("board", Screens.PadsInTheirColours);

        int shown = -1;
        w.WaitFor("the signal", s => (shown = Screens.LitPad(s)) >= 0);
        Assert.False(TimerFlashing(w.Shot()), "the circle timer flashed while the sequence was shown");
        // The pads opening is plain to see: the circle timer flashes as they come back to their colours.
        w.WaitFor("the pads opening", s => TimerFlashing(s) && Screens.PadsInTheirColours(s), 10);

        var normal = At(w.Shot(), PadPoints[shown].x, PadPoints[shown].y);
        w.Click(PadPoints[shown].x, PadPoints[shown].y);
        var lit = w.ShotWhen("pad clicked", s => Brightness(At(s, PadPoints[shown].x, PadPoints[shown].y)) > Brightness(normal) + 120, 5);
        Assert.True(Brightness(At(lit, PadPoints[shown].x, PadPoints[shown].y)) > Brightness(normal) + 120, "the clicked pad did not light");
        w.WaitForLog("ENERGY STATE SAVED");
        Assert.DoesNotContain("PERDISTE", w.LogText(), StringComparison.Ordinal);
        Assert.Equal(0, w.CloseAndWait());
    }
}
