using Tonalo.Engine.Core;
using Tonalo.Engine.UI;
using static Tonalo.Engine.UI.Widgets;
using static UiBuilder;

/// <summary>The ranking screen: one row per player, the best level, and the way back to the menu.</summary>
public static class RankingBuilder
{
    public static PanelMultiplayerEndGame Build(SceneObject canvas, Main main)
    {
        var root = Node(canvas, "Ranking", Layout.Full);
        var panel = root.AddComponent<PanelMultiplayerEndGame>();
        panel.playerNames = main.playerNames;
        panel.playersColors = main.playersColors;
        panel.playerColorsForColor = main.playerColorsForColor;
        var back = root.AddComponent<InputBlocker>();
        back.Color = Theme.BackgroundTop;
        Label(root, "RankingTitle", new RectF(0, 90, 720, 100), UiText.Get("ranking_title", "RANKING"), 72f, Theme.TextMain);
        panel.maxText = Label(root, "MaxText", new RectF(0, 190, 720, 60), "", 36f, Theme.Accent);
        var rows = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            // Only the two texts belong to the row's text elements: the ranking fills every text under a row,
            // with the player where the object's name holds "name" (lower case) and the level elsewhere.
            var row = Node(root, "Row" + (i + 1), new RectF(70, 320 + i * 150, 580, 120));
            Box(row, "RowBack", new RectF(0, 0, 580, 120), Theme.ButtonSecond.WithOpacity(0.7f), ImageShape.Rounded, 30f);
            var medal = Box(row, "Medal", new RectF(20, 20, 80, 80), i == 0 ? Theme.Accent : Theme.Panel, ImageShape.Circle);
            medal.Sprite = new PlaceSprite(i + 1);
            // The level is two digits: the rest of the row is the name's, so a long one shrinks less.
            Label(row, "name", new RectF(120, 0, 330, 120), "", 40f, Theme.TextMain, TextAlign.Left);
            Label(row, "Level", new RectF(450, 0, 110, 120), "", 64f, Theme.TextMain, TextAlign.Right);
            rows[i] = row;
        }
        panel.playerPanels = rows;
        CaptionButton(root, "RankingMenuButton", new RectF(160, 1000, 400, 110), UiText.Get("ranking_menu", "MENU"), Theme.ButtonMain,
            main.BackToMainMenu, 44f, Controls.Confirm, Controls.Back);
        return panel;
    }
}
