using Tonalo.Engine.Core;
using Tonalo.Engine.Input;

/// <summary>
/// The controller of the main menu scene: the player count and game type, starting a game (offering to
/// resume an unfinished one first), forwarding pad and ready presses, the way back to the menu, and the
/// level counters the game types advance.
/// </summary>
public class Main : MainLevels
{
    public Rgba[] playersColors = Array.Empty<Rgba>();
    public int gameType;
    public GameAutomatic? gameAutomatic;
    public GameManual? gameManual;
    public GameColor? gameColor;
    public GameBase? currentGame;
    public ToggleGroupTolm? gameTypeButtonsGroup;
    public string[] gameTypeTitles = { "AUTOMÁTICO", " MANUAL", " COR" };
    public string[] gameTypeDescription =
    {
        "Os jogadores deverão repetir corretamente a sequência de sinais gerada por Tonalo.",
        "Os jogadores criarão a sequência com os sinais de preferencia.",
        "Cada Jogador só repete a sua cor, que será o único a apertar durante a sequencia.",
    };
    public string[] playerNames = { "VERDE", "VERMELHO", "AZUL", "AMARELO" };
    public Rgba[] playerColorsForColor = Array.Empty<Rgba>();

    /// <summary>The ads operations the game calls (the desktop one shows nothing and has no video).</summary>
    public IAdsManager ads = new NoAdsManager();
    public IGameAnalytics analytics = new NoGameAnalytics();
    /// <summary>The audio settings panel, whose sound toggle is a copy of the sound switch (set by the scene).</summary>
    public SettingMenu? settingMenu;

    /// <summary>Raised when a game really begins, its first level on the board; the scene tells the energy gate.</summary>
    public Action? OnGameBegun;

    /// <summary>
    /// Raised when the chosen game type or the player count changes: the selection shows the chosen type
    /// (highlight, caption, description) from <see cref="gameType"/>, so what it shows is what starts.
    /// </summary>
    public Action? OnGameTypeChanged;

    protected override void Start()
    {
        if (!Runtime.Instances.Claim(this))
        {
            Runtime.Destroy(SceneObject);
            return;
        }
        gameAutomatic = GetComponent<GameAutomatic>();
        gameManual = GetComponent<GameManual>();
        gameColor = GetComponent<GameColor>();
        Instances.Get<PersistenceSystem>()!.Load(this);
    }

    public void SetPlayerCount(int count)
    {
        if (count >= 0 || playersCount < 1) playersCount = count >= 0 ? count : 1;
        gameTypeButtonsGroup?.EnsureGathered();
        if (playersCount == 1)
        {
            gameTypeButtonsGroup?.SetToggle(0);
            gameType = 0;
            SetGameTypeEnabled(0, true);
            SetGameTypeEnabled(1, false);
            SetGameTypeEnabled(2, false);
        }
        else
        {
            for (int i = 0; i < 3; i++) SetGameTypeEnabled(i, true);
        }
        OnGameTypeChanged?.Invoke();
    }

    void SetGameTypeEnabled(int index, bool enabled)
    {
        var toggles = gameTypeButtonsGroup?.toggles;
        if (toggles != null && index < toggles.Count) toggles[index].SetEnable(enabled);
    }

    public void SelectGameType(int index)
    {
        gameType = index;
        OnGameTypeChanged?.Invoke();
    }

    public void StartGame(int lvl) => StartGame(lvl, null);

    /// <summary>
    /// A new one-player automatic game on the pads <paramref name="pads"/> gives (the day's challenge). It is no
    /// game to resume: the continue offer is not made, and the game stored to resume stays as it was.
    /// </summary>
    public void StartChallenge(Func<int> pads)
    {
        SetPlayerCount(1);
        StartGame(-1, pads);
    }

    /// <summary>True when the game begun last plays pads handed in rather than drawn (the day's challenge).</summary>
    public bool PlaysGivenSequence => currentGame is GameAutomatic { PadSource: not null };

    void StartGame(int lvl, Func<int>? pads)
    {
        Instances.Get<CanvasUIManager>()?.SetBanner(true);
        Runtime.Time.TimeScale = 1f;
        if (pads == null && playersCount <= 1 && lastGameCurrentLevel >= 1)
        {
            Instances.Get<CanvasUIManager>()?.PanelContinue?.Show(true);
            return;
        }
        Instances.Get<SoundSystem>()?.FadeOutMusic();
        currentLevel = lvl < 0 ? 0 : lvl;
        DisableGameTypes();
        if (playersCount >= 2) analytics.GameModeEvent(true);
        else
        {
            playersCount = 1;
            analytics.GameModeEvent(false);
        }
        GameBase? chosen = gameType is >= 0 and <= 2 ? GameTypeComponent(gameType) : currentGame;
        if (chosen == null) return;
        currentGame = chosen;
        if (gameAutomatic != null) gameAutomatic.PadSource = pads;
        currentGame.Enabled = true;
        Instances.Get<CanvasUIManager>()?.selectGame?.StartGame();
        currentGame.Launch();
        OnGameBegun?.Invoke();
        analytics.StartGameEvent();
    }

    GameBase? GameTypeComponent(int type) => type switch { 0 => gameAutomatic, 1 => gameManual, 2 => gameColor, _ => null };

    /// <summary>True while a game runs and is not yet decided: what the pause control may pause.</summary>
    public bool GameInPlay => currentGame is { Enabled: true, IsOver: false };

    public void PlayerReadyPress() => currentGame?.PlayerReadyPress();

    public void GameButtonClicked(int colorIndex) => currentGame?.ColorsButtonPressed(colorIndex);

    /// <summary>
    /// The pad a press of this pad plays, from this device, or -1 when the press is not the presser's to
    /// make. The keyboard and the mouse play for everyone. With two gamepads or more in a multiplayer game,
    /// gamepad n is player n: it plays only when the game lets that player press (see
    /// <see cref="GameBase.PadPlayedBy"/>). With one gamepad, or alone, any gamepad plays for whoever plays.
    /// </summary>
    public int PadPlayedBy(int pad, InputDevice from)
    {
        if (!from.IsGamepad || currentGame is not { isMultiplayer: true } game) return pad;
        if (Runtime.Input.Gamepads.ConnectedCount < 2) return pad;
        return game.PadPlayedBy(from.GamepadIndex, pad);
    }

    public void BackToMainMenu()
    {
        var screens = Instances.Get<CanvasUIManager>();
        screens?.SetBanner(true);
        DisableGameTypes();
        if (ads.ShouldShowAd()) ads.ShowInterstitial(() => Log.Info("AdClosed"));
        screens?.HideAll();
        screens?.splash?.Show(true);
    }

    void DisableGameTypes()
    {
        if (gameAutomatic != null) gameAutomatic.Enabled = false;
        if (gameManual != null) gameManual.Enabled = false;
        if (gameColor != null) gameColor.Enabled = false;
    }

    protected override void Store() => Instances.Get<PersistenceSystem>()?.Save(this);

    // The day's challenge is one try for everyone: no video buys a second one, so its ranking stays of single tries.
    public override bool SecondChanceLoaded => ads.secondChanceLoaded && !PlaysGivenSequence;

    public override void RequestSecondChance() => ads.RequestSecondChance();

    /// <summary>The sound switch of the menus: stored at once, so quitting right after loses nothing, and shown by the settings' copy.</summary>
    public void SetSound(bool b)
    {
        var sound = Instances.Get<SoundSystem>();
        if (sound == null) return;
        bool changed = sound.SoundOn != b;
        sound.SetWholeSound(b);
        // The menus' toggles also land here when they are only set to show the switch.
        if (!changed) return;
        Instances.Get<PersistenceSystem>()?.SaveSound();
        settingMenu?.ShowSoundSwitch(b);
    }

    static readonly string[] OneDigit = { "00", "01", "02", "03", "04", "05", "06", "07", "08", "09" };

    /// <summary>At least two digits: 5 → "05", 10 → "10", 123 → "123". Made from tables, so a frame that
    /// shows a level allocates nothing.</summary>
    public static string GetFormatedLevel(int val)
    {
        if (val >= 0 && val <= 9) return OneDigit[val];
        return val < 0 ? "0" + NumberText.Of(val) : NumberText.Of(val);
    }

    /// <summary>The login panel's show and hide, for the account screens to come; nothing calls them yet.</summary>
    public void ShowFBLogin() => Instances.Get<CanvasUIManager>()?.Login?.Show(true);
    public void HideFbLogin() => Instances.Get<CanvasUIManager>()?.Login?.Show(false);
}
