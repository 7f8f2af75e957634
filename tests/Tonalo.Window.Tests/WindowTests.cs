using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Window.Tests;

/// <summary>The real executable in a real window under Xvfb, driven by keys as a player would.</summary>
public class WindowTests
{
    // The 540×960 window on a 900×1100 screen with no window manager sits in the middle of it.
    const int WindowX = 180, WindowY = 70;
    const float Scale = 0.75f;

    static (int x, int y) OnScreen(float refX, float refY) => (WindowX + (int)(refX * Scale), WindowY + (int)(refY * Scale));

    // A point well inside each pad (reference layout): green top left, red top right, blue bottom left, yellow bottom right.
    static readonly (float x, float y)[] PadPoints = { (210, 490), (510, 490), (210, 790), (510, 790) };
    static readonly Rgba[] PadColors = { Rgba.FromHex(0x1FAF5A), Rgba.FromHex(0xD8343F), Rgba.FromHex(0x2F6FE0), Rgba.FromHex(0xE8B320) };

    static readonly Rgba EnergyFill = Rgba.FromHex(0xFFD23F);

    static int Distance(Rgba a, Rgba b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
    static int Brightness(Rgba c) => c.R + c.G + c.B;

    static Rgba At(CpuImage img, float refX, float refY)
    {
        var (x, y) = OnScreen(refX, refY);
        return img.GetPixel(x, y);
    }

    [WindowFact]
    public void The_menu_shows_and_closing_the_window_ends_the_game_with_code_0()
    {
        using var w = new GameWindow();
        Thread.Sleep(2500);
        var menu = w.Shot("menu");
        var colours = new HashSet<Rgba>();
        for (int y = WindowY; y < WindowY + 960; y += 8)
            for (int x = WindowX; x < WindowX + 540; x += 8) colours.Add(menu.GetPixel(x, y));
        Assert.True(colours.Count > 20, "the menu looks blank: " + colours.Count + " colours");
        Assert.False(w.HasExited, w.Output);
        Assert.Equal(0, w.CloseAndWait());
    }

    [WindowFact]
    public void Play_then_start_shows_the_pads_in_their_colours_and_a_pad_key_lights_its_pad_and_spends_energy()
    {
        using var w = new GameWindow();
        Thread.Sleep(2500);
        // The energy bar on the main menu is drawn full (its fill colour along the bar).
        var menu = w.Shot("menu");
        int fill = 0;
        for (int x = 110; x < 290; x += 4)
            if (Distance(At(menu, x, 68), EnergyFill) < 40) fill++;
        Assert.True(fill > 30, "the energy bar is not drawn full: " + fill);
        w.Tap("Return"); // play
        Thread.Sleep(400);
        w.Tap("Return"); // start
        Thread.Sleep(500);
        var board = w.Shot("board");
        for (int i = 0; i < 4; i++)
        {
            var c = At(board, PadPoints[i].x, PadPoints[i].y);
            Assert.True(Distance(c, PadColors[i]) < 60, "pad " + i + " shows " + c + " instead of " + PadColors[i]);
        }

        // Level 1: a 1 s ready pause, then one signal lit for 0.45 s: read it off the screen, as a player would.
        int shown = -1;
        for (int attempt = 0; attempt < 20 && shown < 0; attempt++)
        {
            var frame = w.Shot("watch-" + attempt);
            for (int i = 0; i < 4; i++)
                if (Brightness(At(frame, PadPoints[i].x, PadPoints[i].y)) > Brightness(PadColors[i]) + 120) shown = i;
        }
        Assert.True(shown >= 0, "no pad lit to show the sequence");
        Thread.Sleep(1200); // the input phase opens one interval after the signal
        var before = w.Shot("input");
        string key = (shown + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        w.KeyDown(key);
        Thread.Sleep(90);
        var lit = w.Shot("lit");
        w.KeyUp(key);
        var normal = At(before, PadPoints[shown].x, PadPoints[shown].y);
        var glowing = At(lit, PadPoints[shown].x, PadPoints[shown].y);
        Assert.True(Brightness(glowing) > Brightness(normal) + 120, "pad " + shown + " did not light: " + normal + " then " + glowing);
        int other = (shown + 1) % 4;
        var otherPad = At(lit, PadPoints[other].x, PadPoints[other].y);
        Assert.True(Distance(otherPad, PadColors[other]) < 60, "pad " + other + " changed too: " + otherPad);

        // The game's cost was spent, and kept: the game began, so the refund armed at the spend is disarmed.
        string state = File.ReadAllText(Path.Combine(w.DataDir, "ferrinSaveFile.txt"));
        Assert.Contains("\"energy\":5,", state);

        Assert.Equal(0, w.CloseAndWait());
        string prefs = File.ReadAllText(Path.Combine(w.DataDir, "prefs.json"));
        Assert.Contains("Max Level Number", prefs);
        Assert.Contains("\"EnergyRefundEnabled\":{\"i\":0}", prefs);
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_an_error_code()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameWindow.AppDll());
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Directory.CreateTempSubdirectory("tonalo-nodisplay-").FullName);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = System.Diagnostics.Process.Start(psi)!;
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(30000));
        Assert.Equal(2, p.ExitCode);
        var lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("xvfb-run", lines[0]);
    }
}
