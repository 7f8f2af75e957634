using Tonalo.Engine.Core;

/// <summary>Holds the screen panels and hides them all on demand; the login panel always stays active.</summary>
public class CanvasUIManager : Component
{
    /// <summary>The registered manager; none until its start has shown the main menu.</summary>
    public static CanvasUIManager? instance => Instances.Get<CanvasUIManager>();

    public List<PanelBase> panels = new();
    public PanelSplash? splash;
    public PanelSelectGame? selectGame;
    public PanelIngameSinglePlayer? ingameSinglePlayer;
    public PanelMultiplayerEndGame? multiplayerEndGame;
    public PanelContinue? PanelContinue;
    public PanelBase? Login;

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

    public static CanvasUIManager? Get() => instance;

    public void HideAll()
    {
        for (int i = 0; i < panels.Count; i++) panels[i].Show(false);
        Login?.Show(true);
    }
}
