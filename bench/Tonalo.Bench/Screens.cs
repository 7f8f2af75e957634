using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

namespace Tonalo.Bench;

/// <summary>What the game shows now, as the drivers need to know it.</summary>
static class Screens
{
    static CanvasUIManager? Ui => Instances.Get<CanvasUIManager>();

    public static bool Menu => Ui?.splash?.IsShown == true;
    public static bool Selection => Ui?.selectGame?.IsShown == true;
    public static bool Board => Ui?.ingameSinglePlayer?.IsShown == true;

    static PanelRankings? rankings;

    /// <summary>The rankings screen showing a whole page, every reply in.</summary>
    public static bool RankingsFull(GameRuntime runtime)
    {
        rankings ??= runtime.FindObjectOfType<PanelRankings>(includeInactive: true);
        return rankings is { IsOpen: true, State: RankingsState.Rows, Waiting: false, PageRows.Count: PanelRankings.PageSize };
    }

    /// <summary>A game from level 3 on, in the states that show the sequence, take the presses and show the result.</summary>
    public static bool InPlay => Instances.Get<Main>() is { currentLevel: >= 3, gameAutomatic.state: GameState.ShowingSequence or GameState.PlayerInput or GameState.PartialResult };

    public static bool EnergyFull => Instances.Get<EnergySystem.EnergyManager>()?.IsEnergyFull == true;

    /// <summary>The board's four pads: every widget on their objects.</summary>
    public static IEnumerable<Widget> Pads()
    {
        var board = Ui?.ingameSinglePlayer;
        if (board == null) yield break;
        foreach (var button in new[] { board.buttonGreen, board.buttonRed, board.buttonBlue, board.buttonYellow })
        {
            if (button == null) continue;
            foreach (var c in button.SceneObject.Components)
                if (c is Widget w) yield return w;
        }
    }
}
