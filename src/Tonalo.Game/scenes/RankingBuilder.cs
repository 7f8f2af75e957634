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
        // Over the whole window, bars included, so the board under it is not drawn in a window of any shape.
        var back = root.AddComponent<InputBlocker>();
        back.Color = Theme.BackgroundTop;
        back.CoversWindow = true;
        Label(root, "RankingTitle", new RectF(0, 90, 720, 100), UiText.Key("ranking_title", "RANKING"), 72f, Theme.TextMain);
        panel.maxText = Label(root, "MaxText", new RectF(0, 190, 720, 60), "", 36f, Theme.Accent);
        var rows = new SceneObject[4];
        var captions = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            // Only the two texts belong to the row's text elements: the ranking fills every text under a row,
            // with the player where the object's name holds "name" (lower case) and the level elsewhere.
            var rowRect = new RectF(70, 320 + i * 150, 580, 120);
            var row = Node(root, "Row" + (i + 1), rowRect);
            // Dark, so every player's colour reads on it.
            Box(row, "RowBack", new RectF(0, 0, 580, 120), Theme.Panel, ImageShape.Rounded, 30f);
            bool first = i == 0;
            var medal = Box(row, "Medal", new RectF(20, 20, 80, 80), first ? Theme.Accent : Theme.ButtonSecond, ImageShape.Circle);
            medal.Sprite = new PlaceSprite(i + 1, first ? Theme.InkOnLight : Theme.TextMain);
            // The level is two digits: the rest of the row is the name's, so a long one shrinks less.
            Label(row, "name", new RectF(120, 16, 330, 56), "", 40f, Theme.TextMain, TextAlign.Left);
            Label(row, "Level", new RectF(450, 0, 110, 120), "", 64f, Theme.TextMain, TextAlign.Right);
            rows[i] = row;
            // What the row's number is: the first row is the winner's, one above the last player out; the
            // others the level each player went out at. Beside the row, so the ranking's filling leaves it.
            var caption = Node(root, "Row" + (i + 1) + "Caption", new RectF(rowRect.X + 120, rowRect.Y + 72, 330, 34));
            Label(caption, "Row" + (i + 1) + "CaptionText", new RectF(0, 0, 330, 34),
                first ? UiText.Key("ranking_winner", "VENCEDOR") : UiText.Key("ranking_out", "SAIU NO NÍVEL"), 24f, Theme.TextSoft, TextAlign.Left);
            captions[i] = caption;
        }
        panel.playerPanels = rows;
        panel.rowCaptions = captions;
        var note = Label(root, "RankingNote", new RectF(90, 905, 540, 70),
            UiText.Key("ranking_note", "O vencedor fica um nível acima do último a sair. O recorde é o maior nível já jogado."), 24f, Theme.TextSoft);
        note.Wrap = true;
        CaptionButton(root, "RankingMenuButton", new RectF(160, 1000, 400, 110), UiText.Key("ranking_menu", "MENU"), Theme.ButtonMain,
            main.BackToMainMenu, 44f, Controls.Confirm, Controls.Back);
        return panel;
    }
}
