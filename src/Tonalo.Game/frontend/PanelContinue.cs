using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>Offers to resume the unfinished single-player game or to start anew.</summary>
public class PanelContinue : PanelBase
{
    /// <summary>Shows the level that would be resumed.</summary>
    public Text? levelText;

    /// <summary>Raised when the offer is closed without a choice; the scene gives the paid game back.</summary>
    public Action? OnClosedWithoutChoice;

    public override void Show(bool b)
    {
        if (b && levelText != null) levelText.Value = Main.GetFormatedLevel(Instances.Get<Main>()?.lastGameCurrentLevel ?? 0);
        base.Show(b);
    }

    public void Continue()
    {
        var main = Instances.Get<Main>();
        if (main == null) return;
        int lvl = main.lastGameCurrentLevel;
        main.lastGameCurrentLevel = -1;
        main.StartGame(lvl);
        Show(false);
    }

    /// <summary>Closes the offer with neither choice: no game starts.</summary>
    public void Close()
    {
        Show(false);
        OnClosedWithoutChoice?.Invoke();
    }

    public void NewGame()
    {
        var main = Instances.Get<Main>();
        if (main == null) return;
        main.lastGameCurrentLevel = -1;
        main.StartGame(-1);
        Show(false);
    }
}
