using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Window.Tests;

/// <summary>
/// Where things sit on the virtual screen: the game's reference layout (<see cref="Layout"/>) drawn into the
/// app's 540-wide window, which (with no window manager) sits in the middle of the 900×1100 screen. Points and
/// areas below are in reference units; the colours are the game's own (<see cref="Theme"/>).
/// </summary>
public static class ScreenLayout
{
    public const int ScreenWidth = 900, ScreenHeight = 1100;
    /// <summary>The window's width as the app opens it (tonalo.json); the layout fills it edge to edge.</summary>
    public const int WindowWidth = 540;
    public const float Scale = WindowWidth / Layout.Width;
    public const int WindowHeight = (int)(Layout.Height * Scale);
    public const int WindowX = (ScreenWidth - WindowWidth) / 2, WindowY = (ScreenHeight - WindowHeight) / 2;

    public static (int x, int y) OnScreen(float refX, float refY) => (WindowX + (int)(refX * Scale), WindowY + (int)(refY * Scale));

    public static Rgba At(CpuImage img, float refX, float refY)
    {
        var (x, y) = OnScreen(refX, refY);
        return img.GetPixel(x, y);
    }

    public static int Distance(Rgba a, Rgba b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
    public static int Brightness(Rgba c) => c.R + c.G + c.B;

    /// <summary>How many screen pixels of a reference area are within 40 of the colour.</summary>
    public static int Near(CpuImage img, float refX, float refY, float refW, float refH, Rgba colour)
    {
        int count = 0;
        for (int y = (int)(WindowY + refY * Scale); y < WindowY + (refY + refH) * Scale; y++)
            for (int x = (int)(WindowX + refX * Scale); x < WindowX + (refX + refW) * Scale; x++)
                if (Distance(img.GetPixel(x, y), colour) < 40) count++;
        return count;
    }

    // The board: a point well inside each pad, green top left, red top right, blue bottom left, yellow bottom right.
    public static readonly (float x, float y)[] PadPoints = { (210, 490), (510, 490), (210, 790), (510, 790) };
    public static readonly Rgba[] PadColors = Theme.Pads;

    // The energy bar along the top of the menus.
    public const float EnergyBarY = 68, EnergyBarLeft = 110, EnergyBarRight = 290;
    public static readonly Rgba EnergyFill = Rgba.FromHex(0xFFD23F);

    // Buttons: a point inside the left end of the main menu's play button and of the game selection's start button.
    public static readonly (float x, float y) PlayButton = (190, 676), StartButton = (190, 1065);
    // A point inside each player-count disc, clear of its digit (the chosen one is filled with the accent).
    public static (float x, float y) PlayersDisc(int players) => (125 + (players - 1) * 135, 320);

    // The cards (pause, elimination) cover the lower pads with their plain colour.
    public static readonly Rgba Card = Theme.Panel;
    public static readonly Rgba Accent = Theme.Accent;
    public static readonly Rgba ButtonMain = Theme.ButtonMain;

    // The players' colours in automatic mode, and the ranking rows' back.
    public static readonly Rgba PlayerOne = Theme.Players[0], PlayerTwo = Theme.Players[1];
    public static readonly Rgba RowBack = Theme.ButtonSecond;
}
