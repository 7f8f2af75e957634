/*
 * Maps a readable name to a function that builds a game harness and brings it to one particular
 * screen. Names feeds the names to parameterised tests, and Open runs the matching function and
 * hands over the harness. Most entries combine a few helpers: Pressed and Clicked go through the
 * controls, Single and Multi start a game and then run a given action on it. Other helpers set
 * game state directly where playing up to it would be long. Waits for loading, panels or phases
 * come before the step that relies on them.
 */
using Tonalo.Engine.Core;
using Tonalo.Platform.Ads;

namespace Tonalo.Game.Tests;

/// <summary>
/// Every screen the scene builders make, each in the states that change its look (selected buttons, the
/// players' colours, the record or not, a video offered or not), opened through the real scenes.
/// </summary>
public static class ScreenTour
{
    /// <summary>
    /// The entries are functions, so a harness is built only when its screen is opened. Names must
    /// be unique, because Open looks them up with Single, which throws on a duplicate as well as on
    /// an unknown name.
    /// </summary>
    static readonly (string name, Func<GameHarness> open)[] Screens =
    {
        ("start-up splash", () => new GameHarness(onSplash: true)),
        ("main menu, full energy", () => new GameHarness(infiniteEnergy: false)),
        ("main menu, infinite energy", () => new GameHarness()),
        ("main menu, counting down, video offered, banner", MenuWithVideo),
        ("settings", () => Pressed(new GameHarness(), Controls.Settings)),
        ("settings, pads' shapes on", () => Pressed(new GameHarness().TurnPadSymbolsOn(), Controls.Settings)),
        ("quit question", () => Pressed(new GameHarness(), Controls.Back)),
        ("energy information", () => Pressed(new GameHarness(infiniteEnergy: false), Controls.EnergyInfo)),
        ("not enough energy", () => NoEnergyOnSelection(network: false)),
        ("not enough energy, video offered", () => NoEnergyOnSelection(network: true)),
        ("selection, one player", () => Pressed(new GameHarness(), Controls.Confirm)),
        ("selection, two players, manual", () => Pressed(new GameHarness(), Controls.Confirm, Controls.PlayerCounts[1], Controls.Next)),
        ("selection, four players, colour", () => Pressed(new GameHarness(), Controls.Confirm, Controls.PlayerCounts[3], Controls.Next, Controls.Next)),
        ("continue offer", ContinueOffer),
        ("board, signal shown", () => Single(g => g.RunFor(1.2f))),
        ("board, input", () => Single(g => g.WatchSequence())),
        ("board, good turn", () => Single(g => { g.PressPads(g.WatchSequence()); g.Step(); })),
        ("board, bad turn", () => Single(g => { g.PressWrongPad(); g.Step(); })),
        ("board, pads' shapes, signal shown", () => Single(g => g.RunFor(1.2f), new GameHarness().TurnPadSymbolsOn())),
        ("board, pads' shapes, input", () => Single(g => g.WatchSequence(), new GameHarness().TurnPadSymbolsOn())),
        ("pause", () => Single(g => { g.WatchSequence(); g.Press(Controls.Pause); })),
        ("second chance", SecondChance),
        ("result, new record", () => Lost(best: 0)),
        ("result, no record", () => Lost(best: 9)),
        ("not enough energy after a game", NoEnergyAfterAGame),
        ("board, four players, countdown", () => Multi(4, 0, g => g.RunFor(1.2f))),
        ("board, four players, player 1", () => Multi(4, 0, g => g.Players.SetCurrentPlayer(0))),
        ("board, four players, player 2", () => Multi(4, 0, g => g.Players.SetCurrentPlayer(1))),
        ("board, four players, player 3", () => Multi(4, 0, g => g.Players.SetCurrentPlayer(2))),
        ("board, four players, player 4", () => Multi(4, 0, g => g.Players.SetCurrentPlayer(3))),
        ("board, manual, adding a pad", ManualAdding),
        ("board, colour", () => Multi(4, 2, g => g.RunFor(0.5f))),
        ("board, colour, pads' shapes", () => Multi(3, 2, g => g.RunFor(0.5f), new GameHarness().TurnPadSymbolsOn())),
        ("eliminated", () => Eliminated(0)),
        ("eliminated, colour", () => Eliminated(2)),
        ("winner, player 1", () => Winner(0, false)),
        ("winner, player 2", () => Winner(1, false)),
        ("winner, player 3", () => Winner(2, false)),
        ("winner, player 4", () => Winner(3, false)),
        ("winner, green", () => Winner(0, true)),
        ("winner, red", () => Winner(1, true)),
        ("winner, blue", () => Winner(2, true)),
        ("winner, yellow", () => Winner(3, true)),
        ("ranking", () => Ranking(false)),
        ("ranking, colour", () => Ranking(true)),
        ("ranking, colour, pads' shapes", () => Ranking(true, new GameHarness().TurnPadSymbolsOn())),
        ("rankings, out of reach", () => Pressed(new GameHarness(), Controls.Rankings)),
        ("records, empty", () => Pressed(new GameHarness(), Controls.Records)),
        ("records, with games", RecordsWithGames),
        ("board, the day's challenge", () => Pressed(new GameHarness(), Controls.Challenge)),
        ("board, the day's challenge, practice", ChallengePractice),
        ("energy video playing", VideoPlaying),
        ("login", () => Pressed(new GameHarness(network: true), Controls.Account)),
        ("login, fields filled", LoginFilled),
        ("password recovery", () => Clicked(Pressed(new GameHarness(network: true), Controls.Account), "LoginForgotButton")),
        ("login, waiting", () => View(Pressed(new GameHarness(network: true), Controls.Account), PanelLogin.SubPanel.Loading)),
        ("social network's test login", SocialTestLogin),
        ("login, refused", LoginRefused),
        ("login, no connection", () => Pressed(new GameHarness(), Controls.Account)),
        ("login, a page's address", PageAddress),
        ("main menu, logged in", () => LoggedIn(new GameHarness())),
        ("logout question", () => Pressed(LoggedIn(new GameHarness(network: true)), Controls.Account)),
    };

    /// <summary>
    /// Yields the names alone, so listing the test cases starts no game.
    /// </summary>
    public static IEnumerable<object[]> Names() => Screens.Select(s => new object[] { s.name });

    /// <summary>A harness showing the named screen; the caller disposes it.</summary>
    public static GameHarness Open(string name) => Screens.Single(s => s.name == name).open();

    /// <summary>
    /// The order of the actions matters: each one is pressed on the screen that the one before it
    /// left open. With no actions the harness comes back as it was.
    /// </summary>
    static GameHarness Pressed(GameHarness g, params Tonalo.Engine.Input.InputAction[] actions)
    {
        foreach (var a in actions) g.Press(a);
        return g;
    }

    static GameHarness Clicked(GameHarness g, string name)
    {
        // Stops here with the button's name, rather than letting a caller go on with the wrong
        // screen.
        Assert.True(g.Click(name), name + " could not be clicked");
        return g;
    }

    /// <summary>The login form with both fields typed in and part of the e-mail selected.</summary>
    static GameHarness LoginFilled()
    {
        var g = Pressed(new GameHarness(network: true), Controls.Account);
        g.Host.TypeText("ana.maria@example.com");
        g.Press(Tonalo.Engine.Input.Key.Tab);
        g.Host.TypeText("s3cret");
        g.Step();
        // Shift is set for the second Tab alone, to go the opposite way from the first, and is
        // released before Home is pressed.
        g.Host.Runtime.Input.ShiftHeld = true;
        g.Press(Tonalo.Engine.Input.Key.Tab);
        g.Host.Runtime.Input.ShiftHeld = false;
        g.Press(Tonalo.Engine.Input.Key.Home);
        return g;
    }

    /// <summary>One of the login panel's views, as its own operations open it.</summary>
    static GameHarness View(GameHarness g, PanelLogin.SubPanel view)
    {
        var panel = (PanelLogin)g.Screens.Login!;
        // Activates the one panel whose index equals the enum's value and hides the others, so the
        // panels list must keep the order of SubPanel. No login is started, so no answer can
        // replace the view.
        for (int i = 0; i < panel.panels.Count; i++) panel.panels[i].SetActive(i == (int)view);
        g.Step();
        return g;
    }

    /// <summary>The social network's own page over the waiting view.</summary>
    static GameHarness SocialTestLogin()
    {
        var g = Clicked(Pressed(new GameHarness(network: true), Controls.Account), "LoginFacebookButton");
        // LoginRefused clicks this same cancel button next, so it has to be showing before the
        // harness is returned.
        g.RunUntil(() => g.IsShowing(Tonalo.Platform.Social.SimulatedSocialNetwork.CancelName), 5f);
        return g;
    }

    /// <summary>The social network's page turned down: the panel's result view says the login failed.</summary>
    static GameHarness LoginRefused() => Clicked(SocialTestLogin(), Tonalo.Platform.Social.SimulatedSocialNetwork.CancelName);

    /// <summary>The registration page on a desktop with no browser: its address to copy, over the login choices.</summary>
    static GameHarness PageAddress()
    {
        // An address is given for each of the three languages, so the page has one whichever of
        // them is in use.
        var sites = new GameSettings
        {
            Services = new TavixModule.ServiceSettings
            {
                KelvoPtSiteUrl = "http://127.0.0.1:43219/site/pt", KelvoEsSiteUrl = "http://127.0.0.1:43219/site/es",
                KelvoEnSiteUrl = "http://127.0.0.1:43219/site/en",
            },
        };
        var g = Clicked(Pressed(new GameHarness(network: true, settings: sites, browser: false), Controls.Account), "LoginCreateButton");
        g.Step();
        return g;
    }

    /// <summary>The menu with a player logged in (the login manager's restored user, as at a start).</summary>
    static GameHarness LoggedIn(GameHarness g)
    {
        ((PanelLogin)g.Screens.Login!).OnAutoLogIn(new TavixModule.User { id = "1", email = "marina@example.com", nickName = "Marina" });
        g.Step();
        return g;
    }

    /// <summary>
    /// Looked up anew at each use, since a manager kept in a static field could belong to a harness
    /// opened earlier.
    /// </summary>
    static AdsManager Ads => Instances.Get<AdsManager>()!;

    static GameHarness MenuWithVideo()
    {
        var g = new GameHarness(network: true, infiniteEnergy: false);
        g.Energy.RemoveEnergy(8);
        // The video and the banner load separately, so both are awaited; either one alone would
        // leave the menu half filled.
        g.RunUntil(() => Ads.rewardedLoaded && g.IsShowing(SimulatedAdNetwork.BannerName), 10f);
        g.RunFor(1.5f);
        return g;
    }

    static GameHarness NoEnergyOnSelection(bool network)
    {
        var g = new GameHarness(network: network, infiniteEnergy: false);
        g.Energy.RemoveEnergy(10);
        // Without the network there is no video to wait for, and the panel is wanted without the
        // offer. With it, the video must be loaded before the panel opens.
        if (network) g.RunUntil(() => Ads.rewardedLoaded, 10f);
        // The first Confirm opens the selection from the menu, and the second tries to start a
        // game that the energy does not cover.
        return Pressed(g, Controls.Confirm, Controls.Confirm);
    }

    static GameHarness ContinueOffer()
    {
        var g = new GameHarness();
        // Writes down a one-player game left at level 4, so StartGame finds something to continue
        // without a game being played first. Both values must be set before the call.
        g.Main.playersCount = 1;
        g.Main.lastGameCurrentLevel = 4;
        g.Main.StartGame(-1);
        g.Step();
        return g;
    }

    static GameHarness RecordsWithGames()
    {
        var g = new GameHarness();
        // Three games on one harness, lost at levels 1, 4 and 7, give the records panel different
        // results to list. Each waits for its result panel before going back to the menu, so the
        // game has ended when the next one starts.
        foreach (int done in new[] { 0, 3, 6 })
        {
            g.StartSinglePlayerAt(done);
            g.PressWrongPad();
            g.RunUntil(() => g.IsShowing("ResultPanel"), 10f);
            g.Main.BackToMainMenu();
        }
        return Pressed(g, Controls.Records);
    }

    static GameHarness ChallengePractice()
    {
        // Practice is what a second visit to the day's challenge gives, so the challenge is
        // opened, left and opened again on the same harness.
        var g = Pressed(new GameHarness(), Controls.Challenge);
        g.Main.BackToMainMenu();
        g.Press(Controls.Challenge);
        g.WaitForGate();
        return g;
    }

    static GameHarness Single(Action<GameHarness> then, GameHarness? harness = null)
    {
        var g = harness ?? new GameHarness();
        // Zero levels done means level 1, a sequence of one signal. It lights after the 1.0 s
        // pause and stays lit for 0.45 s, so an entry that runs the game for 1.2 s stops while the
        // pad is lit.
        g.StartSinglePlayerAt(0);
        then(g);
        return g;
    }

    static GameHarness SecondChance() => Single(g =>
    {
        // The ad must be loaded before the wrong pad is pressed, or the loss would have no second
        // chance to offer.
        g.RunUntil(() => Ads.secondChanceLoaded, 10f);
        g.PressWrongPad();
        g.Step();
    }, new GameHarness(network: true));

    static GameHarness Lost(int best)
    {
        var g = new GameHarness();
        // Set before the game starts, so the loss at level 1 is judged against it: a best of 0
        // makes it a new record, a best of 9 does not.
        g.Main.maxLevel = best;
        return Single(x =>
        {
            x.PressWrongPad();
            x.RunUntil(() => x.IsShowing("ResultPanel"), 10f);
        }, g);
    }

    static GameHarness NoEnergyAfterAGame()
    {
        var g = new GameHarness(infiniteEnergy: false);
        // No energy is taken away by hand here. The game started with the keys has to use it, so
        // that Confirm on the result panel meets the shortage.
        g.StartSinglePlayerByKeys();
        g.PressWrongPad();
        g.RunUntil(() => g.IsShowing("ResultPanel"), 10f);
        return Pressed(g, Controls.Confirm);
    }

    /// <summary>
    /// The action runs one frame after the start, on a new default harness unless the caller brings
    /// one already set up, such as with the pads' shapes on.
    /// </summary>
    static GameHarness Multi(int players, int type, Action<GameHarness> then, GameHarness? harness = null)
    {
        var g = harness ?? new GameHarness();
        g.StartMultiplayer(players, type);
        g.Step();
        then(g);
        return g;
    }

    static GameHarness ManualAdding() => Multi(2, 1, g =>
    {
        // The driver must be given the same type as the game, here 1, the manual one. In that type
        // a correct answer leads to the phase where the player adds a pad, which is the state
        // wanted.
        var d = new MultiplayerDriver(g, 1);
        d.WaitFor(GamePhase.PlayerInput);
        d.PressRight();
        d.WaitFor(GamePhase.PlayerAddSequence);
        g.RunFor(0.4f);
    });

    static GameHarness Eliminated(int type) => Multi(3, type, g =>
    {
        var d = new MultiplayerDriver(g, type);
        d.WaitFor(GamePhase.PlayerInput);
        // Fails with a press rather than by waiting out the limit. With three players two are
        // still alive afterwards, so the game is not yet decided.
        d.Fail(byTimeout: false);
        d.WaitFor(GamePhase.PlayerKilled);
    });

    static GameHarness Winner(int player, bool colorGame) => Multi(4, colorGame ? 2 : 0, g =>
    {
        // Names the winner directly instead of playing four players down to one. A colour game
        // needs both objects told, and the same index then stands for a colour: 0 is green and 3
        // is yellow.
        g.Players.SetWinner(player);
        if (colorGame) g.ColorPlayers.SetWinner(player);
        g.Step();
    });

    static GameHarness Ranking(bool colorGame, GameHarness? harness = null)
    {
        var g = harness ?? new GameHarness();
        g.Main.maxLevel = 3;
        // The keys are player indices and the values their last levels, all different and not in
        // player order. With a best of 3, index 0 equals it and index 2, at level 4, passes it.
        g.Ranking.SetPlayersLastLevel(new Dictionary<int, int> { [1] = 1, [3] = 2, [0] = 3, [2] = 4 }, colorGame, g.Main.maxLevel);
        g.Step();
        return g;
    }

    static GameHarness VideoPlaying()
    {
        var g = new GameHarness(network: true, infiniteEnergy: false);
        g.Energy.RemoveEnergy(8);
        g.RunUntil(() => Ads.rewardedLoaded, 10f);
        // One more frame after loading lets the menu take up the offer before its control is
        // pressed.
        g.Step();
        g.Press(Controls.EnergyVideo);
        // Pressing only asks for the video, so the simulated network is polled until it reports
        // showing it; the extra run then leaves the video partly played.
        g.RunUntil(() => ((SimulatedAdNetwork)Ads.network!).Showing == "rewarded", 5f);
        g.RunFor(1f);
        return g;
    }
}
