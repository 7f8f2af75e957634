/*
 * Checks what a start reads from the preferences file and what it does when that file is missing,
 * damaged, partly unreadable or out of range. Most tests write the file by hand into a temporary
 * folder, start a game on it and compare the loaded fields and the log. Damage to the whole file
 * gives defaults and a "damaged" warning, while a single bad entry is named in its own warning and
 * leaves the rest alone.
 */
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

/// <summary>The best level, the game to resume and the sound switch across starts.</summary>
public class PersistenceTests
{
    [Fact]
    public void A_first_start_has_no_best_nothing_to_resume_and_sound_on()
    {
        using var g = new GameHarness();
        Assert.Equal(0, g.Main.maxLevel);
        Assert.Equal(0, g.Main.lastGameCurrentLevel);
        Assert.True(g.Sound.SoundOn);
        Assert.True(g.Sound.MusicOn);
        Assert.Equal(1, g.LogCount("Load: "));
        Assert.Equal(1, g.LogCount("MusicOn: "));
        // "MusicOn: " does not contain "Music: ", so this looks for a different log line, one that
        // a start with the sound off does write.
        Assert.False(g.Host.Log.Contains("Music: "));
        g.StartSinglePlayerByKeys();
        Assert.False(g.IsShowing("ContinuePanel"));
        Assert.True(g.Automatic.Enabled);
    }

    /// <summary>
    /// The first text is not JSON at all. The second is well formed, but its version 2 is refused
    /// in the same way.
    /// </summary>
    [Theory]
    [InlineData("garbage{")]
    [InlineData("{\"version\":2,\"entries\":{}}")]
    public void A_damaged_prefs_file_starts_the_game_with_defaults_and_a_warning(string content)
    {
        using var data = new TempDataFolder();
        File.WriteAllText(data.PrefsFile, content);

        using var g = new GameHarness(data.Path);

        Assert.Equal(0, g.Main.maxLevel);
        Assert.Equal(0, g.Main.lastGameCurrentLevel);
        Assert.True(g.Sound.SoundOn);
        Assert.True(g.Host.Log.Contains(LogLevel.Warning, "damaged"));
        g.StartSinglePlayerByKeys();
        Assert.Equal(GameState.PressWhenReady, g.Automatic.state);
    }

    [Fact]
    public void One_stored_entry_of_an_unknown_type_costs_only_itself()
    {
        using var data = new TempDataFolder();
        // The sound entry holds a fraction under "f" where the others hold "i" or "s". It falls
        // back to sound on, and the entries on either side of it still load.
        File.WriteAllText(data.PrefsFile, "{\"version\":1,\"entries\":{\"Language_Saved\":{\"s\":\"Spanish\"},"
            + "\"Sound State\":{\"f\":3.5},\"Max Level Number\":{\"i\":12},\"OldGame\":{\"i\":4}}}");

        using var g = new GameHarness(data.Path);

        Assert.Equal((12, 4), (g.Main.maxLevel, g.Main.lastGameCurrentLevel));
        Assert.Equal(Language.Spanish, Instances.Get<LocalizationManager>()!.GameLanguage);
        Assert.True(g.Sound.SoundOn);
        Assert.True(g.Host.Log.Contains(LogLevel.Warning, "'Sound State'"));
        Assert.False(g.Host.Log.Contains("damaged"));
    }

    /// <summary>What the game reads for a stored key: the best level, the level to resume, the sound switch and the refund flag as 1 or 0.</summary>
    static int Loaded(GameHarness g, string key) => key switch
    {
        PersistenceSystem.MaxLevelNumber => g.Main.maxLevel,
        PersistenceSystem.OldGame => g.Main.lastGameCurrentLevel,
        EnergySystem.EnergyManager.ENERGY_REFUND_ENABLED => g.Energy.RefundArmed ? 1 : 0,
        _ => g.Sound.SoundOn ? 1 : 0,
    };

    /// <summary>
    /// The best level is held to 0 to 999 and the level to resume to -1 to 999, by moving to the
    /// nearest end: -5 loads as 0, and 2147483647 as 999. The two switches work differently: a
    /// number other than 0 or 1 gives the default, so 7 turns the sound on but leaves the refund
    /// off. Values at the limits, such as 999 and -1, load without a warning.
    /// </summary>
    [Theory]
    [InlineData(PersistenceSystem.MaxLevelNumber, 2147483647, 999, true)]
    [InlineData(PersistenceSystem.MaxLevelNumber, -5, 0, true)]
    [InlineData(PersistenceSystem.MaxLevelNumber, 999, 999, false)]
    [InlineData(PersistenceSystem.OldGame, -2147483648, -1, true)]
    [InlineData(PersistenceSystem.OldGame, 2147483647, 999, true)]
    [InlineData(PersistenceSystem.OldGame, -1, -1, false)]
    [InlineData(PersistenceSystem.OldGame, 4, 4, false)]
    [InlineData(PersistenceSystem.SoundState, 7, 1, true)]
    [InlineData(PersistenceSystem.SoundState, -1, 1, true)]
    [InlineData(PersistenceSystem.SoundState, 0, 0, false)]
    [InlineData(EnergySystem.EnergyManager.ENERGY_REFUND_ENABLED, 7, 0, true)]
    [InlineData(EnergySystem.EnergyManager.ENERGY_REFUND_ENABLED, -2, 0, true)]
    public void Stored_numbers_are_held_to_their_ranges_with_a_warning(string key, int stored, int loaded, bool warned)
    {
        using var data = new TempDataFolder();
        File.WriteAllText(data.PrefsFile, "{\"version\":1,\"entries\":{\"" + key + "\":{\"i\":" + stored + "}}}");

        using var g = new GameHarness(data.Path);

        Assert.Equal(loaded, Loaded(g, key));
        // The range warning puts the key in double quotes, so this matches a warning about this
        // very entry.
        Assert.Equal(warned, g.Host.Log.Contains(LogLevel.Warning, "\"" + key + "\""));
        Assert.False(g.Host.Log.Contains(LogLevel.Warning, "damaged"));
        if (key != PersistenceSystem.OldGame) return;
        g.StartSinglePlayerByKeys();
        // Both 0 and -1 mean there is no game to resume; the offer starts at level 1.
        Assert.Equal(loaded >= 1, g.IsShowing("ContinuePanel"));
        if (loaded >= 1) Assert.Equal(Main.GetFormatedLevel(loaded), g.Screens.PanelContinue!.levelText!.Value);
    }

    [Fact]
    public void A_half_written_temp_file_beside_a_good_one_keeps_the_values()
    {
        using var data = new TempDataFolder();
        // The first game is disposed before the broken temp file is written, so its own saving
        // cannot overwrite that file.
        using (var first = new GameHarness(data.Path))
        {
            first.Main.maxLevel = 7;
            first.Main.lastGameCurrentLevel = 3;
            first.Sound.SoundOn = false;
            first.Main.Save();
        }
        File.WriteAllText(data.PrefsFile + ".tmp", "{\"version\":1,\"entr");

        using var g = new GameHarness(data.Path);

        Assert.Equal(7, g.Main.maxLevel);
        Assert.Equal(3, g.Main.lastGameCurrentLevel);
        Assert.False(g.Sound.SoundOn);
        Assert.False(g.Sound.MusicOn);
        Assert.Equal(1, g.LogCount("Music: False"));
        Assert.False(g.Host.Log.Contains(LogLevel.Warning, "damaged"));
        // The leftover must be gone once the second game has started, and its cut-off text must
        // not have replaced the good values.
        Assert.False(File.Exists(data.PrefsFile + ".tmp"));
    }
}
