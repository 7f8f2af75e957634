using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Window.Tests;

/// <summary>
/// Where things sit on the virtual screen: the 720×1280 reference layout drawn at 0.75 into the 540×960
/// window, which (with no window manager) sits in the middle of the 900×1100 screen. Points and areas
/// below are in reference units; the colours are the game's own.
/// </summary>
public static class Layout
{
    public const int ScreenWidth = 900, ScreenHeight = 1100;
    public const int WindowWidth = 540, WindowHeight = 960;
    public const int WindowX = (ScreenWidth - WindowWidth) / 2, WindowY = (ScreenHeight - WindowHeight) / 2;
    public const float Scale = 0.75f;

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
    public static readonly Rgba[] PadColors = { Rgba.FromHex(0x1FAF5A), Rgba.FromHex(0xD8343F), Rgba.FromHex(0x2F6FE0), Rgba.FromHex(0xE8B320) };

    // The energy bar along the top of the menus.
    public const float EnergyBarY = 68, EnergyBarLeft = 110, EnergyBarRight = 290;
    public static readonly Rgba EnergyFill = Rgba.FromHex(0xFFD23F);

    // Buttons: a point inside the left end of the main menu's play button and of the game selection's start button.
    public static readonly (float x, float y) PlayButton = (190, 865), StartButton = (190, 1065);
    // A point inside each player-count disc, clear of its digit (the chosen one is filled with the accent).
    public static (float x, float y) PlayersDisc(int players) => (125 + (players - 1) * 135, 320);

    // The cards (pause, elimination) cover the lower pads with their plain colour.
    public static readonly Rgba Card = Rgba.FromHex(0x24244A);
    public static readonly Rgba Accent = Rgba.FromHex(0xFFB627);
    public static readonly Rgba ButtonMain = Rgba.FromHex(0x7C4DFF);

    // The players' colours in automatic mode, and the ranking rows' back.
    public static readonly Rgba PlayerOne = Rgba.FromHex(0xFF7A1A), PlayerTwo = Rgba.FromHex(0x19D3E6);
    public static readonly Rgba RowBack = Rgba.FromHex(0x3D3A6B);
}
