/*
 * Checks the path from the settings panel's controls to the mixer levels and to the text kept in
 * the preferences. Tests either prepare a data folder with a stored text or start from an empty
 * one, then open the panel by its button and work it by taps, keys or direct values. A control
 * change reaches the mixer at once, but the preferences change only on saving. Restart tests
 * dispose one harness and build a second on the same folder, so what the second shows must have
 * come from disk.
 */
using System.Numerics;
using System.Text.Json;
using Tonalo.Engine.Audio;
using Tonalo.Engine.Core;
using Tonalo.Engine.Input;

namespace Tonalo.Game.Tests;

/// <summary>The audio settings panel of the main menu: the mixer it drives and the text it stores.</summary>
public class SettingMenuTests
{
    /// <summary>
    /// Music at -40 dB is half of the 80 dB range, effects at -10 dB fall on a half percentage
    /// (87.5), and sound is off.
    /// </summary>
    const string Example = "{\"musicVol\":-40,\"sfxVol\":-10,\"soundOnOff\":false}";

    static SettingMenu Menu(GameHarness g) => g.Host.Runtime.FindObjectOfType<SettingMenu>(includeInactive: true)!;
    static AudioMixer Mixer(GameHarness g) => g.Host.Runtime.Audio.Mixer;

    /// <summary>
    /// GetFloat reports whether the mixer knows the name, so a misspelt parameter fails here
    /// instead of being read as a level.
    /// </summary>
    static float Db(GameHarness g, string name)
    {
        Assert.True(Mixer(g).GetFloat(name, out float dB));
        return dB;
    }

    /// <summary>A data folder whose preferences already hold this settings text.</summary>
    static TempDataFolder Stored(string text)
    {
        // The settings are a JSON text held as a string inside the JSON preferences file, so
        // Serialize has to quote and escape them. The file must be written before the harness
        // starts, because the settings are loaded at start.
        var data = new TempDataFolder();
        File.WriteAllText(data.PrefsFile,
            "{\"version\":1,\"entries\":{\"" + SettingMenu.SAVE_SETTINGS + "\":{\"s\":" + JsonSerializer.Serialize(text) + "}}}");
        return data;
    }

    static void Open(GameHarness g)
    {
        Assert.True(g.Click("SettingsButton"));
        Assert.True(Menu(g).IsOpen);
    }

    /// <summary>A press on the slider at this share of its width (0 is -80 dB, 1 is 0 dB).</summary>
    static void TapSlider(GameHarness g, string name, float share)
    {
        // The position maps linearly to dB: a share of 0.75 gives -80 + 0.75 * 80 = -20. The extra
        // step after the tap lets a frame pass before the caller reads the result.
        var r = g.Host.FindActive(name)!.WorldRect;
        g.Host.Tap(new Vector2(r.X + r.Width * share, r.Center.Y));
        g.Step();
    }

    /// <summary>
    /// Compares controls, labels and mixer together, since a reset or undo that reached only some
    /// of them would leave the panel and the sound disagreeing.
    /// </summary>
    static void AssertDefaults(GameHarness g)
    {
        var m = Menu(g);
        Assert.Equal(0f, m.MusicVolume!.Value);
        Assert.Equal(0f, m.SFXVolume!.Value);
        Assert.True(m.SoundOnOff!.IsOn);
        Assert.Equal("100%", m.MusicPercentage!.Value);
        Assert.Equal("100%", m.SFXPercentage!.Value);
        Assert.Equal(0f, Db(g, AudioMixer.MusicVolume));
        Assert.Equal(0f, Db(g, AudioMixer.SfxVolume));
        Assert.Equal(0f, Db(g, AudioMixer.MasterVolume));
    }

    [Fact]
    public void A_first_run_resets_to_full_volume_with_sound_on_and_stores_nothing()
    {
        using var data = new TempDataFolder();
        using (var g = new GameHarness(data.Path))
        {
            AssertDefaults(g);
            Assert.False(Menu(g).IsOpen);
            Assert.True(g.IsShowing("SettingsButton"));
            Assert.False(g.Host.Log.Contains("LOAD SETTINGS"));
            Open(g);
            g.Press(Controls.Back);
            Assert.False(Menu(g).IsOpen);
            // Opening the panel and leaving it with Back must not turn the defaults into a stored
            // choice.
            Assert.False(g.Prefs.HasKey(SettingMenu.SAVE_SETTINGS));
        }
        // Read after the harness is disposed, so a write made while closing would be caught too.
        // Having no preferences file at all also passes.
        Assert.False(File.Exists(data.PrefsFile) && File.ReadAllText(data.PrefsFile).Contains(SettingMenu.SAVE_SETTINGS));
    }

    [Fact]
    public void The_stored_example_sets_labels_and_silences_the_master()
    {
        using var data = Stored(Example);
        using var g = new GameHarness(data.Path);
        var m = Menu(g);

        Assert.Equal("50%", m.MusicPercentage!.Value);
        // (-10 + 80) / 80 is 87.5%, shown as 88.
        Assert.Equal("88%", m.SFXPercentage!.Value);
        Assert.False(m.SoundOnOff!.IsOn);
        Assert.Equal(-40f, Db(g, AudioMixer.MusicVolume));
        Assert.Equal(-10f, Db(g, AudioMixer.SfxVolume));
        // Sound off is expressed as the master at -80 dB, while the music and effects levels keep
        // their own values and are still there when sound returns.
        Assert.Equal(-80f, Db(g, AudioMixer.MasterVolume));
        Assert.Equal(1, g.LogCount("LOAD SETTINGS = " + Example));
        Assert.False(g.Host.Log.Contains(LogLevel.Warning, "audio settings"));
    }

    [Fact]
    public void The_groups_gains_follow_the_controls()
    {
        using var data = Stored(Example);
        using var g = new GameHarness(data.Path);
        var mixer = Mixer(g);
        Assert.Equal(0f, mixer.MasterGain);
        // The music level is -40 dB, yet its gain is 0: a group's gain includes the master's,
        // which is silent here.
        Assert.Equal(0f, mixer.MusicGain);
        Assert.Equal(0f, mixer.SfxGain);

        Open(g);
        Assert.True(g.Click("SettingsSoundToggle"));
        Assert.Equal(1f, mixer.MasterGain);
        // With the master at full, the gain is 10^(dB / 20), so -40 dB gives 10^-2 = 0.01.
        Assert.Equal(0.01f, mixer.MusicGain, 1e-5f);
        Assert.Equal(MathF.Pow(10f, -0.5f), mixer.SfxGain, 1e-5f);

        TapSlider(g, "SfxVolumeSlider", 0f);
        // The bottom of the range counts as silence: -80 dB gives exactly 0 rather than the 0.0001
        // of the formula.
        Assert.Equal(0f, mixer.SfxGain);
        Assert.Equal(0.01f, mixer.MusicGain, 1e-5f);
    }

    /// <summary>
    /// The percentage is (level + 80) / 80 * 100. The halves show the rounding: -78 gives 2.5 and
    /// shows 2, -70 gives 12.5 and shows 12, but -10 gives 87.5 and shows 88.
    /// </summary>
    [Theory]
    [InlineData(-78f, "2%")]
    [InlineData(-10f, "88%")]
    [InlineData(-20f, "75%")]
    [InlineData(-70f, "12%")]
    [InlineData(-79f, "1%")]
    [InlineData(-80f, "0%")]
    [InlineData(0f, "100%")]
    public void A_level_shows_its_percentage_with_halves_to_even(float level, string shown)
    {
        using var g = new GameHarness();
        var m = Menu(g);
        Open(g);
        // Both sliders start at 0 dB, and setting a value already held raises no change. Moving
        // them away first makes the 0 dB case a real change like the others.
        m.MusicVolume!.Value = -50f;
        m.SFXVolume!.Value = -50f;

        m.MusicVolume.Value = level;
        m.SFXVolume.Value = level;

        Assert.Equal(shown, m.MusicPercentage!.Value);
        Assert.Equal(shown, m.SFXPercentage!.Value);
        Assert.Equal(level, Db(g, AudioMixer.MusicVolume));
        Assert.Equal(level, Db(g, AudioMixer.SfxVolume));
    }

    [Fact]
    public void A_control_already_at_the_value_raises_nothing_and_the_mixer_keeps_its_setting()
    {
        using var g = new GameHarness();
        // Sets the mixer behind the panel's back, while the slider stays at 0 dB and the switch
        // stays on.
        Mixer(g).SetFloat(AudioMixer.MusicVolume, -30f);
        Mixer(g).SetFloat(AudioMixer.MasterVolume, -80f);
        Open(g);

        // Reset asks for the values the controls already have, so no change is raised and nothing
        // is sent to the mixer. The levels set above therefore remain, although the label reads
        // 100%.
        Assert.True(g.Click("SettingsResetButton"));

        Assert.Equal(-30f, Db(g, AudioMixer.MusicVolume));
        Assert.Equal(-80f, Db(g, AudioMixer.MasterVolume));
        Assert.Equal("100%", Menu(g).MusicPercentage!.Value);
        Assert.True(Menu(g).IsOpen);
    }

    [Fact]
    public void Saved_settings_come_back_after_a_restart()
    {
        const string expected = "{\"musicVol\":-20,\"sfxVol\":-12.5,\"soundOnOff\":false}";
        using var data = new TempDataFolder();
        using (var g = new GameHarness(data.Path))
        {
            Open(g);
            TapSlider(g, "MusicVolumeSlider", 0.75f);
            // 0.84375 * 80 - 80 is exactly -12.5, a level with a fraction, to show that saving
            // does not round to whole dB.
            TapSlider(g, "SfxVolumeSlider", 0.84375f);
            Assert.True(g.Click("SettingsSoundToggle"));
            Assert.False(g.Prefs.HasKey(SettingMenu.SAVE_SETTINGS));

            g.Press(Controls.Save);

            Assert.False(Menu(g).IsOpen);
            // The key press that saves must be used up by the panel and not also start the menu's
            // Play button.
            Assert.False(g.IsShowing("SelectGame"));
            Assert.Equal(expected, g.Prefs.GetString(SettingMenu.SAVE_SETTINGS));
            Assert.Equal(1, g.LogCount("SAVE SETTINGS = " + expected));
        }
        using (var g = new GameHarness(data.Path))
        {
            var m = Menu(g);
            Assert.Equal(1, g.LogCount("LOAD SETTINGS = " + expected));
            Assert.Equal(-20f, m.MusicVolume!.Value);
            Assert.Equal(-12.5f, m.SFXVolume!.Value);
            Assert.False(m.SoundOnOff!.IsOn);
            Assert.Equal("75%", m.MusicPercentage!.Value);
            Assert.Equal("84%", m.SFXPercentage!.Value);
            Assert.Equal(-20f, Db(g, AudioMixer.MusicVolume));
            Assert.Equal(-12.5f, Db(g, AudioMixer.SfxVolume));
            Assert.Equal(-80f, Db(g, AudioMixer.MasterVolume));
        }
    }

    /// <summary>
    /// Covers broken JSON, valid JSON of another shape, missing fields and fields of the wrong
    /// type. -1e39 is a proper JSON number but lies beyond what a float can hold.
    /// </summary>
    [Theory]
    [InlineData("garbage{")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[-40,-10,false]")]
    [InlineData("{\"volume\":3}")]
    [InlineData("{\"musicVol\":\"-40\",\"sfxVol\":-10,\"soundOnOff\":false}")]
    [InlineData("{\"musicVol\":-40,\"sfxVol\":-10,\"soundOnOff\":0}")]
    [InlineData("{\"musicVol\":-40,\"sfxVol\":-10}")]
    [InlineData("{\"musicVol\":NaN,\"sfxVol\":-10,\"soundOnOff\":false}")]
    [InlineData("{\"musicVol\":\"NaN\",\"sfxVol\":-10,\"soundOnOff\":false}")]
    [InlineData("{\"musicVol\":-40,\"sfxVol\":-1e39,\"soundOnOff\":false}")]
    public void An_unusable_stored_text_is_ignored_with_a_warning_and_the_defaults_are_used(string text)
    {
        using var data = Stored(text);
        using var g = new GameHarness(data.Path);

        AssertDefaults(g);
        Assert.True(g.Host.Log.Contains(LogLevel.Warning, "audio settings"));
        Assert.False(g.Host.Log.Contains("LOAD SETTINGS"));
        // The unusable text is left in the preferences as it was; loading does not replace it with
        // defaults.
        Assert.Equal(text, g.Prefs.GetString(SettingMenu.SAVE_SETTINGS));
        Open(g);
        // The controls must still be connected to the mixer after a failed load.
        Assert.True(g.Click("SettingsSoundToggle"));
        Assert.Equal(-80f, Db(g, AudioMixer.MasterVolume));
    }

    [Fact]
    public void Stored_levels_beyond_the_range_are_clamped()
    {
        // Out of range is not unusable: -200 becomes -80 and 15 becomes 0, and the unknown field
        // does no harm. The log line below still quotes the text as stored, not the clamped
        // levels.
        const string text = "{\"musicVol\":-200,\"sfxVol\":15,\"soundOnOff\":true,\"extra\":1}";
        using var data = Stored(text);
        using var g = new GameHarness(data.Path);
        var m = Menu(g);

        Assert.Equal(-80f, m.MusicVolume!.Value);
        Assert.Equal("0%", m.MusicPercentage!.Value);
        Assert.Equal(-80f, Db(g, AudioMixer.MusicVolume));
        Assert.Equal(0f, Db(g, AudioMixer.SfxVolume));
        Assert.Equal(1, g.LogCount("LOAD SETTINGS = " + text));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_without_saving_puts_back_the_saved_values_and_stores_nothing(bool byKey)
    {
        using var data = new TempDataFolder();
        using (var g = new GameHarness(data.Path))
        {
            Open(g);
            TapSlider(g, "MusicVolumeSlider", 0.5f);
            // Confirms that the unsaved change was audible, so that the undo below has something
            // to undo.
            Assert.Equal(-40f, Db(g, AudioMixer.MusicVolume));

            if (byKey) g.Press(Controls.Back);
            else Assert.True(g.Click("SettingsCloseButton"));

            Assert.False(Menu(g).IsOpen);
            // What was not saved is undone, on the panel and in the mixer alike.
            AssertDefaults(g);
            Assert.False(g.Prefs.HasKey(SettingMenu.SAVE_SETTINGS));
            Assert.False(g.Host.Log.Contains("SAVE SETTINGS"));
            Assert.True(g.IsShowing("PlayButton"));
        }
        using (var g = new GameHarness(data.Path))
            AssertDefaults(g);
    }

    [Fact]
    public void The_open_panel_keeps_presses_and_keys_from_the_menu()
    {
        using var g = new GameHarness();
        Open(g);
        // Click returns false here because the open panel covers the menu's buttons, even though
        // they belong to the screen beneath.
        Assert.False(g.Click("PlayButton"));
        Assert.False(g.Click("SoundOffToggle"));
        g.Press(Key.Space);
        Assert.False(g.IsShowing("SelectGame"));
        Assert.True(Menu(g).IsOpen);

        g.Press(Controls.Save);
        Assert.False(g.IsShowing("SelectGame"));
        Assert.False(Menu(g).IsOpen);
        // Saving stores the settings even when no control was moved.
        Assert.True(g.Prefs.HasKey(SettingMenu.SAVE_SETTINGS));
    }

    [Fact]
    public void The_arrow_keys_move_the_slider_that_has_the_focus()
    {
        using var g = new GameHarness();
        var m = Menu(g);
        Open(g);
        // The tap does two things: it gives this slider the focus and sets it to -40 dB.
        TapSlider(g, "SfxVolumeSlider", 0.5f);

        g.Press(Controls.Increase);
        // One key press moves 4 dB: -40 goes up to -36, then two presses down give -44. The music
        // slider, without the focus, stays at 0.
        Assert.Equal(-36f, m.SFXVolume!.Value);
        Assert.Equal(-36f, Db(g, AudioMixer.SfxVolume));
        g.Press(Controls.Decrease);
        g.Press(Controls.Decrease);
        Assert.Equal(-44f, m.SFXVolume.Value);
        Assert.Equal(0f, m.MusicVolume!.Value);
    }
}
