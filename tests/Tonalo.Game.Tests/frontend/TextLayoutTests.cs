using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Input;
using Tonalo.Platform.Ads;
using Tonalo.Platform.Social;

namespace Tonalo.Game.Tests;

/// <summary>
/// Every screen of the game, walked through as players would meet it, looked at frame by frame with the real
/// font's glyphs at three window sizes: no text leaves its box, whatever the player names. The walk speaks the
/// three languages in turn, each chosen in the settings mid-run, and no text shown is left in the language before;
/// and again with each key showing the widest of its three languages' texts, so no language overflows.
/// </summary>
public partial class TextLayoutTests
{
    const string Widest = "widest";

    static readonly Dictionary<string, string[]> ColourNames = new()
    {
        ["Portuguese"] = ["JOGADOR VERDE", "JOGADOR VERMELHO", "JOGADOR AZUL", "JOGADOR AMARELO"],
        ["Spanish"] = ["JUGADOR VERDE", "JUGADOR ROJO", "JUGADOR AZUL", "JUGADOR AMARILLO"],
        ["English"] = ["GREEN PLAYER", "RED PLAYER", "BLUE PLAYER", "YELLOW PLAYER"],
    };
    static readonly Dictionary<string, string[]> NumberedNames = new()
    {
        ["Portuguese"] = ["JOGADOR 1", "JOGADOR 2", "JOGADOR 3", "JOGADOR 4"],
        ["Spanish"] = ["JUGADOR 1", "JUGADOR 2", "JUGADOR 3", "JUGADOR 4"],
        ["English"] = ["PLAYER 1", "PLAYER 2", "PLAYER 3", "PLAYER 4"],
    };

    static readonly Dictionary<string, LanguajeData> Tables = LocalizationSetting.Shipped(new Logger())._languajeData
        .ToDictionary(d => d.m_lang.ToString());

    static string In(string language, string key) => Tables[language].m_items.First(i => i.key == key).value;

    /// <summary>No services (accounts are off), but the brand sites at an address of the length a player may meet.</summary>
    static readonly GameSettings Sites = new()
    {
        Services = new TavixModule.ServiceSettings
        {
            KelvoPtSiteUrl = "http://127.0.0.1:43219/site/pt", KelvoEsSiteUrl = "http://127.0.0.1:43219/site/es",
            KelvoEnSiteUrl = "http://127.0.0.1:43219/site/en",
        },
    };

    GameHarness g = null!;
    LayoutLook look = null!;

    static AdsManager Ads => Instances.Get<AdsManager>() ?? throw new InvalidOperationException("no ads manager");
    static SimulatedAdNetwork Sim => (SimulatedAdNetwork)Ads.network!;

    [Theory]
    // the window's size; the languages spoken in turn (the menus, then the account and the banner, then the games), or the widest texts
    [InlineData(540, 960, "Spanish English Portuguese")]   // the window as it opens
    [InlineData(720, 1280, "Portuguese Spanish English")]  // the layout one to one
    [InlineData(360, 640, "English Portuguese Spanish")]   // a small window
    [InlineData(540, 960, Widest)]
    [InlineData(720, 1280, Widest)]
    [InlineData(360, 640, Widest)]
    public void No_text_of_any_screen_leaves_its_box_or_its_language(int width, int height, string languages)
    {
        string[]? order = languages == Widest ? null : languages.Split(' ');
        LookAtTheSplash(width, height);
        // No browser on this desktop: the pages the login opens show their addresses instead.
        using (g = new GameHarness(network: true, infiniteEnergy: false, fontWindow: (width, height), language: order?[0] ?? "Portuguese",
            settings: Sites, browser: false))
        {
            if (order == null) UseWidestTexts();
            look = new LayoutLook(g.Host) { CheckLanguage = order != null };
            Menus();
            if (order != null) ChooseLanguage(order[1]);
            // The account bar and the banner stay on the menu while the language changes.
            Until("main menu", () => g.IsShowing(SimulatedAdNetwork.BannerName), 10f);
            Frames("main menu", 0.5f);
            Account();
            Achievements();
            Rankings();
            if (order != null)
            {
                foreach (var (name, key) in new[] { ("AccountGuest", "account_guest"), ("(ads) Label", "ad_test_banner"), ("LoginTitle", "login_title"),
                    ("LoginTermsText", "logIn_tyc_kelvoPt"), ("RecoverText", "recover_text"), ("NoConnectionText", "noconnection_text"),
                    ("ResultMessage", "logIn_txt_accounts_off"), ("AddressText", "address_text") })
                    Assert.True(look.Seen[name].Contains(In(order[1], key)), name + " was not shown in " + order[1]);
                ChooseLanguage(order[2]);
            }
            g.Energy.DebugToggleInfinite(true);
            ChallengeAndRecords();
            SinglePlayer();
            ContinueOffer();
            // Every name of every length wins once, and the others fall before it.
            for (int players = 2; players <= 4; players++) Multiplayer(0, players, winner: players - 1);
            Multiplayer(1, 4, winner: 0);
            Multiplayer(2, 2, winner: 1);
            Multiplayer(2, 3, winner: 2);
            Multiplayer(2, 4, winner: 3);
            Multiplayer(2, 4, winner: 0);

            Assert.True(look.Faults.Count == 0, look.Faults.Count + " texts leave their box or their language:\n" + string.Join("\n", look.Faults.Take(40)));
            var colourNames = order == null ? Enumerable.Range(0, 4).Select(i => PlayerNames.OfColor(i, g.Main.playerNames)).ToArray() : ColourNames[order[2]];
            var numberedNames = order == null ? Enumerable.Range(0, 4).Select(PlayerNames.Numbered).ToArray() : NumberedNames[order[2]];
            ShownAll("WinnerName", colourNames.Concat(numberedNames));
            ShownAll("KilledName", colourNames.Concat(numberedNames));
            ShownAll("name", colourNames.Concat(numberedNames));
            ShownAll("PlayerName", numberedNames);
            ShownAll("Countdown", new[] { UiText.Get("board_ready", "Pronto?"), "3", "2", "1" });
            Assert.True(look.Seen["SettingsLanguageName"].Count >= 4, "not every language option was shown");
            foreach (var o in new[]
            {
                "Subtitle", "ButtonDisabledReason", "SettingsTitle", "EnergyInfoPopupText", "NoEnergyPopupText", "DescriptionText", "CountdownText",
                "ContinueText", "SecondChanceText", "ResultTitle", "NewRecord", "PauseTitle", "Guide", "PadGreenOwnerName", "QuitTitle", "MaxText",
                "(ads) Label", "(ads) Title", SimulatedAdNetwork.CountdownName, SimulatedAdNetwork.CaptionName,
                "AccountGuest", "LoginTermsText", "RecoverText", "NoConnectionText", "ResultMessage", "AddressText", "AddressField",
                "RankingsTitle", "RankingsTabTodayLabel", "RankingsMonth", "RankingsPeriod", "RankingsMessage", "RankingsRetryButtonLabel", "RankingsNote",
                "RankingsRow8Name", "RankingsAround3Points",
            })
                Assert.True(look.Seen.ContainsKey(o), o + " was never shown");
            Assert.True(look.Seen["DescriptionText"].Count >= 3, "not every game type's description was shown");
        }
    }

    /// <summary>The language chosen in the settings by keys and saved, as a player does, with every frame looked at.</summary>
    void ChooseLanguage(string language)
    {
        var menu = g.Host.Runtime.FindObjectOfType<SettingMenu>(includeInactive: true)!;
        Press("settings", Controls.Settings);
        for (int i = 0; i < 3; i++) Press("settings", Controls.FocusNext);
        Assert.Equal("SettingsLanguageChoice", g.Host.Runtime.Ui.FocusShown?.Name);
        for (int i = 0; i < 4 && menu.ChosenLanguage.ToString() != language; i++) Press("settings, choosing " + language, Controls.Increase);
        Press("main menu, " + language + " saved", Controls.Save);
        Assert.False(menu.IsOpen);
        Assert.Equal(language, Instances.Get<LocalizationManager>()!.CURRENT_LANG);
        Frames("main menu, " + language, 0.3f);
    }

    /// <summary>
    /// The localization serves one table made of the widest text of each key among the three languages (measured
    /// with the real font), and every label takes it at once.
    /// </summary>
    void UseWidestTexts()
    {
        var font = Assert.IsType<FontMeasuringRenderer>(g.Host.Renderer);
        var tables = LocalizationSetting.Shipped(new Logger())._languajeData;
        var widest = new LanguajeData
        {
            m_lang = Language.Portuguese,
            m_items = tables[0].m_items.Select(item => new LocalizationItem
            {
                key = item.key,
                value = tables.Select(t => t.m_items.First(i => i.key == item.key).value).MaxBy(v => font.MeasureText(v, 40f).X)!,
            }).ToArray(),
        };
        var setting = new LocalizationSetting();
        setting._languajeData.Add(widest);
        var manager = Instances.Get<LocalizationManager>()!;
        manager.LocalizationSettings.Clear();
        manager.LocalizationSettings.Add(setting);
        (manager.ForceLocalLang, manager.GameLanguage) = (true, Language.Portuguese);
        manager.StartUp();
        manager.LoadLocalization();
        Assert.Equal("NUEVA PARTIDA", UiText.Get("select_title", ""));
    }

    void ShownAll(string name, IEnumerable<string> values)
    {
        Assert.True(look.Seen.TryGetValue(name, out var seen), name + " was never shown");
        Assert.Empty(values.Except(seen));
    }

    void LookAtTheSplash(int width, int height)
    {
        var options = GameHarness.Options() with { HeadlessFontMetrics = true, WindowWidth = width, WindowHeight = height };
        using var host = new HeadlessHost(options, s => TonaloScenes.Register(s, GameHarness.Settings));
        host.Runtime.Scenes.LoadScene(TonaloScenes.SplashIndex);
        host.Step();
        var splash = new LayoutLook(host);
        splash.Look("splash");
        Assert.True(splash.Faults.Count == 0, string.Join("\n", splash.Faults));
        Assert.Contains("TONALO", splash.Seen["Title"]);
    }

    void Frames(string where, float seconds)
    {
        for (int i = 0; i < (int)(seconds / HeadlessHost.FrameSeconds); i++)
        {
            g.Step();
            look.Look(where);
        }
    }

    void Until(string where, Func<bool> condition, float maxSeconds = 60f)
    {
        for (float t = 0f; !condition(); t += HeadlessHost.FrameSeconds)
        {
            if (t > maxSeconds) throw new TimeoutException(where + ": never got there");
            g.Step();
            look.Look(where);
        }
    }

    void Press(string where, InputAction action)
    {
        g.Press(action);
        look.Look(where);
    }

    /// <summary>An ad shown on the way (the interstitial back to the menu) is looked at, then closed.</summary>
    void CloseAnyAd(string where)
    {
        if (Sim.Showing == null) return;
        Frames(where + ", " + Sim.Showing, 1f);
        Sim.CloseShown();
        g.Step();
    }

    void Menus()
    {
        Frames("main menu", 2f);
        // Energy short of a game: the amount, the time to the next unit and the video offer show.
        g.Energy.RemoveEnergy(15);
        Frames("main menu, low energy", 1.5f);
        Press("settings", Controls.Settings);
        Frames("settings", 0.5f);
        // Each language the choice offers, named in full.
        var choice = g.Host.Runtime.FindObjectOfType<SettingMenu>()!.LanguageChoice!;
        for (int i = 0; i < choice.Count; i++)
        {
            choice.Step(1);
            Frames("settings, language " + choice.Value, 0.1f);
        }
        Press("main menu", Controls.Back);
        Press("energy information", Controls.EnergyInfo);
        Frames("energy information", 0.5f);
        Press("main menu", Controls.Back);

        Press("quit question", Controls.Back);
        Frames("quit question", 0.3f);
        Press("main menu", Controls.Back);

        Press("game selection", Controls.Confirm);
        var group = g.Main.gameTypeButtonsGroup!;
        for (int players = 1; players <= 4; players++)
        {
            Press("game selection, " + players + " players", Controls.PlayerCounts[players - 1]);
            for (int type = 0; type < 3; type++)
            {
                if (!group.toggles[type].IsSelectable) continue;
                group.toggles[type].Press();
                Frames("game selection, " + players + " players, type " + type, 0.2f);
            }
        }
        Press("game selection", Controls.PlayerCounts[0]);
        group.toggles[0].Press();
        Press("not enough energy", Controls.Confirm);
        Until("not enough energy", () => g.IsShowing("NoEnergyPopup"), 5f);
        Frames("not enough energy", 0.5f);
        Press("game selection", Controls.Back);
        Press("main menu", Controls.Back);

        // The video for energy, as its button plays it.
        if (!Ads.rewardedLoaded) Ads.RequestRewarded();
        Until("main menu", () => Ads.rewardedLoaded, 30f);
        Ads.RewardedButton();
        Until("video for energy", () => Sim.Showing == "rewarded", 5f);
        Frames("video for energy", Sim.VideoSeconds + 1f);
        Sim.CloseShown();
        Frames("main menu", 0.5f);
    }

    /// <summary>The login panel's views, with an address longer than its box typed in.</summary>
    void Account()
    {
        Press("login", Controls.Account);
        g.Host.TypeText("a.rather.long.address.of.somebody@example.com");
        Frames("login, e-mail typed", 0.3f);
        g.Press(Key.Tab);
        g.Host.TypeText("s3cret-pass");
        Frames("login, password typed", 0.3f);
        // The registration page, which no browser opens here: its address to copy.
        Assert.True(g.Click("LoginCreateButton"));
        Until("the page's address", () => g.IsShowing("AddressPopup"), 5f);
        Frames("the page's address", 0.3f);
        Press("login", Controls.Back);
        Assert.True(g.Click("LoginPasswordField"));
        // No services in these runs: the login says accounts are off.
        g.Press(Key.Enter);
        Until("accounts off", () => g.IsShowing("ResultView"), 5f);
        Frames("accounts off", 0.3f);
        g.Press(Key.Escape);
        Assert.True(g.Click("LoginForgotButton"));
        Frames("password recovery", 0.3f);
        Press("login", Controls.Back);
        // The social network's own page comes over the waiting view; turned down, the panel says so.
        Assert.True(g.Click("LoginFacebookButton"));
        Assert.True(g.RunUntil(() => g.IsShowing(SimulatedSocialNetwork.CancelName), 5f), "the social network's page never came");
        Assert.True(g.Click(SimulatedSocialNetwork.CancelName));
        Frames("login refused", 0.3f);
        Press("login", Controls.Back);
        Press("main menu", Controls.Back);
        g.Host.Runtime.App.ReachableOverride = false;
        Press("no connection", Controls.Account);
        Frames("no connection", 0.3f);
        Press("main menu", Controls.Back);
        g.Host.Runtime.App.ReachableOverride = true;
    }
}
