using System.Numerics;
using Tonalo.Engine.Audio;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Input;
using Tonalo.Engine.Storage;
using Tonalo.Engine.UI;

namespace Tonalo.Game.Tests;

/// <summary>
/// The real scenes in the headless host, opened on the main scene (the splash's one second skipped),
/// with short-cuts to the game's components and a player that can read the sequence off the board.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public HeadlessHost Host { get; }

    /// <summary>The settings the scenes are built with (no network in the headless host unless asked, so no ads load by themselves).</summary>
    public static readonly GameSettings Settings = new();

    /// <summary>
    /// With <paramref name="infiniteEnergy"/> (the default) games cost nothing, so a test can play as many as
    /// it needs; the energy tests turn it off. <paramref name="network"/> starts the headless network up (the
    /// ads tests; the app's reachable override switches it later). Without <paramref name="ads"/> or the network the
    /// ads manager has no ad network, so no second-chance video ever loads and a lost game ends as it would offline.
    /// With <paramref name="fontWindow"/> texts are measured with the real font, as in a window of that size.
    /// </summary>
    /// <param name="onSplash">Stays on the start-up scene, one frame in (the tests of its look).</param>
    /// <param name="language">The device's language, as the platform names it ("Spanish", "French", ...).</param>
    /// <param name="clock">The machine's calendar (UTC) when the game starts, for runs one after another on one data folder.</param>
    /// <param name="browser">Whether a browser takes the pages the game opens; without one the game shows their addresses.</param>
    public GameHarness(string? dataPath = null, int seed = 42, bool fromSplash = false, bool infiniteEnergy = true, string version = "1.0.0",
        bool network = false, bool ads = false, GameSettings? settings = null, bool onSplash = false,
        (int width, int height)? fontWindow = null, string language = "Portuguese", DateTime? clock = null, bool browser = true)
    {
        var options = Options() with
        {
            DataPath = dataPath, Seed = seed, Version = version, HeadlessNetwork = network, SystemLanguage = language, HeadlessBrowser = browser,
        };
        if (fontWindow is var (width, height))
            options = options with { HeadlessFontMetrics = true, WindowWidth = width, WindowHeight = height };
        Host = new HeadlessHost(options, s => TonaloScenes.Register(s, settings ?? Settings));
        if (clock is { } start) Host.Clock.MoveCalendar(start - Host.Clock.UtcNow);
        Host.Runtime.Ui.ClearColor = Theme.BackgroundTop;
        Host.Runtime.Scenes.LoadScene(fromSplash || onSplash ? TonaloScenes.SplashIndex : TonaloScenes.MainIndex);
        if (!ads && !network && Instances.Get<AdsManager>() is { } adsManager) adsManager.network = null;
        Host.Step();
        if (onSplash) return;
        if (fromSplash) Host.RunUntil(() => Instances.Get<Main>() != null, 3f);
        Host.Step();
        if (infiniteEnergy) Energy.DebugToggleInfinite(true);
    }

    /// <summary>Host options carrying what the game tells the engine (its layout, its texts' characters), for tests that make their own host.</summary>
    public static HostOptions Options() =>
        new() { Layout = new Vector2(Layout.Width, Layout.Height), TypeScale = Layout.TypeScale, TextCodepoints = () => Glyphs };

    static readonly IReadOnlyCollection<int> Glyphs = TextGlyphs.Codepoints();

    /// <summary>The selection screen's energy bar, the gate of every game start (found even while its screen is hidden).</summary>
    public EnergySystem.EnergyBarController EnergyBar =>
        Host.Runtime.FindObjectOfType<EnergySystem.EnergyBarController>(includeInactive: true) ?? throw new InvalidOperationException("no energy bar");

    public EnergySystem.EnergyManager Energy => Instances.Get<EnergySystem.EnergyManager>() ?? throw new InvalidOperationException("no energy manager");

    /// <summary>
    /// The start control goes through the energy gate, whose bar animation delays the game a moment: runs
    /// frames for the length of that animation and one frame more.
    /// </summary>
    public void WaitForGate() => RunFor(0.3f + 2 * Tonalo.Engine.Hosting.HeadlessHost.FrameSeconds);

    public string DataPath => Host.DataPath;
    public Main Main => Instances.Get<Main>() ?? throw new InvalidOperationException("no main controller");
    public GameAutomatic Automatic => Main.gameAutomatic!;
    public PanelIngameSinglePlayer Board => Instances.Get<CanvasUIManager>()!.ingameSinglePlayer!;
    public CanvasUIManager Screens => Instances.Get<CanvasUIManager>()!;
    public SoundSystem Sound => Instances.Get<SoundSystem>()!;

    public void Step(float seconds = HeadlessHost.FrameSeconds) => Host.Step(seconds);
    public void RunFor(float seconds) => Host.RunFor(seconds);
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f) => Host.RunUntil(condition, maxSeconds);

    /// <summary>Frames until the condition holds or <paramref name="wallSeconds"/> of wall time pass (for work done over real HTTP).</summary>
    public bool StepUntil(Func<bool> condition, double wallSeconds = 5) => Host.StepUntil(condition, wallSeconds);

    public void Press(Key key)
    {
        Host.PressKey(key);
        Host.Step();
    }

    /// <summary>Presses the first key the game binds to the action, then runs a frame.</summary>
    public void Press(InputAction action)
    {
        Host.PressAction(action);
        Host.Step();
    }

    public bool Click(string name) => Host.Click(name);

    /// <summary>From the main menu through the selection into a single-player automatic game, by keyboard.</summary>
    public void StartSinglePlayerByKeys()
    {
        Press(Controls.Confirm);
        Press(Controls.PlayerCounts[0]);
        Press(Controls.Confirm);
        WaitForGate();
    }

    /// <summary>Watches the board show the sequence (pads lit full colour) until the input phase.</summary>
    public List<int> WatchSequence(float maxSeconds = 60f)
    {
        var seen = new List<int>();
        var wasLit = new bool[4];
        bool Done() => Automatic.state == GameState.PlayerInput;
        while (!Done())
        {
            for (int i = 0; i < 4; i++)
            {
                bool lit = Board.GetButtonState((ButtonColor)i) == GameButtonState.FullColor;
                if (lit && !wasLit[i]) seen.Add(i);
                wasLit[i] = lit;
            }
            Step();
            maxSeconds -= HeadlessHost.FrameSeconds;
            if (maxSeconds < 0) throw new TimeoutException("the sequence never ended");
        }
        return seen;
    }

    /// <summary>Presses the pads by their keys, one frame apart.</summary>
    public void PressPads(IEnumerable<int> pads)
    {
        foreach (var p in pads) Press(Controls.Pads[p]);
    }

    public int LogCount(string fragment) => Host.Log.Entries.Count(e => e.Message == fragment);

    public Preferences Prefs => Host.Runtime.Prefs;
    public RecordingAudioDevice Audio => Host.Audio;
    public float TimeScale => Host.Runtime.Time.TimeScale;

    /// <summary>Starts a single-player automatic game with this many levels already done, skipping the menus.</summary>
    public void StartSinglePlayerAt(int levelsDone)
    {
        Main.playersCount = 1;
        Main.lastGameCurrentLevel = -1;
        Main.gameType = 0;
        Main.StartGame(levelsDone);
    }

    /// <summary>Plays the level on screen without a fault and waits for the next one to open.</summary>
    public void PlayLevelRight()
    {
        var shown = WatchSequence();
        PressPads(shown);
        if (!RunUntil(() => Automatic.state == GameState.PressWhenReady))
            throw new TimeoutException("the next level never opened");
    }

    /// <summary>Waits for the input phase and presses a pad other than the expected one.</summary>
    public void PressWrongPad()
    {
        WatchSequence();
        int expected = Automatic.currentSequence![Automatic.indexInCurrentSequence];
        PressPads(new[] { (expected + 1) % 4 });
    }

    /// <summary>True when an object of this name is showing.</summary>
    public bool IsShowing(string name) => Host.FindActive(name) != null;

    public GameManual Manual => Main.gameManual!;
    public GameColor ColorGame => Main.gameColor!;
    public PanelAutomaticMultiplayer Players => (PanelAutomaticMultiplayer)Automatic.uiMultiplayer!;
    public PanelColorMultiplayer ColorPlayers => (PanelColorMultiplayer)ColorGame.uiPCM!;
    public PanelMultiplayerEndGame Ranking => Screens.multiplayerEndGame!;

    /// <summary>Starts a new game for this many players of the given type (0 automatic, 1 manual, 2 colour), skipping the menus.</summary>
    public void StartMultiplayer(int players, int gameType)
    {
        Main.playersCount = players;
        Main.lastGameCurrentLevel = -1;
        Main.gameType = gameType;
        Main.StartGame(0);
    }

    /// <summary>From the main menu by keyboard: the player count, the game type moved to by arrow keys, start.</summary>
    public void StartMultiplayerByKeys(int players, int gameType)
    {
        Press(Controls.Confirm);
        Press(Controls.PlayerCounts[players - 1]);
        for (int i = 0; i < gameType; i++) Press(Controls.Next);
        Press(Controls.Confirm);
        WaitForGate();
    }

    /// <summary>Turns the pads' shapes on as a player does, by keys on the settings panel of the main menu, and saves.</summary>
    public GameHarness TurnPadSymbolsOn()
    {
        Press(Controls.Settings);
        // Music, effects, sound, language, then the shapes' switch.
        for (int i = 0; i < 4; i++) Press(Controls.FocusNext);
        Press(Controls.Increase);
        Press(Controls.Save);
        if (!Board.padSymbols!.Shown) throw new InvalidOperationException("the pads' shapes did not turn on");
        return this;
    }

    public void Dispose() => Host.Dispose();
}
