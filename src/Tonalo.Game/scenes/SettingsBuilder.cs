using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.UI;
using static Tonalo.Engine.UI.Widgets;
using static UiBuilder;

/// <summary>The gear button of the main menu and the settings panel it opens: audio, language, the pads' shapes.</summary>
public static class SettingsBuilder
{
    /// <summary>Built last into the menu so that the panel draws, and takes presses and keys, above it.</summary>
    public static SettingMenu Build(SceneObject menuRoot)
    {
        var holder = Node(menuRoot, "Settings", Layout.Full);
        var menu = holder.AddComponent<SettingMenu>();
        menu.audioMixer = menuRoot.Runtime.Audio.Mixer;
        menu.OpenSettingBtn = IconButton(holder, "SettingsButton", new RectF(614, 30, 76, 76), new GearSprite(), Theme.ButtonSecond, null, Controls.Settings);
        ClickSound(menu.OpenSettingBtn.SceneObject);

        var dim = Modal(holder, "SettingsPanel", Theme.Dim);
        var panel = dim.SceneObject;
        menu.SettingPanel = panel;
        // The keyboard walks its controls in the order they are made here: music, effects, sound, language, the pads' shapes,
        // defaults, save, close.
        panel.AddComponent<FocusScope>();
        Box(panel, "SettingsCard", new RectF(60, 200, 600, 990), Theme.Panel, ImageShape.Rounded, 36f).RaycastTarget = true;
        Label(panel, "SettingsTitle", new RectF(60, 228, 600, 80), UiText.Key("settings_title", "AJUSTES"), 60f, Theme.TextMain);
        (menu.MusicVolume, menu.MusicPercentage) = VolumeRow(panel, "Music", UiText.Key("settings_music", "MÚSICA"), 330f);
        (menu.SFXVolume, menu.SFXPercentage) = VolumeRow(panel, "Sfx", UiText.Key("settings_sfx", "EFEITOS"), 480f);

        Label(panel, "SettingsSoundLabel", new RectF(110, 625, 300, 90), UiText.Key("settings_sound", "SOM"), 34f, Theme.TextSoft, TextAlign.Left);
        menu.SoundOnOff = SoundSwitch(panel, new RectF(510, 620, 100, 100));

        Label(panel, "SettingsLanguageLabel", new RectF(110, 745, 300, 50), UiText.Key("settings_language", "IDIOMA"), 34f, Theme.TextSoft, TextAlign.Left);
        (menu.LanguageChoice, menu.LanguageName) = LanguageRow(panel, new RectF(110, 805, 500, 76));

        Label(panel, "SettingsSymbolsLabel", new RectF(110, 910, 380, 50), UiText.Key("settings_symbols", "SÍMBOLOS"), 34f, Theme.TextSoft, TextAlign.Left);
        Label(panel, "SettingsSymbolsHint", new RectF(110, 958, 380, 40), UiText.Key("settings_symbols_hint", "Uma forma em cada botão"), 24f,
            Theme.TextSoft, TextAlign.Left);
        menu.PadSymbolsOnOff = SymbolsSwitch(panel, new RectF(510, 905, 100, 100));

        menu.ResetValues = CaptionButton(panel, "SettingsResetButton", new RectF(95, 1060, 255, 90), UiText.Key("settings_reset", "PADRÃO"),
            Theme.ButtonSecond, null, 34f);
        ClickSound(menu.ResetValues.SceneObject);
        menu.SaveExit = CaptionButton(panel, "SettingsSaveButton", new RectF(370, 1060, 255, 90), UiText.Key("settings_save", "SALVAR"),
            Theme.ButtonMain, null, 34f, Controls.Save);
        ClickSound(menu.SaveExit.SceneObject);
        menu.CloseSetting = IconButton(panel, "SettingsCloseButton", new RectF(584, 220, 60, 60), new CrossSprite(), Theme.Panel, null, Controls.Back);
        ClickSound(menu.CloseSetting.SceneObject);
        return menu;
    }

    /// <summary>A caption, its percentage and a slider of -80..0 dB; the controls start where a fresh mixer is, at 0 dB.</summary>
    static (Slider, Text) VolumeRow(SceneObject parent, string name, TextKey caption, float y)
    {
        Label(parent, name + "VolumeLabel", new RectF(110, y, 300, 50), caption, 34f, Theme.TextSoft, TextAlign.Left);
        var percent = Label(parent, name + "Percentage", new RectF(410, y, 200, 50), SettingMenu.PercentText(SettingMenu.MaxLevel), 34f,
            Theme.Accent, TextAlign.Right);
        var slider = Node(parent, name + "VolumeSlider", new RectF(110, y + 64, 500, 44)).AddComponent<Slider>();
        slider.MinValue = SettingMenu.MinLevel;
        slider.MaxValue = SettingMenu.MaxLevel;
        slider.SetValueWithoutNotify(SettingMenu.MaxLevel);
        slider.FillColor = Theme.ButtonMain;
        slider.HandleColor = Theme.TextMain;
        return (slider, percent);
    }

    /// <summary>
    /// The language: a pill naming the option shown, with an arrow at each end. A press on either half, or ←/→ with
    /// the focus, steps through the options; Space goes on to the next.
    /// </summary>
    static (Choice, LocalizedText) LanguageRow(SceneObject parent, RectF rect)
    {
        var pill = Box(parent, "SettingsLanguageChoice", rect, Theme.ButtonSecond, ImageShape.Rounded, rect.Height / 2f);
        var o = pill.SceneObject;
        var choice = o.AddComponent<Choice>();
        float arrow = rect.Height * 0.5f, inset = rect.Height * 0.3f;
        SpriteBox(o, "SettingsLanguagePrevious", new RectF(inset, (rect.Height - arrow) / 2f, arrow, arrow), new ArrowSprite(ArrowWay.Left));
        SpriteBox(o, "SettingsLanguageNext", new RectF(rect.Width - inset - arrow, (rect.Height - arrow) / 2f, arrow, arrow), new ArrowSprite(ArrowWay.Right));
        float side = inset + arrow + 8f;
        var name = Label(o, "SettingsLanguageName", new RectF(side, 0, rect.Width - 2f * side, rect.Height),
            SettingMenu.LanguageOption(Language.Device), 34f, Theme.TextMain);
        ClickSound(o);
        return (choice, name.GetComponent<LocalizedText>()!);
    }

    /// <summary>A round switch showing the speaker with or without sound; it starts on, as the mixer's master does.</summary>
    static Toggle SoundSwitch(SceneObject parent, RectF rect)
    {
        var toggle = Switch(parent, "SettingsSoundToggle", rect, true);
        Icon(toggle.SceneObject, "SoundOnIcon", new SpeakerSprite(true), rect, () => toggle.IsOn);
        Icon(toggle.SceneObject, "SoundOffIcon", new SpeakerSprite(false), rect, () => !toggle.IsOn);
        return toggle;
    }

    /// <summary>A round switch showing the four shapes, crossed out when off; it starts off, as the pads do.</summary>
    static Toggle SymbolsSwitch(SceneObject parent, RectF rect)
    {
        var toggle = Switch(parent, "SettingsSymbolsToggle", rect, false);
        Icon(toggle.SceneObject, "SymbolsOnIcon", new SymbolsSwitchSprite(true), rect, () => toggle.IsOn);
        Icon(toggle.SceneObject, "SymbolsOffIcon", new SymbolsSwitchSprite(false), rect, () => !toggle.IsOn);
        return toggle;
    }

    static Toggle Switch(SceneObject parent, string name, RectF rect, bool on)
    {
        var o = Node(parent, name, rect);
        var toggle = o.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(on);
        var look = o.AddComponent<StateImage>();
        look.Shape = ImageShape.Circle;
        look.IsActive = () => toggle.IsOn;
        look.ActiveColor = Theme.ButtonMain;
        look.InactiveColor = Theme.ButtonSecond;
        ClickSound(o);
        return toggle;
    }

    // An image of a clear colour draws nothing, so the icon that does not apply is hidden by its colour.
    static void Icon(SceneObject parent, string name, ISprite sprite, RectF rect, Func<bool> shown)
    {
        var icon = Node(parent, name, new RectF(0, 0, rect.Width, rect.Height)).AddComponent<StateImage>();
        icon.Shape = ImageShape.None;
        icon.Sprite = sprite;
        icon.IsActive = shown;
        icon.ActiveColor = Rgba.White;
        icon.InactiveColor = Rgba.Clear;
    }
}
