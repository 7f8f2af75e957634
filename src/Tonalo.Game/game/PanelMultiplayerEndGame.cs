/*
 * Ranks the players of a finished multiplayer game by taking the highest level left, row after
 * row. SetPlayersLastLevel receives a map from player index to level, opens the panel, copies the
 * map to a list and fills the rows from that list. Names and colours depend on the game type, with
 * a numbered name and white as fallbacks. The caller's map loses each player who gets a row.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>The ranking at the end of a multiplayer game: the players from the highest recorded level down.</summary>
public class PanelMultiplayerEndGame : PanelBase
{
    public SceneObject[] playerPanels = Array.Empty<SceneObject>();
    public Text? maxText;
    public Dictionary<int, int>? playerIndexDiedInLevel;


    readonly List<Text> rowTexts = new();
    readonly List<KeyValuePair<int, int>> order = new();

    public void SetPlayersLastLevel(Dictionary<int, int> record, bool isColorsGame)
    {
        Show(true);
        var main = Main.Get();
        main?.ads.HideBanner();
        if (maxText != null) maxText.Value = UiText.Get("MAX", "MAX") + " " + Main.GetFormatedLevel(main?.maxLevel ?? 0);
        playerIndexDiedInLevel = record;
        // The map keeps the order entries were recorded in as long as nothing is removed before ranking,
        // which is what the tie rule (first recorded wins) relies on.
        order.Clear();
        foreach (var kv in record) order.Add(kv);
        for (int r = 0; r < playerPanels.Length; r++)
        {
            var row = playerPanels[r];
            // Activated before its texts are gathered, because the search below leaves out
            // inactive objects.
            row.SetActive(true);
            // The strict comparison keeps the earlier entry on a tie: player 2 at level 4, player
            // 1 at 4 and player 0 at 5 rank as 0, 2, 1.
            int best = -1;
            for (int i = 0; i < order.Count; i++)
                if (best < 0 || order[i].Value > order[best].Value) best = i;
            if (best < 0)
            {
                row.SetActive(false);
                continue;
            }
            var (player, level) = (order[best].Key, order[best].Value);
            order.RemoveAt(best);
            record.Remove(player);
            rowTexts.Clear();
            row.GetComponentsInChildren(rowTexts, includeInactive: false);
            var color = PlayerColor(main, player, isColorsGame);
            foreach (var t in rowTexts)
            {
                // The match is case-sensitive: a text whose object name lacks lowercase "name"
                // gets the level.
                t.Value = t.SceneObject.Name.Contains("name", StringComparison.Ordinal)
                    ? PlayerName(main, player, isColorsGame)
                    : Main.GetFormatedLevel(level);
                t.Color = color;
            }
        }
    }

    static string PlayerName(Main? main, int player, bool isColorsGame)
    {
        if (isColorsGame && main != null && player >= 0 && player < main.playerNames.Length)
            return PanelAutomaticMultiplayer.PlayerPrefix + main.playerNames[player];
        return PanelAutomaticMultiplayer.NumberedName(player);
    }

    static Rgba PlayerColor(Main? main, int player, bool isColorsGame)
    {
        var colors = isColorsGame ? main?.playerColorsForColor : main?.playersColors;
        return colors != null && player >= 0 && player < colors.Length ? colors[player] : Rgba.White;
    }
}
