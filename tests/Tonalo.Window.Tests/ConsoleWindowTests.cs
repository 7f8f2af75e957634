/*
 * Starts the real game on a fresh data folder and compares its captured console text, standard
 * output and error merged, with its log file. One test runs it plainly and leaves through the menu
 * by keyboard; the other adds --verbose and closes the window.
 */
namespace Tonalo.Window.Tests;

/// <summary>What the real game prints on its console, what its log file keeps, and the way out from the menu.</summary>
[Collection(WindowCollection.Name)]
public class ConsoleWindowTests
{
    /// <summary>
    /// Trimming also drops blank lines, such as the one GameWindow appends when a redirected stream
    /// ends, so they don't count towards the two-line limit.
    /// </summary>
    static string[] Lines(string output) => output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [WindowFact]
    public void A_start_prints_where_the_log_is_and_no_sound_probe_and_Esc_then_Enter_quits_saving_everything()
    {
        using var w = new GameWindow();
        w.WaitFor("menu", Screens.MainMenu);
        w.WaitForLog("Load: ");
        string log = w.LogText();
        Assert.Contains(" INFO Load: ", log, StringComparison.Ordinal);

        var lines = Lines(w.Output);
        Assert.Equal("Tonalo: the log is in " + Path.Combine(w.DataDir, "tonalo.log") + " (--verbose shows it here as well)", lines[0]);
        // Without a sound card the one warning of the README; with one, nothing more.
        Assert.True(lines.Length <= 2, "the console says more than it should:\n" + w.Output);
        if (lines.Length == 2)
        {
            Assert.Equal("[warn] No sound device: the game runs silent", lines[1]);
            Assert.Contains(" WARNING raylib: AUDIO: Failed to initialize playback device", log, StringComparison.Ordinal);
        }

        w.Tap("Escape");
        w.Tap("Return");
        // Waiting for the exit also drains the redirected output, so the save file and the console
        // text checked next are final.
        Assert.Equal(0, w.WaitForExit());
        Assert.Contains("\"savedIn\":\"EnergyManager.OnApplicationQuit();\"", File.ReadAllText(Path.Combine(w.DataDir, "ferrinSaveFile.txt")), StringComparison.Ordinal);
        Assert.DoesNotContain("ALSA", w.Output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void With_verbose_the_console_mirrors_the_whole_log()
    {
        using var w = new GameWindow(arguments: "--verbose");
        w.WaitFor("menu", Screens.MainMenu);
        w.WaitForLog("Load: ");
        // Matches a whole trimmed line: "Load: " on the console counts, but "INFO Load:" with its
        // level in front would not.
        Assert.True(Poll.Until(() => Lines(w.Output).Contains("Load:")), "the console did not get the log:\n" + w.Output);
        Assert.Contains("NOT ENERGY SAVED DATA EXIST, NEW ENERGY DATA CREATED", w.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("ALSA", w.Output, StringComparison.Ordinal);
        Assert.Equal(0, w.CloseAndWait());
    }
}
