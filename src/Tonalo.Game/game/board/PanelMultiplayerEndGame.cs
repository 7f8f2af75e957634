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
    /// <summary>
    /// Per row, a disc in the pad colour of the row's player with the pad's shape, shown in colour games while
    /// <see cref="padSymbols"/> are on; the name then starts in <see cref="nameRectBesideShape"/>, else in <see cref="nameRect"/>.
    /// </summary>
    public Image[] rowShapes = Array.Empty<Image>();
    public PadSymbols? padSymbols;
    public Rgba[] padColors = Array.Empty<Rgba>();
    public Tonalo.Engine.Graphics.ISprite[] padShapes = Array.Empty<Tonalo.Engine.Graphics.ISprite>();
    public RectF nameRect, nameRectBesideShape;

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
            bool shape = ShowShape(r, player, isColorsGame);
            foreach (var t in rowTexts)
            {
                bool isName = t.SceneObject.Name.Contains("name", StringComparison.Ordinal);
                t.Value = isName ? PlayerName(player, isColorsGame) : Main.GetFormatedLevel(level);
                t.Color = color;
                if (isName && nameRect.Width > 0f) t.SceneObject.Rect = shape ? nameRectBesideShape : nameRect;
            }
        }
    }

    /// <summary>Shows or hides the row's pad shape; true when it shows.</summary>
    bool ShowShape(int row, int player, bool isColorsGame)
    {
        if (row >= rowShapes.Length) return false;
        var disc = rowShapes[row];
        bool shown = isColorsGame && padSymbols is { Shown: true } && player >= 0 && player < padColors.Length && player < padShapes.Length;
        disc.SceneObject.SetActive(shown);
        if (shown) (disc.Color, disc.Sprite) = (padColors[player], padShapes[player]);
        return shown;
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
