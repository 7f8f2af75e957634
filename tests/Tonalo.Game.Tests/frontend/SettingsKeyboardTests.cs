/*
 * Works the settings panel through key presses and checks four places that must agree: the panel's
 * controls, the mixer, the game's own sound switch with its two menu toggles, and the preferences.
 * While the panel is open only the controls and the mixer follow a change; saving passes it on to
 * the switch and the preferences, and Esc takes it back. The helpers prepare the stored data, open
 * the panel and count key presses, and the Order array fixes how many focus steps lead to a
 * control.
 */
using System.Text.Json;
using Tonalo.Engine.Core;
using Tonalo.Engine.Audio;
using Tonalo.Engine.Input;
using Tonalo.Engine.UI;

namespace Tonalo.Game.Tests;

/// <summary>
/// The audio settings by keyboard alone: the focus walks the controls, the arrows change them, Enter and
/// Space use them, Esc undoes what was not saved; the panel's sound switch and the menu's agree, also after a restart.
/// </summary>
public class SettingsKeyboardTests
{
    const string Stored = "{\"musicVol\":-40,\"sfxVol\":-10,\"soundOnOff\":true}";

    static SettingMenu Menu(GameHarness g) => g.Host.Runtime.FindObjectOfType<SettingMenu>(includeInactive: true)!;
    /// <summary>
    /// Null when no focus is shown, as before the panel opens and after it closes.
    /// </summary>
    static string? Focus(GameHarness g) => g.Host.Runtime.Ui.FocusShown?.Name;

    static float Db(GameHarness g, string name)
    {
        Assert.True(g.Host.Runtime.Audio.Mixer.GetFloat(name, out float dB));
        return dB;
    }

    /// <summary>
    /// The menu has two separate toggles for sound, on and off, and the tests expect them to be
    /// opposites. FindActive looks among active objects, so the menu has to be up.
    /// </summary>
    static bool MenuSwitchOn(GameHarness g) => g.Host.FindActive("SoundOnToggle")!.GetComponent<Toggle>()!.IsOn;
    static bool MenuSwitchOff(GameHarness g) => g.Host.FindActive("SoundOffToggle")!.GetComponent<Toggle>()!.IsOn;

    /// <summary>A data folder whose preferences hold these settings and, unless null, this sound switch.</summary>
    static TempDataFolder Data(string settings, int? soundState = 1)
    {
        var data = new TempDataFolder();
        // The switch has an entry of its own beside the soundOnOff copy in the settings text. With
        // null the entry is left out altogether, which is not the same as storing 0 for off.
        string sound = soundState is int s ? "\"" + PersistenceSystem.SoundState + "\":{\"i\":" + s + "}," : "";
        File.WriteAllText(data.PrefsFile, "{\"version\":1,\"entries\":{" + sound + "\"" + SettingMenu.SAVE_SETTINGS + "\":{\"s\":" +
            JsonSerializer.Serialize(settings) + "}}}");
        return data;
    }

    static void Open(GameHarness g)
    {
        g.Press(Controls.Settings);
        Assert.True(Menu(g).IsOpen);
    }

    static void Press(GameHarness g, InputAction action, int times)
    {
        for (int i = 0; i < times; i++) g.Press(action);
    }

    /// <summary>
    /// The focus order going forward. The index of a control is also the number of FocusNext
    /// presses that reach it from the opening position, which other tests count on.
    /// </summary>
    static readonly string[] Order =
        { "MusicVolumeSlider", "SfxVolumeSlider", "SettingsSoundToggle", "SettingsLanguageChoice", "SettingsSymbolsToggle", "SettingsResetButton", "SettingsSaveButton", "SettingsCloseButton" };

    [Theory]
    [InlineData(Key.Down, 1)]
    [InlineData(Key.Tab, 1)]
    [InlineData(Key.Up, -1)]
    public void The_focus_opens_on_the_music_slider_and_walks_every_control_around(Key key, int direction)
    {
        using var g = new GameHarness();
        Assert.Null(Focus(g));
        Open(g);
        // Runs one step more than there are controls, so the last check sees the focus back on the
        // music slider.
        for (int i = 0; i <= Order.Length; i++)
        {
            // In C# the remainder of a negative number is negative, so the length is added before
            // the second remainder. Going up, i = 1 gives -1, then 7, the close button.
            Assert.Equal(Order[((i * direction) % Order.Length + Order.Length) % Order.Length], Focus(g));
            g.Press(key);
        }
        g.Press(Controls.Back);
        Assert.False(Menu(g).IsOpen);
        Assert.Null(Focus(g));
    }

    [Fact]
    public void The_whole_panel_works_by_keyboard_and_what_it_saves_comes_back_after_a_restart()
    {
        const string expected = "{\"musicVol\":-20,\"sfxVol\":-8,\"soundOnOff\":false}";
        using var data = new TempDataFolder();
        using (var g = new GameHarness(data.Path))
        {
            var m = Menu(g);
            Open(g);
            // Five steps of 4 dB from 0 give -20, which is 75% of the range. The two steps on the
            // effects slider below give -8, or 90%.
            Press(g, Controls.Decrease, 5);
            Assert.Equal("75%", m.MusicPercentage!.Value);
            Assert.Equal(-20f, Db(g, AudioMixer.MusicVolume));
            g.Press(Controls.FocusNext);
            Press(g, Controls.Decrease, 2);
            Assert.Equal("90%", m.SFXPercentage!.Value);
            g.Press(Controls.FocusNext);
            // On a switch the arrows set a side instead of moving a level: Decrease means off.
            g.Press(Controls.Decrease);
            Assert.False(m.SoundOnOff!.IsOn);
            Assert.Equal(-80f, Db(g, AudioMixer.MasterVolume));
            // Not saved yet: the game's switch is still on.
            Assert.True(g.Sound.SoundOn);
            // Two steps on from the sound switch, past the language choice.
            Press(g, Controls.FocusNext, 2);
            Assert.Equal("SettingsSymbolsToggle", Focus(g));
            g.Press(Controls.Increase);
            Assert.True(m.PadSymbolsOnOff!.IsOn);
            Assert.False(g.IsShowing("PadSymbols"));
            Press(g, Controls.FocusNext, 2);
            Assert.Equal("SettingsSaveButton", Focus(g));
            // Space on the focused save button presses it, so the save does not depend on the
            // Enter key.
            g.Press(Key.Space);

            Assert.False(m.IsOpen);
            Assert.Equal(expected, g.Prefs.GetString(SettingMenu.SAVE_SETTINGS));
            Assert.False(g.Sound.SoundOn);
            // The default of -1 tells a missing entry from a stored 0.
            Assert.Equal(0, g.Prefs.GetInt(PersistenceSystem.SoundState, -1));
            Assert.True(MenuSwitchOff(g));
            Assert.False(MenuSwitchOn(g));
            Assert.Equal(1, g.Prefs.GetInt(SettingMenu.SAVE_PAD_SYMBOLS, -1));
        }
        using (var g = new GameHarness(data.Path))
        {
            var m = Menu(g);
            // The second harness has only the folder to go by, so the switch, the controls and the
            // pad symbols must all be restored from the preferences.
            Assert.False(g.Sound.SoundOn);
            Assert.True(MenuSwitchOff(g));
            Assert.False(m.SoundOnOff!.IsOn);
            Assert.Equal(-20f, m.MusicVolume!.Value);
            Assert.Equal(-8f, m.SFXVolume!.Value);
            Assert.Equal(-80f, Db(g, AudioMixer.MasterVolume));
            Assert.True(m.PadSymbolsOnOff!.IsOn);
            Assert.True(g.Board.padSymbols!.Shown);
        }
    }

    [Theory]
    // the control changed before Esc: its place in the order and the key that changes it
    [InlineData(0, "Increase")]
    [InlineData(1, "Decrease")]
    [InlineData(2, "Decrease")]
    [InlineData(2, "Flip")]
    [InlineData(3, "Increase")]
    [InlineData(3, "Flip")]
    [InlineData(4, "Increase")]
    [InlineData(4, "Flip")]
    [InlineData(5, "Confirm")]
    public void Esc_undoes_what_was_not_saved_and_the_panel_opens_again_on_the_saved_values(int control, string change)
    {
        // The switch entry defaults to 1, which agrees with soundOnOff true in the text, so the
        // start is consistent and later differences come from the key under test.
        using var data = Data(Stored);
        using var g = new GameHarness(data.Path);
        var m = Menu(g);
        Open(g);
        Press(g, Controls.FocusNext, control);
        g.Press(change switch { "Increase" => Controls.Increase, "Decrease" => Controls.Decrease, "Flip" => Controls.Flip, _ => Controls.Confirm });
        // Guards the test itself: if the key changed nothing, the undo below would pass without
        // having done any work. For control 0 the music level is now -36 instead of -40.
        Assert.NotEqual((-40f, -10f, true, Language.Device, false),
            (m.MusicVolume!.Value, m.SFXVolume!.Value, m.SoundOnOff!.IsOn, m.ChosenLanguage, m.ChosenPadSymbols));

        g.Press(Controls.Back);

        Assert.False(m.IsOpen);
        Assert.Equal((-40f, -10f, true, Language.Device, false), (m.MusicVolume.Value, m.SFXVolume.Value, m.SoundOnOff.IsOn, m.ChosenLanguage, m.ChosenPadSymbols));
        Assert.False(g.Prefs.HasKey(SettingMenu.SAVE_PAD_SYMBOLS));
        Assert.Equal("Portuguese", Instances.Get<LocalizationManager>()!.CURRENT_LANG);
        // A language tried out in the panel must leave no entry behind, or the next start would
        // take it for a choice.
        Assert.False(g.Prefs.HasKey(LocalizationManager.LANGUAGE_PREFS_KEY));
        Assert.Equal(("50%", "88%"), (m.MusicPercentage!.Value, m.SFXPercentage!.Value));
        // The undo has to reach the mixer as well; the master is at 0 dB because the saved switch
        // is on.
        Assert.Equal((-40f, -10f, 0f), (Db(g, AudioMixer.MusicVolume), Db(g, AudioMixer.SfxVolume), Db(g, AudioMixer.MasterVolume)));
        Assert.True(g.Sound.SoundOn);
        Assert.True(MenuSwitchOn(g));
        Assert.Equal(Stored, g.Prefs.GetString(SettingMenu.SAVE_SETTINGS));
        Assert.False(g.Host.Log.Contains("SAVE SETTINGS"));

        Open(g);
        Assert.Equal("MusicVolumeSlider", Focus(g));
        Assert.Equal(-40f, m.MusicVolume.Value);
        // Enter on a slider saves the form: what is saved is what was saved.
        g.Press(Controls.Save);
        Assert.False(m.IsOpen);
        // Loading and saving without a change must give back the same text, character for
        // character.
        Assert.Equal(Stored, g.Prefs.GetString(SettingMenu.SAVE_SETTINGS));
    }

    [Fact]
    public void Space_flips_the_focused_switch_and_Enter_on_it_saves()
    {
        using var g = new GameHarness();
        var m = Menu(g);
        Open(g);
        Press(g, Controls.FocusNext, 2);
        g.Press(Key.Space);
        Assert.False(m.SoundOnOff!.IsOn);
        // Space flips the switch on each press: off, on, off over the three presses.
        g.Press(Key.Space);
        g.Press(Key.Space);
        Assert.False(m.SoundOnOff.IsOn);
        g.Press(Controls.Increase);
        // The second Increase finds the switch already on and leaves it so; a key that flipped
        // would turn it off again.
        g.Press(Controls.Increase);
        Assert.True(m.SoundOnOff.IsOn);
        g.Press(Controls.Decrease);
        // Enter saves the form instead of flipping the switch. Had it flipped too, the sound would
        // be saved as on.
        g.Press(Key.Enter);
        Assert.False(m.IsOpen);
        Assert.False(g.Sound.SoundOn);
        Assert.True(MenuSwitchOff(g));
    }

    [Theory]
    [InlineData("{\"musicVol\":-40,\"sfxVol\":-10,\"soundOnOff\":false}", false)]
    [InlineData("{\"musicVol\":-40,\"sfxVol\":-10,\"soundOnOff\":true}", true)]
    public void With_no_stored_switch_the_stored_copy_sets_it_and_both_agree_after_a_restart(string settings, bool on)
    {
        using var data = Data(settings, soundState: null);
        // The first run has to take the switch from the settings text. The second starts from
        // whatever the first left in the folder and must come to the same state.
        for (int run = 0; run < 2; run++)
        {
            using var g = new GameHarness(data.Path);
            Assert.Equal(on, g.Sound.SoundOn);
            Assert.Equal(on, Menu(g).SoundOnOff!.IsOn);
            Assert.Equal(on, MenuSwitchOn(g));
            Assert.Equal(!on, MenuSwitchOff(g));
            Assert.Equal(on ? 0f : -80f, Db(g, AudioMixer.MasterVolume));
            // Filling in the missing switch must not rewrite the settings text it was taken from.
            Assert.Equal(settings, g.Prefs.GetString(SettingMenu.SAVE_SETTINGS));
        }
    }
}
