using Tonalo.Engine.Core;

/// <summary>
/// Holds the screen panels and hides them all on demand; the login panel always stays active. Screens
/// that show or hide the banner do it here, in one place.
/// </summary>
public class CanvasUIManager : Component, IGameResults
{

    public List<PanelBase> panels = new();
    public PanelSplash? splash;
    public PanelSelectGame? selectGame;
    public PanelIngameSinglePlayer? ingameSinglePlayer;
    public PanelMultiplayerEndGame? multiplayerEndGame;
    public PanelContinue? PanelContinue;
    public PanelBase? Login;
    /// <summary>The ads operations (the scene sets the game's ads manager).</summary>
    public IAdsManager ads = new NoAdsManager();

    protected override void Start()
    {
        panels = new List<PanelBase>();
        AddPanel(Login);
        AddPanel(ingameSinglePlayer);
        AddPanel(multiplayerEndGame);
        AddPanel(PanelContinue);
        AddPanel(selectGame);
        AddPanel(splash);
        HideAll();
        splash?.Show(true);
        Runtime.Instances.Set(this);
    }

    void AddPanel(PanelBase? p)
    {
        if (p != null) panels.Add(p);
    }

    public void HideAll()
    {
        for (int i = 0; i < panels.Count; i++) panels[i].Show(false);
        Login?.Show(true);
    }

    /// <summary>The banner shows in the menus and hides over the selection and the end-of-game screens.</summary>
    public void SetBanner(bool shown)
    {
        if (shown) ads.ShowBanner();
        else ads.HideBanner();
    }

    /// <summary>The single-player result over the board, without the banner.</summary>
    public void ShowEndResult(int level, int levelRecord)
    {
        ingameSinglePlayer?.ShowEndResult(level, levelRecord);
        SetBanner(false);
    }

    /// <summary>Raised with the record of every game that ends, for what keeps the games played.</summary>
    public Action<FinishedGame>? OnGameFinished;

    public void GameFinished(FinishedGame game) => OnGameFinished?.Invoke(game);

    /// <summary>The ranking of a multiplayer game, without the banner.</summary>
    public void ShowRanking(IReadOnlyDictionary<int, int> playerIndexDiedInLevel, bool isColorsGame, int maxLevel)
    {
        multiplayerEndGame?.SetPlayersLastLevel(playerIndexDiedInLevel, isColorsGame, maxLevel);
        SetBanner(false);
    }
}
