using Tonalo.Engine.Core;
using static Tonalo.Window.Tests.ScreenLayout;

namespace Tonalo.Window.Tests;

/// <summary>The real executable in a real window under Xvfb, driven by keys as a player would.</summary>
[Collection(WindowCollection.Name)]
public class WindowTests
{
    [WindowFact]
    [Trait("Category", GameWindow.SmokeCategory)]
    public void The_menu_shows_and_closing_the_window_ends_the_game_with_code_0()
    {
        using var w = new GameWindow();
        var menu = w.ShotWhen("menu", Screens.MainMenu);
        var colours = new HashSet<Rgba>();
        for (int y = WindowY; y < WindowY + WindowHeight; y += 8)
            for (int x = WindowX; x < WindowX + WindowWidth; x += 8) colours.Add(menu.GetPixel(x, y));
        Assert.True(colours.Count > 20, "the menu looks blank: " + colours.Count + " colours");
        Assert.False(w.HasExited, w.Output);
        Assert.Equal(0, w.CloseAndWait());
    }

    [WindowFact]
    [Trait("Category", GameWindow.SmokeCategory)]
    public void Play_then_start_shows_the_pads_in_their_colours_and_a_pad_key_lights_its_pad_and_spends_energy()
    {
        using var w = new GameWindow();
        // The energy bar on the main menu is drawn full (its fill colour along the bar).
        var menu = w.ShotWhen("menu", Screens.MainMenu);
        int fill = Screens.EnergyBarFill(menu);
        Assert.True(fill > 30, "the energy bar is not drawn full: " + fill);
        w.Tap("Return"); // play
        w.WaitFor("game selection", s => Screens.GameSelection(s, 1));
        w.Tap("Return"); // start
        var board = w.ShotWhen("board", Screens.PadsInTheirColours);
        for (int i = 0; i < 4; i++)
        {
            var c = At(board, PadPoints[i].x, PadPoints[i].y);
            Assert.True(Distance(c, PadColors[i]) < 60, "pad " + i + " shows " + c + " instead of " + PadColors[i]);
        }

        // Level 1: a 1 s ready pause, then one signal lit for 0.45 s: read it off the screen, as a player would.
        int shown = -1;
        w.ShotWhen("watch", s => (shown = Screens.LitPad(s)) >= 0);
        Assert.True(shown >= 0, "no pad lit to show the sequence");
        // The input phase opens one interval after the signal: the pads come back from dimmed to their colours.
        var before = w.ShotWhen("input", Screens.PadsInTheirColours);
        string key = (shown + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var normal = At(before, PadPoints[shown].x, PadPoints[shown].y);
        w.KeyDown(key);
        // A press glows for 0.3 s.
        var lit = w.ShotWhen("lit", s => Brightness(At(s, PadPoints[shown].x, PadPoints[shown].y)) > Brightness(normal) + 120, 5);
        w.KeyUp(key);
        var glowing = At(lit, PadPoints[shown].x, PadPoints[shown].y);
        Assert.True(Brightness(glowing) > Brightness(normal) + 120, "pad " + shown + " did not light: " + normal + " then " + glowing);
        int other = (shown + 1) % 4;
        var otherPad = At(lit, PadPoints[other].x, PadPoints[other].y);
        Assert.True(Distance(otherPad, PadColors[other]) < 60, "pad " + other + " changed too: " + otherPad);

        // The game's cost was spent, and kept: the game began, so the refund armed at the spend is disarmed.
        string state = w.FileWhen("ferrinSaveFile.txt", "\"energy\":5,");
        Assert.Contains("\"energy\":5,", state);

        Assert.Equal(0, w.CloseAndWait());
        string prefs = File.ReadAllText(Path.Combine(w.DataDir, "prefs.json"));
        Assert.Contains("Max Level Number", prefs);
        Assert.Contains("\"EnergyRefundEnabled\":{\"i\":0}", prefs);
    }

    [Fact]
    [Trait("Category", GameWindow.SmokeCategory)]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_with_an_error_code()
    {
        var (program, leading) = GameWindow.GameCommand();
        var psi = new System.Diagnostics.ProcessStartInfo(program, leading) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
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
