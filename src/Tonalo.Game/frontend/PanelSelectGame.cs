using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>The game selection: player count, game type with its description, start and back.</summary>
public class PanelSelectGame : PanelBase
{
    public SceneObject? DescriptionPanel;
    public Text? title;
    public Text? desc;

    public override void Show(bool b)
    {
        var main = Instances.Get<Main>();
        // Refreshing the count shows the chosen type as well (the controller raises its change).
        if (b && main != null) main.SetPlayerCount(-1);
        base.Show(b);
    }

    /// <summary>Shows the controller's chosen type: its button highlighted (the others keep their looks) and its caption and description.</summary>
    public void ShowGameType()
    {
        var main = Instances.Get<Main>();
        if (main == null) return;
        var toggles = main.gameTypeButtonsGroup?.toggles;
        if (toggles != null && main.gameType >= 0 && main.gameType < toggles.Count && !toggles[main.gameType].clicked)
        {
            // Choosing in the group shows the plain looks of every button; a disabled one keeps its disabled look.
            var usable = new bool[toggles.Count];
            for (int i = 0; i < toggles.Count; i++) usable[i] = toggles[i].IsSelectable;
            main.gameTypeButtonsGroup!.SetToggle(main.gameType);
            for (int i = 0; i < toggles.Count; i++) toggles[i].SetEnable(usable[i]);
        }
        ShowDescription(main.gameType);
    }

    public void ShowDescription(int gameType)
    {
        var main = Instances.Get<Main>();
        if (main == null || gameType < 0 || gameType >= main.gameTypeTitles.Length) return;
        DescriptionPanel?.SetActive(true);
        if (title != null) title.Value = GameTypeTexts.Title(main, gameType);
        if (desc != null) desc.Value = GameTypeTexts.Description(main, gameType);
    }

    /// <summary>For a close control on the description; nothing calls it yet.</summary>
    public void HideDescription() => DescriptionPanel?.SetActive(false);

    public void BackToSplash()
    {
        var screens = Instances.Get<CanvasUIManager>();
        // The menu hid the banner when it opened the selection; back on the menu it shows again.
        screens?.SetBanner(true);
        screens?.splash?.Show(true);
        Show(false);
        Instances.Get<Main>()?.Save();
    }

    public void StartGame()
    {
        var screens = Instances.Get<CanvasUIManager>();
        screens?.splash?.Show(false);
        Show(false);
        screens?.ingameSinglePlayer?.Show(true);
    }

    /// <summary>The arrow keys and Tab move the game-type choice over the types that can be chosen.</summary>
    protected override void Step()
    {
        var input = Runtime.Input;
        int dir = 0;
        if (input.WasPressed(Controls.Next)) dir = 1;
        else if (input.WasPressed(Controls.Previous)) dir = -1;
        if (dir == 0) return;
        var main = Instances.Get<Main>();
        var group = main?.gameTypeButtonsGroup;
        if (main == null || group == null || group.toggles.Count == 0) return;
        int n = group.toggles.Count;
        int next = main.gameType;
        for (int i = 0; i < n; i++)
        {
            next = ((next + dir) % n + n) % n;
            if (group.toggles[next].IsSelectable) break;
        }
        group.toggles[next].Press();
    }
}
