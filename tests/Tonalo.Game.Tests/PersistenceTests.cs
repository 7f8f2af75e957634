/*
 * Checks what a start reads from the prefs file when it is absent, damaged, or good with an
 * unfinished temp file beside it. Starting a GameHarness on a data folder performs the load, so
 * the tests prepare the folder first and then inspect the new game's levels, sound switches and
 * log.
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
        // This line is expected when the saved sound is off, as the last test shows; "MusicOn: "
        // does not contain this text.
        Assert.False(g.Host.Log.Contains("Music: "));
        g.StartSinglePlayerByKeys();
        Assert.False(g.IsShowing("ContinuePanel"));
        Assert.True(g.Automatic.Enabled);
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, valid JSON with a word where a number belongs,
    /// and a well-formed file of version 2.
    /// </summary>
    [Theory]
    [InlineData("garbage{")]
    [InlineData("{\"version\":1,\"entries\":{\"Max Level Number\":{\"i\":\"seven\"}}}")]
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
    public void A_half_written_temp_file_beside_a_good_one_keeps_the_values()
    {
        using var data = new TempDataFolder();
        // The inner block disposes the first game before the temp file is planted, so the second
        // start finds exactly this state on disk.
        using (var first = new GameHarness(data.Path))
        {
            first.Main.maxLevel = 7;
            first.Main.lastGameCurrentLevel = 3;
            first.Sound.SoundOn = false;
            first.Main.Save();
        }
        // Cut off in the middle of a key, like an interrupted write. The start must take 7, 3 and
        // sound off from the good file and remove this one.
        File.WriteAllText(data.PrefsFile + ".tmp", "{\"version\":1,\"entr");

        using var g = new GameHarness(data.Path);

        Assert.Equal(7, g.Main.maxLevel);
        Assert.Equal(3, g.Main.lastGameCurrentLevel);
        Assert.False(g.Sound.SoundOn);
        Assert.False(g.Sound.MusicOn);
        Assert.Equal(1, g.LogCount("Music: False"));
        Assert.False(g.Host.Log.Contains(LogLevel.Warning, "damaged"));
        Assert.False(File.Exists(data.PrefsFile + ".tmp"));
    }
}
