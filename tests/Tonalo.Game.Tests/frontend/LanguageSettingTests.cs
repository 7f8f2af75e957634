using System.Text.Json;
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

namespace Tonalo.Game.Tests;

/// <summary>
/// The language chosen in the settings: stored on its own key when saved, and shown at once on every label bound to
/// a key, shown or hidden, while the texts composed from several keys take it at their next show; a restart keeps it.
/// </summary>
public class LanguageSettingTests
{
    static readonly Dictionary<string, LanguajeData> Tables = LocalizationSetting.Shipped(new Logger())._languajeData
        .ToDictionary(d => d.m_lang.ToString());

    static string In(string language, string key) => Tables[language].m_items.First(i => i.key == key).value;

    static SettingMenu Menu(GameHarness g) => g.Host.Runtime.FindObjectOfType<SettingMenu>(includeInactive: true)!;

    /// <summary>What the first label of this name shows, shown or hidden.</summary>
    static string Shown(GameHarness g, string name)
    {
        var labels = new List<Text>();
        g.Host.Runtime.FindObjectsOfType(labels, includeInactive: true);
        return labels.First(t => t.SceneObject.Name == name).Value;
    }

    /// <summary>What a keyed label shows, or a keyed field as its placeholder.</summary>
    static string ShownBy(LocalizedText l) => l.GetComponent<Text>()?.Value ?? l.GetComponent<InputField>()!.Placeholder;

    /// <summary>Every label (and field placeholder) bound to a key whose text is not the one of this language's table.</summary>
    static List<string> NotIn(GameHarness g, string language)
    {
        var labels = new List<LocalizedText>();
        g.Host.Runtime.FindObjectsOfType(labels, includeInactive: true);
        Assert.True(labels.Count > 50, "only " + labels.Count + " keyed labels");
        return labels.Where(l => ShownBy(l) != In(language, l.Key))
            .Select(l => l.SceneObject.Name + " shows \"" + ShownBy(l) + "\" for " + l.Key).ToList();
    }

    [Fact]
    public void English_chosen_by_keyboard_and_saved_shows_everywhere_at_once_and_after_a_restart()
    {
        using var data = new TempDataFolder();
        using (var g = new GameHarness(data.Path))
        {
            Assert.Empty(NotIn(g, "Portuguese"));
            g.Press(Controls.Settings);
            for (int i = 0; i < 3; i++) g.Press(Controls.FocusNext);
            Assert.Equal("SettingsLanguageChoice", g.Host.Runtime.Ui.FocusShown?.Name);
            g.Press(Controls.Increase);
            g.Press(Controls.Increase);
            Assert.Equal("ENGLISH", Shown(g, "SettingsLanguageName"));
            // Chosen, not saved: nothing else changed yet.
            Assert.Equal("JOGAR", Shown(g, "PlayButtonLabel"));
            Assert.False(g.Prefs.HasKey(LocalizationManager.LANGUAGE_PREFS_KEY));

            // Enter on the choice saves the form, as on a slider.
            g.Press(Controls.Save);
            Assert.False(Menu(g).IsOpen);
            Assert.Equal("English", g.Prefs.GetString(LocalizationManager.LANGUAGE_PREFS_KEY));
            using (var audio = JsonDocument.Parse(g.Prefs.GetString(SettingMenu.SAVE_SETTINGS)))
                Assert.Equal(new[] { "musicVol", "sfxVol", "soundOnOff" }, audio.RootElement.EnumerateObject().Select(p => p.Name));
            Assert.Empty(NotIn(g, "English"));
            Assert.Equal(("PLAY", "SETTINGS", "SAVE"), (Shown(g, "PlayButtonLabel"), Shown(g, "SettingsTitle"), Shown(g, "SettingsSaveButtonLabel")));

            // Texts made of several keys and numbers are made again in English when next shown.
            // (The energy bar offers its information only while the energy counts.)
            g.Energy.DebugToggleInfinite(false);
            g.Step();
            g.Press(Controls.EnergyInfo);
            Assert.StartsWith("Each game costs ", Shown(g, "EnergyInfoPopupText"));
            g.Press(Controls.Back);
            g.Press(Controls.Confirm);
            Assert.Equal((In("English", "game_type_automatic"), In("English", "game_type_automatic_text")),
                (g.Screens.selectGame!.title!.Value, g.Screens.selectGame.desc!.Value));
            g.StartMultiplayer(2, 0);
            Assert.Equal("Ready?", g.Board.countdown!.Value);
            Assert.Equal("PLAYER 1", g.Players.playerName!.Value);
            Assert.Equal("PLAYER 1, your turn", g.Board.guide!.Value);
        }
        using (var g = new GameHarness(data.Path))
        {
            Assert.Equal("English", Instances.Get<LocalizationManager>()!.CURRENT_LANG);
            Assert.Empty(NotIn(g, "English"));
            g.Press(Controls.Settings);
            Assert.Equal("ENGLISH", Shown(g, "SettingsLanguageName"));
        }
    }

    [Theory]
    // the device's language, the options stepped from the device's (Device, Spanish, English, Portuguese), the language then shown
    [InlineData("Spanish", 3, "Portuguese")]
    [InlineData("Spanish", -1, "Portuguese")]
    [InlineData("English", 1, "Spanish")]
    [InlineData("French", 0, "Portuguese")]
    [InlineData("English", 4, "English")]
    public void The_choice_steps_round_its_four_options_and_the_device_s_language_follows_the_device(string device, int steps, string expected)
    {
        using var g = new GameHarness(language: device);
        var menu = Menu(g);
        g.Press(Controls.Settings);
        Assert.Equal(In(Tables.ContainsKey(device) ? device : "Portuguese", "lang_device"), Shown(g, "SettingsLanguageName"));
        for (int i = 0; i < Math.Abs(steps); i++) menu.LanguageChoice!.Step(Math.Sign(steps));
        g.Press(Controls.Save);
        Assert.Equal(expected, Instances.Get<LocalizationManager>()!.CURRENT_LANG);
        Assert.Empty(NotIn(g, expected));
    }

    [Fact]
    public void Closing_without_saving_keeps_the_language_and_a_press_on_either_half_of_the_choice_steps_it()
    {
        using var g = new GameHarness(language: "Spanish");
        var menu = Menu(g);
        g.Press(Controls.Settings);
        Assert.True(g.Click("SettingsLanguageChoice"));
        Assert.Equal(Language.Spanish, menu.ChosenLanguage);
        var choice = menu.LanguageChoice!.WorldRect;
        for (int i = 0; i < 2; i++)
        {
            g.Host.Tap(new System.Numerics.Vector2(choice.X + 20, choice.Center.Y));
            g.Step();
            g.Step();
        }
        Assert.Equal(Language.Portuguese, menu.ChosenLanguage);
        Assert.Equal("PORTUGUÊS", Shown(g, "SettingsLanguageName"));

        g.Press(Controls.Back);
        Assert.False(menu.IsOpen);
        Assert.Equal(("Spanish", Language.Device), (Instances.Get<LocalizationManager>()!.CURRENT_LANG, menu.ChosenLanguage));
        Assert.Empty(NotIn(g, "Spanish"));
        Assert.False(g.Prefs.HasKey(LocalizationManager.LANGUAGE_PREFS_KEY));
    }

    [Fact]
    public void Started_in_Spanish_English_saved_reaches_the_account_bar_the_banner_and_the_login_panel_at_once()
    {
        using var g = new GameHarness(language: "Spanish", network: true);
        Assert.True(g.RunUntil(() => g.IsShowing(Tonalo.Platform.Ads.SimulatedAdNetwork.BannerName), 10f), "no banner");
        Assert.Equal(("Invitado", "ENTRAR"), (Shown(g, "AccountGuest"), Shown(g, "LogInButtonLabel")));
        Assert.Equal(In("Spanish", "ad_test_banner"), Shown(g, "(ads) Label"));

        g.Press(Controls.Settings);
        for (int i = 0; i < 3; i++) g.Press(Controls.FocusNext);
        // From the device's language, past Spanish.
        g.Press(Controls.Increase);
        g.Press(Controls.Increase);
        g.Press(Controls.Save);

        Assert.Empty(NotIn(g, "English"));
        Assert.Equal(("Guest", "LOG IN"), (Shown(g, "AccountGuest"), Shown(g, "LogInButtonLabel")));
        Assert.Equal(In("English", "ad_test_banner"), Shown(g, "(ads) Label"));
        g.Press(Controls.Account);
        Assert.Equal(In("English", "logIn_tyc_kelvoPt"), Shown(g, "LoginTermsText"));
        Assert.Equal(In("English", "login_email_hint"), g.Host.Runtime.FindObjectOfType<PanelLogin>()!.login_EmailInputField!.Placeholder);

        // A result open while the language changes says it again in the new one.
        g.Host.TypeText("ana@example.com");
        g.Step();
        g.Press(Tonalo.Engine.Input.Key.Tab);
        g.Host.TypeText("s3cret");
        g.Step();
        g.Press(Tonalo.Engine.Input.Key.Enter);
        Assert.True(g.RunUntil(() => g.IsShowing("ResultView"), 5f), "no result");
        Assert.Equal((In("English", "logIn_title_error"), In("English", PanelLogin.AccountsOffKey)), (Shown(g, "ResultTitleText"), Shown(g, "ResultMessage")));
        Instances.Get<LocalizationManager>()!.ChooseLanguage(Language.Portuguese);
        Assert.Equal((In("Portuguese", "logIn_title_error"), In("Portuguese", PanelLogin.AccountsOffKey)), (Shown(g, "ResultTitleText"), Shown(g, "ResultMessage")));
        Assert.Empty(NotIn(g, "Portuguese"));
    }

    [Fact]
    public void A_menu_loaded_again_leaves_the_old_login_panel_out_of_the_language_changes()
    {
        using var g = new GameHarness(language: "Spanish");
        var old = g.Host.Runtime.FindObjectOfType<PanelLogin>(includeInactive: true)!;
        var oldTerms = old.login_tyc!;
        Assert.Equal(In("Spanish", "logIn_tyc_kelvoPt"), oldTerms.Value);

        g.Host.Runtime.Scenes.LoadScene(TonaloScenes.MainIndex);
        g.Step();
        g.Step();
        var panel = g.Host.Runtime.FindObjectOfType<PanelLogin>(includeInactive: true)!;
        Assert.NotSame(old, panel);
        Instances.Get<LocalizationManager>()!.ChooseLanguage(Language.English);
        // The panel of the menu in use follows; the one gone with its scene is not called again.
        Assert.Equal(In("English", "logIn_tyc_kelvoPt"), panel.login_tyc!.Value);
        Assert.Equal(In("Spanish", "logIn_tyc_kelvoPt"), oldTerms.Value);
    }
}
