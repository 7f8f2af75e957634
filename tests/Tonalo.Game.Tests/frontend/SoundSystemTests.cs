/*
 * Checks how SoundSystem finds a sound by name, how the sound switch silences it, and when the
 * menu music plays, fades and restarts. The harness records each clip played and each music start,
 * and the tests count from that record, clearing it first when only later events matter. MusicOn
 * is the player's choice while MusicPlaying is what is heard: the two differ during a game, where
 * music switched on waits for BackToMainMenu. Time moves only as the tests step it, so the fade is
 * checked at chosen moments.
 */
using Tonalo.Engine.Audio;

namespace Tonalo.Game.Tests;

/// <summary>Named sounds behind the sound switch, and the menu music with its fade.</summary>
public class SoundSystemTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Sounds_play_only_with_the_sound_switch_on(bool on, int expected)
    {
        using var g = new GameHarness();
        g.Sound.SoundOn = on;
        g.Sound.PlaySound("Good");
        g.Sound.PlaySound("no such sound");
        Assert.Equal(expected, g.Audio.Count("Good"));
        // The total equals the count of "Good" alone, so the unknown name played nothing in either
        // case.
        Assert.Equal(expected, g.Audio.Played.Count);
    }

    [Fact]
    public void A_name_no_sound_has_is_warned_about_once_and_every_name_the_game_uses_has_a_sound()
    {
        using var g = new GameHarness();
        const string Warning = "No sound is named 'Tmier'";
        g.Sound.PlaySound("Tmier");
        g.Sound.PlaySound("Tmier");
        Assert.Equal(1, g.LogCount(Warning));
        Assert.Empty(g.Audio.Played);

        // Reflection collects the public constants of SoundNames, so a newly added name is tried
        // without touching this loop.
        foreach (var name in typeof(SoundNames).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!))
            g.Sound.PlaySound(name);
        // The misspelled name's own warning is let through; any other means a constant has no
        // entry in the sound table.
        Assert.DoesNotContain(g.Host.Log.Entries, e => e.Message.StartsWith("No sound is named", StringComparison.Ordinal) && e.Message != Warning);
        // The misspelled name played nothing, so these plays all come from the loop. The number
        // has to change whenever a constant is added to or removed from SoundNames.
        Assert.Equal(12, g.Audio.Played.Count);
    }

    [Fact]
    public void Of_two_entries_with_one_name_the_last_plays()
    {
        using var g = new GameHarness();
        // A copy: the scene's table is shared by every host of the process.
        var table = new List<SoundReference>(g.Sound.SoundReferences)
        {
            new() { SoundName = "Timer", clip = new AudioClip("Timer second", new short[64], 22050) },
        };
        // The property gets a new list instead of an addition to the old one, and the next
        // PlaySound must already find the later entry.
        g.Sound.SoundReferences = table;
        g.Sound.PlaySound("Timer");
        Assert.Equal(1, g.Audio.Count("Timer second"));
        Assert.Equal(0, g.Audio.Count("Timer"));
        // Names are matched by case: "timer" finds nothing, so the record still holds only the
        // earlier play.
        g.Sound.PlaySound("timer");
        Assert.Single(g.Audio.Played);
    }

    [Fact]
    public void Starting_a_game_fades_the_music_over_about_four_seconds_without_stopping_it()
    {
        using var g = new GameHarness();
        var music = g.Host.Runtime.Audio.Music;
        Assert.True(g.Audio.MusicPlaying);
        Assert.Equal(1f, music.Volume);

        g.StartSinglePlayerByKeys();
        g.RunFor(3.5f);
        // An even fade from 1 to 0 over four seconds would stand at 1 - 3.5 / 4 = 0.125 here, in
        // the middle of the range. The next step reaches 4.2 seconds, past the end.
        Assert.InRange(music.Volume, 0.05f, 0.2f);
        g.RunFor(0.7f);
        Assert.True(music.Volume <= 0.01f, "volume " + music.Volume);
        Assert.True(g.Sound.audioVolume <= 0.01f);
        Assert.True(g.Audio.MusicPlaying);
        Assert.True(music.IsPlaying);
        // Running on well beyond the fade shows that the volume stays at the bottom and does not
        // slip below zero.
        g.RunFor(2f);
        Assert.True(music.Volume <= 0.01f && music.Volume >= 0f);

        // With the record cleared, the start counted below is the one made by the return to the
        // menu. The volume must be back at 1 at once, with no frame run in between.
        g.Audio.Clear();
        g.Main.BackToMainMenu();
        Assert.Equal(1f, music.Volume);
        Assert.Equal(1f, g.Sound.audioVolume);
        Assert.True(g.Audio.MusicPlaying);
        Assert.Equal(1, g.Audio.MusicStarts);
    }

    [Fact]
    public void The_main_menu_toggles_switch_sound_and_music_and_the_save_follows()
    {
        using var data = new TempDataFolder();
        using (var g = new GameHarness(data.Path))
        {
            // One toggle drives both flags, so sound and music go off together, and the other
            // toggle brings both back.
            Assert.True(g.Click("SoundOffToggle"));
            Assert.False(g.Sound.SoundOn);
            Assert.False(g.Sound.MusicOn);
            Assert.False(g.Audio.MusicPlaying);
            g.Main.Save();
            Assert.Equal(0, g.Prefs.GetInt(PersistenceSystem.SoundState, -1));

            Assert.True(g.Click("SoundOnToggle"));
            Assert.True(g.Sound.SoundOn);
            Assert.True(g.Sound.MusicOn);
            Assert.True(g.Audio.MusicPlaying);
            g.Main.Save();
            Assert.Equal(1, g.Prefs.GetInt(PersistenceSystem.SoundState, -1));

            Assert.True(g.Click("SoundOffToggle"));
            // Opening the selection saves.
            g.StartSinglePlayerByKeys();
            Assert.Equal(0, g.Prefs.GetInt(PersistenceSystem.SoundState, -1));
            g.Audio.Clear();
            // A game in progress would normally play sounds in these two seconds; with the switch
            // off the record stays empty.
            g.RunFor(2f);
            Assert.Empty(g.Audio.Played);
        }
        using var again = new GameHarness(data.Path);
        Assert.False(again.Sound.SoundOn);
        Assert.Equal(1, again.LogCount("Music: False"));
        Assert.False(again.Audio.MusicPlaying);
    }

    [Fact]
    public void Music_switched_on_during_a_game_waits_for_the_main_menu()
    {
        using var g = new GameHarness();
        g.StartSinglePlayerByKeys();
        // The two calls differ only in the second argument: false silences the music that is still
        // fading, true sets MusicOn but starts nothing while a game runs.
        g.Sound.ToggleMusic(true, false);
        Assert.False(g.Audio.MusicPlaying);
        g.Audio.Clear();
        g.Sound.ToggleMusic(true, true);
        Assert.True(g.Sound.MusicOn);
        Assert.False(g.Audio.MusicPlaying);
        Assert.Equal(0, g.Audio.MusicStarts);

        g.Main.BackToMainMenu();
        Assert.True(g.Audio.MusicPlaying);
        Assert.Equal(1f, g.Host.Runtime.Audio.Music.Volume);
    }

    [Fact]
    public void The_pause_toggles_switch_the_sound_and_the_time_stays_frozen()
    {
        using var g = new GameHarness();
        g.StartSinglePlayerByKeys();
        g.WatchSequence();
        g.Press(Controls.Pause);
        Assert.True(g.Click("SoundOffToggle"));
        Assert.False(g.Sound.SoundOn);
        // Pausing holds the time scale at 0, and neither toggle may set it going again while the
        // panel is open.
        Assert.Equal(0f, g.TimeScale);
        Assert.True(g.Click("SoundOnToggle"));
        Assert.True(g.Sound.SoundOn);
        Assert.Equal(0f, g.TimeScale);
        Assert.True(g.IsShowing("PausePanel"));
        // The music stays silent in a game even with the switch back on.
        Assert.False(g.Audio.MusicPlaying);
    }
}
