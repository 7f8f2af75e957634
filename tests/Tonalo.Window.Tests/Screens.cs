using Tonalo.Engine.Graphics;
using static Tonalo.Window.Tests.ScreenLayout;

namespace Tonalo.Window.Tests;

/// <summary>What each screen looks like, told from a screenshot: the conditions the window tests wait for.</summary>
public static class Screens
{
    /// <summary>How many samples along the energy bar show its fill colour (45 samples in all).</summary>
    public static int EnergyBarFill(CpuImage img)
    {
        int fill = 0;
        for (float x = EnergyBarLeft; x < EnergyBarRight; x += 4)
            if (Distance(At(img, x, EnergyBarY), EnergyFill) < 40) fill++;
        return fill;
    }

    /// <summary>The main menu, its energy bar filled (it fills up as the menu comes in).</summary>
    public static bool MainMenu(CpuImage img) =>
        EnergyBarFill(img) > 30 && Distance(At(img, PlayButton.x, PlayButton.y), ButtonMain) < 40;

    /// <summary>The game selection, with this many players chosen.</summary>
    public static bool GameSelection(CpuImage img, int players)
    {
        var disc = PlayersDisc(players);
        return Distance(At(img, StartButton.x, StartButton.y), ButtonMain) < 40 && Distance(At(img, disc.x, disc.y), Accent) < 40;
    }

    /// <summary>The board with every pad in its own colour: none lit, none dimmed.</summary>
    public static bool PadsInTheirColours(CpuImage img)
    {
        for (int i = 0; i < 4; i++)
            if (Distance(At(img, PadPoints[i].x, PadPoints[i].y), PadColors[i]) >= 60) return false;
        return true;
    }

    /// <summary>The pad lit to show the sequence (far brighter than its own colour), or -1.</summary>
    public static int LitPad(CpuImage img)
    {
        for (int i = 0; i < 4; i++)
            if (Brightness(At(img, PadPoints[i].x, PadPoints[i].y)) > Brightness(PadColors[i]) + 120) return i;
        return -1;
    }

    /// <summary>A card (the pause, an elimination) over the board: the lower pads show its plain colour.</summary>
    public static bool CardOverPads(CpuImage img) =>
        Distance(At(img, PadPoints[2].x, PadPoints[2].y), Card) < 25 && Distance(At(img, PadPoints[3].x, PadPoints[3].y), Card) < 25;
}
