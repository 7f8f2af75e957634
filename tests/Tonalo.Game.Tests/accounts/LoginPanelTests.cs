using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Input;
using Tonalo.Engine.UI;
using Tonalo.Platform.Ads;
using Kind = PanelLogin.ErrorEventType;

namespace Tonalo.Game.Tests;

/// <summary>
/// The login panel of the main menu on its own: the error texts' mapping, its views opening and closing by
/// buttons and keys, the banner and the backdrop around them, the brand it speaks for, the notice without network.
/// </summary>
public class LoginPanelTests
{
    static PanelLogin Panel(GameHarness g) => (PanelLogin)g.Screens.Login!;

    static readonly string[] Views = { "LoginView", "CloseSessionView", "RecoverView", "ResultView", "LoadingView" };

    /// <summary>The views showing, in their order.</summary>
    static string[] Shown(GameHarness g) => Views.Where(g.IsShowing).ToArray();

    static bool Banner(GameHarness g) => g.IsShowing(SimulatedAdNetwork.BannerName);

    /// <summary>The menu with its banner up, then the login panel opened by its key.</summary>
    static GameHarness Opened()
    {
        var g = new GameHarness(network: true);
        Assert.True(g.RunUntil(() => Banner(g), 5f), "the banner never showed");
        g.Press(Controls.Account);
        Assert.Equal(new[] { "LoginView" }, Shown(g));
        Assert.False(Banner(g));
        return g;
    }

    [Theory]
    // The login map: the status line's code, first in the order added; the register map has no 401.
    [InlineData("HTTP/1.1 401 Unauthorized", Kind.Login, "logIn_txt_error_s_401")]
    [InlineData("HTTP/1.1 401 Unauthorized", Kind.Register, "Unknow Error")]
    [InlineData("HTTP/1.1 409 Conflict", Kind.Login, "logIn_txt_error_s_409")]
    [InlineData("HTTP/1.1 409 Conflict", Kind.Register, "logIn_txt_error_r_409")]
    [InlineData("HTTP/1.1 503 Service Unavailable", Kind.Login, "logIn_txt_error_s_503")]
    [InlineData("HTTP/1.1 503 Service Unavailable", Kind.Register, "Unknow Error")]
    // Two codes in one text: the entry added first wins, in every map.
    [InlineData("HTTP/1.1 500 after 400", Kind.Login, "logIn_txt_error_r_400")]
    [InlineData("HTTP/1.1 500 after 400", Kind.Register, "logIn_txt_error_r_400")]
    [InlineData("HTTP/1.1 500 after 400", Kind.Generic, "logIn_txt_error_r_400")]
    [InlineData("HTTP/1.1 500 Internal Server Error", Kind.Generic, "logIn_txt_error_s_500")]
    // The reset's own codes.
    [InlineData("510", Kind.Generic, "logIn_txt_error_g_510")]
    [InlineData("300", Kind.Generic, "logIn_txt_error_g_300")]
    [InlineData("510", Kind.Login, "Unknow Error")]
    // Every key holds the empty text, so it matches the first entry; a text that is part of a key matches that key.
    [InlineData("", Kind.Login, "logIn_txt_error_r_400")]
    [InlineData("", Kind.Register, "logIn_txt_error_r_400")]
    [InlineData("", Kind.Generic, "logIn_txt_error_r_400")]
    [InlineData("s_403", Kind.Login, "logIn_txt_error_s_403")]
    [InlineData("Request timeout", Kind.Login, "Unknow Error")]
    // An outside login reads the login map, but its conflict is an e-mail that has an account it is not linked to.
    [InlineData("HTTP/1.1 409 Conflict", Kind.OutsideLogin, "logIn_txt_error_o_409")]
    [InlineData("HTTP/1.1 401 Unauthorized", Kind.OutsideLogin, "logIn_txt_error_s_401")]
    [InlineData("", Kind.OutsideLogin, "logIn_txt_error_r_400")]
    [InlineData("HTTP/1.1 429 Too Many Requests", Kind.Login, "logIn_txt_error_s_429")]
    public void Error_texts_map_to_the_first_entry_that_matches_in_the_order_added(string error, Kind kind, string key)
    {
        using var g = new GameHarness();
        Assert.Equal(key, Panel(g).handleErrorCode(error, kind));
    }

    [Fact]
    public void Every_mapped_key_and_the_unknown_error_have_a_Portuguese_text()
    {
        using var g = new GameHarness();
        var p = Panel(g);
        var keys = p.loginErrorMsg.Values.Concat(p.registerErrorMsg.Values).Concat(p.genericErrorMsg.Values).Concat(p.outsideLoginErrorMsg.Values)
            .Append(LoginTexts.UnknownError).Append(PanelLogin.AccountsOffKey)
            .Concat(new[] { "logIn_title_error", "logIn_congratulations", "logIn_mailSended", "last_register_step_title", "last_register_step_text",
                "logIn_tyc_kelvoPt", "logIn_tyc_kelvoEs" });
        foreach (var key in keys) Assert.NotEqual(key, LoginTexts.Get(key));
        Assert.Equal("E-mail ou senha incorretos.", LoginTexts.Get("logIn_txt_error_s_401"));
    }

    [Theory]
    // The wait the throttle names is filled in, and its seconds never pass for a code.
    [InlineData("HTTP/1.1 429 Too Many Requests; retry after 401 s", Kind.Login, "Muitas tentativas. Tente de novo em 401 s.")]
    // Without a wait the player is told to try later.
    [InlineData("HTTP/1.1 429 Too Many Requests", Kind.Login, "Não foi possível entrar. Tente mais tarde.")]
    [InlineData("HTTP/1.1 401 Unauthorized; retry after 7 s", Kind.Login, "E-mail ou senha incorretos.")]
    [InlineData("HTTP/1.1 409 Conflict", Kind.OutsideLogin, "Este e-mail já tem uma conta. Entre com a senha dela.")]
    [InlineData("HTTP/1.1 409 Conflict", Kind.Login, "Este e-mail já está em uso.")]
    // No users service in this run.
    [InlineData(ServiceRequest.NoAddressText, Kind.Login, "As contas estão desligadas nesta execução do jogo.")]
    [InlineData(LoginManager.NoUsersServiceText, Kind.Generic, "As contas estão desligadas nesta execução do jogo.")]
    public void A_failure_reads_as_its_message_in_the_players_language(string error, Kind kind, string message)
    {
        var settings = new GameSettings { Services = new ServiceSettings { UsersUrl = "http://127.0.0.1:9/users/" } };
        using var g = new GameHarness(settings: settings);
        Assert.Equal(message, Panel(g).FailureMessage(error, kind));
    }

    [Fact]
    public void With_no_users_service_in_this_run_every_failure_says_accounts_are_off()
    {
        using var g = new GameHarness();
        Assert.Equal("", GameHarness.Settings.Services.UsersUrl);
        Assert.Equal(LoginTexts.Get(PanelLogin.AccountsOffKey), Panel(g).FailureMessage("HTTP/1.1 401 Unauthorized", Kind.Login));
    }

    [Theory]
    // the view gone to from the login choices, the view closed, then the views showing and whether the panel,
    // its backdrop and the banner show
    [InlineData("", 0, "", false, false, true)]
    [InlineData("LoginForgotButton", 0, "", false, false, true)]
    [InlineData("LoginForgotButton", 2, "LoginView", true, true, false)]
    [InlineData("LoginFacebookButton", 4, "LoginView", true, true, false)]
    [InlineData("", 4, "LoginView", true, true, false)]
    [InlineData("", 3, "LoginView", true, true, false)]
    public void Closing_a_view_goes_back_to_the_login_choices_and_closing_those_closes_the_panel_and_brings_the_banner_back(
        string button, int close, string views, bool panelShown, bool backdrop, bool banner)
    {
        using var g = Opened();
        if (button.Length > 0) Assert.True(g.Click(button));
        Panel(g).ClosePanel(close);
        g.Step();
        Assert.Equal(views.Split(' ', StringSplitOptions.RemoveEmptyEntries), Shown(g));
        Assert.Equal((panelShown, backdrop, banner), (g.IsShowing("Login"), g.IsShowing("LoginBackdrop"), Banner(g)));
    }

    [Fact]
    public void Esc_closes_the_open_view_then_the_panel_and_the_menu_under_it_takes_no_input_meanwhile()
    {
        using var g = Opened();
        // The e-mail box has the focus: a letter is text, not the settings' key; Enter has no form to send yet.
        g.Host.TypeText("o");
        g.Press(Key.O);
        g.Press(Key.Enter);
        Assert.Equal("o", Panel(g).login_EmailInputField!.Text);
        Assert.False(g.IsShowing("SettingsPanel"));
        Assert.False(g.IsShowing("SelectGame"));
        Assert.False(g.Click("PlayButton"));

        Assert.True(g.Click("LoginForgotButton"));
        Assert.Equal(new[] { "RecoverView" }, Shown(g));
        g.Press(Controls.Back);
        Assert.Equal(new[] { "LoginView" }, Shown(g));
        Assert.False(g.IsShowing("QuitDialog"));
        g.Press(Controls.Back);
        Assert.Empty(Shown(g));
        Assert.False(g.IsShowing("QuitDialog"));
        Assert.True(Banner(g));
        // The menu is back in use.
        g.Press(Controls.Settings);
        Assert.True(g.IsShowing("SettingsPanel"));
    }

    [Fact]
    public void The_recovery_form_starts_from_the_e_mail_typed_for_the_login()
    {
        using var g = Opened();
        g.Host.TypeText(" ana@example.com");
        g.Step();
        Assert.True(g.Click("LoginForgotButton"));
        Assert.Equal("ana@example.com", Panel(g).restore_RestorePassweordEmail!.Text);
        Assert.Same(Panel(g).restore_RestorePassweordEmail, g.Host.Runtime.Ui.Focused);
    }

    [Fact]
    public void Opening_again_empties_the_login_form()
    {
        using var g = Opened();
        g.Host.TypeText("ana@example.com");
        g.Press(Key.Tab);
        g.Host.TypeText("pw");
        g.Press(Controls.Back);
        g.Press(Controls.Account);
        Assert.Equal(("", ""), (Panel(g).login_EmailInputField!.Text, Panel(g).login_PasswordInputField!.Text));
    }

    [Fact]
    public void The_backdrop_darkens_only_behind_an_open_view_so_the_screens_reset_leaves_the_menu_clear()
    {
        // Offline first, so no interstitial comes on the way back to the menu.
        using var g = new GameHarness();
        g.Main.ShowFBLogin();
        g.Step();
        Assert.False(g.IsShowing("LoginBackdrop"));

        g.StartSinglePlayerByKeys();
        g.Main.BackToMainMenu();
        g.Step();
        Assert.False(g.IsShowing("LoginBackdrop"));
        Assert.True(g.Click("PlayButton"), "the menu does not take presses after the reset");

        g.Press(Controls.Back);
        g.Host.Runtime.App.ReachableOverride = true;
        g.Press(Controls.Account);
        Assert.True(g.IsShowing("LoginBackdrop"));
        g.Main.HideFbLogin();
        g.Step();
        Assert.Equal((false, true), (g.IsShowing("LoginBackdrop"), g.IsShowing("LoginView")));
        g.Main.ShowFBLogin();
        g.Step();
        Assert.True(g.IsShowing("LoginBackdrop"));
    }

    [Fact]
    public void Without_network_every_way_in_shows_the_notice_instead_and_the_backdrop_stays_off()
    {
        using var g = new GameHarness(network: true);
        var app = g.Host.Runtime.App;
        app.ReachableOverride = false;
        g.Press(Controls.Account);
        Assert.True(g.IsShowing("NoConnectionPopup"));
        Assert.Empty(Shown(g));
        Assert.False(g.IsShowing("LoginBackdrop"));
        g.Press(Controls.Back);
        Assert.False(g.IsShowing("NoConnectionPopup"));

        app.ReachableOverride = true;
        g.Press(Controls.Account);
        g.Host.TypeText("ana@example.com");
        g.Press(Key.Tab);
        g.Host.TypeText("pw");
        g.Step();
        app.ReachableOverride = false;
        foreach (var button in new[] { "LoginSubmitButton", "LoginFacebookButton", "LoginForgotButton" })
        {
            Assert.True(g.Click(button), button);
            Assert.True(g.IsShowing("NoConnectionPopup"), button + " did not tell there is no connection");
            Assert.Equal(new[] { "LoginView" }, Shown(g));
            Assert.True(g.Click("NoConnectionOkButton"));
        }

        // Logging out offline: the notice instead of the question, and once it is read the menu is clear and usable.
        g.Press(Controls.Back);
        Panel(g).OnAutoLogIn(new User { id = "u-1", email = "ana@example.com", nickName = "Ana" });
        g.Press(Controls.Account);
        Assert.True(g.IsShowing("NoConnectionPopup"));
        Assert.Empty(Shown(g));
        g.Press(Key.Enter);
        Assert.False(g.IsShowing("NoConnectionPopup"));
        Assert.False(g.IsShowing("LoginBackdrop"));
        Assert.True(g.Click("PlayButton"), "the menu does not take presses after the notice");
    }

    /// <summary>The panel alone in a scene with the services manager, speaking for one brand.</summary>
    static (HeadlessHost host, PanelLogin panel) Brand(UrlType brand)
    {
        var settings = new ServiceSettings
        {
            UsersUrl = "http://127.0.0.1:9/users/", KelvoPtSiteUrl = "http://127.0.0.1:9/site/pt", KelvoEsSiteUrl = "http://127.0.0.1:9/site/es",
        };
        PanelLogin? panel = null;
        var host = new HeadlessHost(GameHarness.Options(), s => s.Register("login", scene =>
        {
            Controls.BindOnce(scene.Runtime.Input.Actions);
            LongLivedManagers.Services(scene, settings);
            var canvas = scene.CreateObject("Canvas", Layout.Full);
            var row = LoginPanelBuilder.BuildAccountRow(canvas);
            panel = LoginPanelBuilder.Build(canvas, row);
            panel.WebToOpen = brand;
        }));
        host.Runtime.Scenes.LoadScene(0);
        host.Step();
        host.Step();
        return (host, panel!);
    }

    [Theory]
    [InlineData(UrlType.KelvoPt, 0, "logIn_tyc_kelvoPt")]
    [InlineData(UrlType.KelvoEs, 1, "logIn_tyc_kelvoEs")]
    public void The_brand_picks_the_loading_icon_and_the_terms_line(UrlType brand, int icon, string terms)
    {
        var (host, panel) = Brand(brand);
        using var _ = host;
        Assert.Same(panel.loadingImages[icon], panel.loadingIcon!.Sprite);
        Assert.Equal(LoginTexts.Get(terms), panel.login_tyc!.Value);
        Assert.False(panel.AppleLogInButton!.ActiveSelf);
    }

    static GameSettings Sites => new()
    {
        Services = new ServiceSettings
        {
            KelvoPtSiteUrl = "http://127.0.0.1:9/site/pt", KelvoEsSiteUrl = "http://127.0.0.1:9/site/es", KelvoEnSiteUrl = "http://127.0.0.1:9/site/en",
        },
    };

    static string[] Opened(GameHarness g) =>
        g.Host.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("Open URL: ", StringComparison.Ordinal)).Select(m => m["Open URL: ".Length..]).ToArray();

    [Theory]
    // the device's language, then the one chosen in the settings (none: the device's stays); the site the pages open on
    [InlineData("Portuguese", null, "http://127.0.0.1:9/site/pt")]
    [InlineData("Spanish", null, "http://127.0.0.1:9/site/es")]
    [InlineData("English", null, "http://127.0.0.1:9/site/en")]
    [InlineData("French", null, "http://127.0.0.1:9/site/pt")]
    [InlineData("Portuguese", Language.English, "http://127.0.0.1:9/site/en")]
    [InlineData("English", Language.Spanish, "http://127.0.0.1:9/site/es")]
    public void The_registration_terms_and_privacy_pages_open_on_the_site_of_the_players_language(string device, Language? chosen, string site)
    {
        using var g = new GameHarness(language: device, network: true, settings: Sites);
        if (chosen is { } language) Instances.Get<LocalizationManager>()!.ChooseLanguage(language);
        g.Press(Controls.Account);
        foreach (var button in new[] { "LoginCreateButton", "LoginTermsButton", "LoginPrivacyButton" }) Assert.True(g.Click(button), button);
        g.Step();
        Assert.Equal(new[] { "area-vip", "terminosycondiciones", "privacidad" }.Select(p => site + "/" + p), Opened(g));
        Assert.False(g.IsShowing("AddressPopup"));
    }

    static string Label(GameHarness g, string name) => g.Host.FindActive(name)!.GetComponent<Text>()!.Value;

    sealed class Clipboard : IClipboard
    {
        public string Text = "";
        public string GetText() => Text;
        public void SetText(string text) => Text = text;
    }

    [Theory]
    // how the player closes the address: Enter, Esc, the close button, the gamepad's Start or Back
    [InlineData("Enter")]
    [InlineData("Escape")]
    [InlineData("click")]
    [InlineData("Start")]
    [InlineData("Back")]
    public void Without_a_browser_the_page_s_address_shows_selected_to_copy_and_closes_as_the_other_dialogs_do(string close)
    {
        using var g = new GameHarness(language: "English", network: true, settings: Sites, browser: false);
        var clipboard = new Clipboard { Text = "before" };
        g.Host.Runtime.Input.Clipboard = clipboard;
        var panel = (PanelLogin)g.Screens.Login!;
        g.Press(Controls.Account);
        Assert.True(g.Click("LoginCreateButton"));
        g.Step();

        Assert.True(g.IsShowing("AddressPopup"), "no address shown");
        Assert.Equal("http://127.0.0.1:9/site/en/area-vip", panel.addressField!.Text);
        Assert.Equal(("OPEN IN A BROWSER", "CLOSE"), (Label(g, "AddressTitle"), Label(g, "AddressCloseButtonLabel")));
        Assert.Contains(g.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Could not open http://127.0.0.1:9/site/en/area-vip"));
        // The address has the focus, all of it selected: Ctrl+C copies it, typing changes nothing.
        g.Host.TypeText("x");
        g.Step();
        g.Host.Runtime.Input.ControlHeld = true;
        g.Press(Key.C);
        g.Host.Runtime.Input.ControlHeld = false;
        Assert.Equal("http://127.0.0.1:9/site/en/area-vip", clipboard.Text);
        Assert.Equal("http://127.0.0.1:9/site/en/area-vip", panel.addressField.Text);

        switch (close)
        {
            case "click": Assert.True(g.Click("AddressCloseButton")); break;
            case "Start" or "Back":
                g.Host.Gamepad(0).Connect();
                g.Host.Gamepad(0).Press(close == "Start" ? GamepadButton.Start : GamepadButton.Back);
                break;
            default: g.Host.PressKey(Enum.Parse<Key>(close)); break;
        }
        g.Step();
        g.Step();
        Assert.False(g.IsShowing("AddressPopup"));
        Assert.True(g.IsShowing("LoginView"), "the login choices went with the address");

        // The terms and the privacy page show theirs the same way.
        Assert.True(g.Click("LoginPrivacyButton"));
        g.Step();
        Assert.Equal("http://127.0.0.1:9/site/en/privacidad", panel.addressField.Text);
    }
}
