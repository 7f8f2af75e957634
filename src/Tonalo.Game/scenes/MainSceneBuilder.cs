using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>
/// The main scene: the game controller with its game types, persistence, sound, and the canvas with every
/// screen. The order matters: the persistence and sound components register when created, before the
/// controller starts and loads through them.
/// </summary>
public static class MainSceneBuilder
{
    static List<SoundReference>? sounds;
    static Tonalo.Engine.Audio.AudioClip? music;

    public static void Build(Scene scene, GameSettings settings)
    {
        // Kept from the start-up scene when the game came through it; before every text, so each reads the player's language.
        var ads = LongLivedManagers.All(scene, settings);

        var systems = scene.CreateObject("Systems");
        systems.AddComponent<PersistenceSystem>();
        var played = systems.AddComponent<PlayedGames>();
        var records = systems.AddComponent<PersonalRecords>();
        played.OnPlayed += records.Played;
        var sound = systems.AddComponent<SoundSystem>();
        // Synthesized once per process: the clips are plain sample data.
        sounds ??= SoundBank.CreateReferences();
        music ??= SoundBank.CreateMainMusic();
        sound.SoundReferences = sounds;
        sound.MainMusic = music;
        var runtime = scene.Runtime;
        var notifications = systems.AddComponent<EnergySystem.LocalNotificationManager>();
        var timer = settings.DesktopTimerPath is { } timerPath
            ? Tonalo.Platform.Notifications.UserTimer.ForThisSession(timerPath, runtime.App.Identifier, runtime.Log) : null;
        notifications.service = new Tonalo.Platform.Notifications.DesktopLocalNotificationService(
            runtime.App.DataPath, () => runtime.Time.Now, runtime.Log, runtime.Writer, Tonalo.Platform.Notifications.NotifySend.Delivery(runtime.Log), timer);

        var controller = scene.CreateObject("Main");
        var automatic = controller.AddComponent<GameAutomatic>();
        var manual = controller.AddComponent<GameManual>();
        var color = controller.AddComponent<GameColor>();
        automatic.Enabled = manual.Enabled = color.Enabled = false;
        var main = controller.AddComponent<Main>();
        main.playersColors = Theme.Players;
        main.playerColorsForColor = Theme.PlayersForColor;
        main.ads = ads;
        main.analytics = LongLivedManagers.Analytics(scene, settings);

        var canvas = scene.CreateObject("Canvas", Layout.Full);
        var screens = canvas.AddComponent<CanvasUIManager>();
        screens.ads = ads;
        var popups = new EnergyPopups(canvas, ads);
        screens.splash = MenuScreensBuilder.BuildMainMenu(canvas, main, popups, out var account, out var shortcuts);
        // The menu music plays whenever the menu shows, behind the music switch.
        screens.splash.OnShown += sound.PlayMusic;
        // Over the menu, under the other screens: a view left open during a game waits under the board.
        var recordsScreen = RecordsBuilder.Build(canvas, main);
        shortcuts.Records.AddListener(recordsScreen.Open);
        screens.Login = LoginPanelBuilder.Build(canvas, account);
        var rankings = RankingsScreenBuilder.Build(canvas);
        shortcuts.Rankings.AddListener(rankings.Open);
        screens.selectGame = MenuScreensBuilder.BuildSelection(canvas, main, popups, out var gate);
        var (board, pauseButton) = BoardBuilder.Build(canvas, main, automatic, manual, color, gate);
        screens.ingameSinglePlayer = board;
        var daily = ChallengeBuilder.Build(systems, main, played, shortcuts, board, gate, settings.Services.GameId);
        screens.splash.OnShown += daily.ShowOnMenu;
        screens.multiplayerEndGame = RankingBuilder.Build(canvas, main, board.padSymbols);
        // The pads show their shapes from the start when the setting is on, and follow each save.
        if (main.settingMenu != null && board.padSymbols != null) main.settingMenu.OnPadSymbolsSaved += board.padSymbols.Show;
        screens.PanelContinue = MenuScreensBuilder.BuildContinue(canvas);
        BoardBuilder.BuildPause(canvas, pauseButton, main);
        // The gate's refund: kept once the paid game begins, given back when the continue offer is closed without a choice.
        main.OnGameBegun += () => Instances.Get<EnergySystem.EnergyManager>()?.GameBegan();
        screens.PanelContinue.OnClosedWithoutChoice += () => Instances.Get<EnergySystem.EnergyManager>()?.RefundIfArmed();
        // Above every screen, so the gate's answer shows wherever a game was asked for.
        popups.BringToFront();
        manual.ui = color.ui = automatic.ui = board;
        manual.results = color.results = automatic.results = screens;
        screens.OnGameFinished += played.Finished;
        var achievements = AchievementsScreenBuilder.Build(canvas);
        shortcuts.Achievements.AddListener(achievements.Open);
        WireProgress(main, board, played);
        // Last of all, so the notice of an achievement shows over every screen.
        AchievementsScreenBuilder.BuildToast(canvas);
    }

    /// <summary>The achievements hear the board as a game goes and every game's end; the outbox takes the points.</summary>
    static void WireProgress(Main main, PanelIngameSinglePlayer board, PlayedGames played)
    {
        var tracker = LongLivedManagers.Progress(main.SceneObject.Scene);
        board.OnTurnJudged += good =>
        {
            if (good) tracker.SequenceRepeated();
        };
        board.OnLevelShown += level =>
        {
            if (main.gameType == 0) tracker.LevelReached(level);
        };
        played.OnPlayed += tracker.Played;
        played.OnPlayed += game => Instances.Get<Outbox>()?.Played(game);
    }
}
