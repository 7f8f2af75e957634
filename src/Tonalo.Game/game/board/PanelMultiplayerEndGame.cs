using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>The ranking at the end of a multiplayer game: the players from the highest recorded level down.</summary>
public class PanelMultiplayerEndGame : PanelBase
{
    public SceneObject[] playerPanels = Array.Empty<SceneObject>();
    /// <summary>What each row's level means (out at that level, or the winner), shown with its row; outside the rows, so their filling leaves it alone.</summary>
    public SceneObject[] rowCaptions = Array.Empty<SceneObject>();
    public Text? maxText;
    /// <summary>The ranking's own copy of the elimination record; the game's record is left as it was.</summary>
    public Dictionary<int, int>? playerIndexDiedInLevel;
    /// <summary>Names and colours of the players (set in the scene: the controller's tables).</summary>
    public string[] playerNames = Array.Empty<string>();
    public Rgba[] playersColors = Array.Empty<Rgba>();
    public Rgba[] playerColorsForColor = Array.Empty<Rgba>();

    readonly List<Text> rowTexts = new();
    readonly List<KeyValuePair<int, int>> order = new();

    public void SetPlayersLastLevel(IReadOnlyDictionary<int, int> record, bool isColorsGame, int maxLevel)
    {
        Show(true);
        if (maxText != null) maxText.Value = UiText.Get("MAX", "RECORDE") + " " + Main.GetFormatedLevel(maxLevel);
        playerIndexDiedInLevel = new Dictionary<int, int>(record);
        // The record keeps the order entries were made in, which is what the tie rule (first recorded
        // wins) relies on.
        order.Clear();
        foreach (var kv in record) order.Add(kv);
        for (int r = 0; r < playerPanels.Length; r++)
        {
            var row = playerPanels[r];
            row.SetActive(true);
            int best = -1;
            for (int i = 0; i < order.Count; i++)
                if (best < 0 || order[i].Value > order[best].Value) best = i;
            if (r < rowCaptions.Length) rowCaptions[r].SetActive(best >= 0);
            if (best < 0)
            {
                row.SetActive(false);
                continue;
            }
            var (player, level) = (order[best].Key, order[best].Value);
            order.RemoveAt(best);
            rowTexts.Clear();
            row.GetComponentsInChildren(rowTexts, includeInactive: false);
            var color = PlayerColor(player, isColorsGame);
            foreach (var t in rowTexts)
            {
                t.Value = t.SceneObject.Name.Contains("name", StringComparison.Ordinal)
                    ? PlayerName(player, isColorsGame)
                    : Main.GetFormatedLevel(level);
                t.Color = color;
            }
        }
    }

    string PlayerName(int player, bool isColorsGame)
    {
        if (isColorsGame && player >= 0 && player < playerNames.Length) return PlayerNames.OfColor(player, playerNames);
        return PanelAutomaticMultiplayer.NumberedName(player);
    }

    Rgba PlayerColor(int player, bool isColorsGame)
    {
        var colors = isColorsGame ? playerColorsForColor : playersColors;
        return player >= 0 && player < colors.Length ? colors[player] : Rgba.White;
    }
}
