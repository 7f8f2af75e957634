/*
 * Runs the whole game in a GameHarness and checks that four things agree: the live switch
 * (SoundOn, MusicOn), its stored value, the settings panel's copy of it and the mixer's master
 * volume. The switch is driven by clicks on the toggles, by saving the settings panel and by a
 * preferences file written before start-up. Where a test covers a restart, the first harness is
 * disposed before a second opens on the same TempDataFolder, so only what reached the disk carries
 * over.
 */
using System.Text.Json;
using Tonalo.Engine.Audio;

namespace Tonalo.Game.Tests;

/// <summary>
/// The sound switch: kept the moment it changes, and at start-up its stored value decides, with the
/// settings panel's copy of it following.
/// </summary>
public class SoundSwitchTests
{
    /// <summary>
    /// Inactive objects are included because the panel is looked up while it is closed.
    /// </summary>
    static SettingMenu Settings(GameHarness g) => g.Host.Runtime.FindObjectOfType<SettingMenu>(includeInactive: true)!;

    /// <summary>
    /// Asserting GetFloat's result makes an unknown parameter name fail here instead of passing its
    /// out value on as a volume. The tests expect 0 dB with sound on and -80 dB with it off.
    /// </summary>
    static float MasterDb(GameHarness g)
    {
        Assert.True(g.Host.Runtime.Audio.Mixer.GetFloat(AudioMixer.MasterVolume, out float dB));
        return dB;
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("pause")]
    public void Switching_sound_off_and_quitting_at_once_keeps_it_off(string where)
    {
        using var data = new TempDataFolder();
        using (var g = new GameHarness(data.Path))
        {
            // The pause toggles can be clicked only inside a running game, so this case starts one
            // and lets its sequence finish before pausing.
            if (where == "pause")
            {
                g.StartSinglePlayerByKeys();
                g.WatchSequence();
                g.Press(Controls.Pause);
            }
            Assert.True(g.Click("SoundOffToggle"));
            // The default of -1 tells a missing entry from a stored 0. Nothing asked for a save
            // between the click and this read.
            Assert.Equal(0, g.Prefs.GetInt(PersistenceSystem.SoundState, -1));
        }
        using var again = new GameHarness(data.Path);
        Assert.False(again.Sound.SoundOn);
        Assert.False(again.Sound.MusicOn);
        Assert.Equal(1, again.LogCount("Music: False"));
        Assert.False(again.Audio.MusicPlaying);
        Assert.False(Settings(again).SoundOnOff!.IsOn);
    }

    /// <summary>
    /// In both rows the stored switch and the settings copy disagree, so the outcome shows which of
    /// them wins.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void At_start_up_the_stored_switch_decides_and_the_settings_copy_follows(int soundState, bool copy)
    {
        using var data = new TempDataFolder();
        // The settings are a JSON text stored as one string inside the preferences JSON, so they
        // are serialized a second time below to escape their quotes.
        string settings = "{\"musicVol\":-40,\"sfxVol\":-10,\"soundOnOff\":" + (copy ? "true" : "false") + "}";
        File.WriteAllText(data.PrefsFile, "{\"version\":1,\"entries\":{\"" + PersistenceSystem.SoundState + "\":{\"i\":" + soundState +
            "},\"" + SettingMenu.SAVE_SETTINGS + "\":{\"s\":" + JsonSerializer.Serialize(settings) + "}}}");

        using var g = new GameHarness(data.Path);

        bool on = soundState == 1;
        Assert.Equal(on, g.Sound.SoundOn);
        Assert.Equal(on, Settings(g).SoundOnOff!.IsOn);
        Assert.Equal(on ? 0f : -80f, MasterDb(g));
        // The whole text is compared: only soundOnOff may be rewritten to match the switch, and
        // both volumes must come through unchanged.
        Assert.Equal("{\"musicVol\":-40,\"sfxVol\":-10,\"soundOnOff\":" + (on ? "true" : "false") + "}",
            g.Prefs.GetString(SettingMenu.SAVE_SETTINGS));
        Assert.Equal(-40f, Settings(g).MusicVolume!.Value);
        Assert.Equal(on, g.Host.FindActive("SoundOnToggle")!.GetComponent<Tonalo.Engine.UI.Toggle>()!.IsOn);
    }

    [Fact]
    public void The_settings_copy_shows_the_switch_and_saving_the_settings_sets_the_switch()
    {
        using var data = new TempDataFolder();
        using (var g = new GameHarness(data.Path))
        {
            var settings = Settings(g);
            Assert.True(g.Click("SoundOffToggle"));
            Assert.False(settings.SoundOnOff!.IsOn);
            Assert.Equal(-80f, MasterDb(g));
            Assert.True(g.Click("SoundOnToggle"));
            Assert.True(settings.SoundOnOff.IsOn);
            // Showing the switch stores nothing of the settings.
            Assert.False(g.Prefs.HasKey(SettingMenu.SAVE_SETTINGS));

            Assert.True(g.Click("SettingsButton"));
            Assert.True(g.Click("SettingsSoundToggle"));
            // Until it is saved, the panel's copy does not touch the switch.
            Assert.True(g.Sound.SoundOn);
            // The panel's copy was just turned off while the switch stayed on, so this save is
            // what carries the value over to the switch, the stored entry and the menu toggles.
            g.Press(Controls.Save);
            Assert.False(g.Sound.SoundOn);
            Assert.False(g.Sound.MusicOn);
            Assert.Equal(0, g.Prefs.GetInt(PersistenceSystem.SoundState, -1));
            Assert.True(g.Host.FindActive("SoundOffToggle")!.GetComponent<Tonalo.Engine.UI.Toggle>()!.IsOn);
            Assert.False(g.Host.FindActive("SoundOnToggle")!.GetComponent<Tonalo.Engine.UI.Toggle>()!.IsOn);
        }
        using var again = new GameHarness(data.Path);
        Assert.False(again.Sound.SoundOn);
        Assert.False(Settings(again).SoundOnOff!.IsOn);
        Assert.Equal(-80f, MasterDb(again));
    }
}
