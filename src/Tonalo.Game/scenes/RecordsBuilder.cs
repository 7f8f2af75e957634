/*
 * Builds the records screen as a hidden object tree under the canvas and returns the panel that
 * runs it. Build makes the root and its PanelRecords first, then a modal layer that holds the
 * card, the table, the chart and the back button. As it goes, it stores in the panel the texts,
 * the chart sprite and the two groups that the panel works with later. Fixed captions are bound to
 * localization keys, while the figures start as plain placeholder texts.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;
using static Tonalo.Engine.UI.Widgets;
using static UiBuilder;

/// <summary>The records screen over the menu: the table of game types and the chart of the last one-player games.</summary>
public static class RecordsBuilder
{
    /// <summary>
    /// Parts of the object names, indexed by game type; the captions players read come from
    /// GameTypeTexts. The row loop runs to Records.Types, so a type without an entry here would
    /// throw an index error.
    /// </summary>
    static readonly string[] TypeNames = { "Automatic", "Manual", "Color" };

    public static PanelRecords Build(SceneObject canvas, Main main)
    {
        var root = Node(canvas, "Records", Layout.Full);
        var panel = root.AddComponent<PanelRecords>();
        panel.main = main;
        var dim = Modal(root, "RecordsDim", Theme.Dim);
        // Its one control takes the focus: the D-pad and the arrows find it, Start or Enter uses it.
        dim.SceneObject.AddComponent<FocusScope>();
        var layer = dim.SceneObject;
        Box(layer, "RecordsCard", new RectF(50, 110, 620, 1080), Theme.Panel, ImageShape.Rounded, 36f).RaycastTarget = true;
        Label(layer, "RecordsTitle", new RectF(50, 140, 620, 80), UiText.Key("records_title", "RECORDES"), 60f, Theme.TextMain);

        Label(layer, "RecordsPlayedHeader", new RectF(350, 240, 140, 44), UiText.Key("records_played", "JOGOS"), 26f, Theme.TextSoft, TextAlign.Right);
        Label(layer, "RecordsBestHeader", new RectF(500, 240, 140, 44), UiText.Key("records_best", "MELHOR"), 26f, Theme.TextSoft, TextAlign.Right);
        panel.played = new Text[Records.Types];
        panel.best = new Text[Records.Types];
        for (int t = 0; t < Records.Types; t++)
        {
            // Rows are 64 high and 76 apart: types 0, 1 and 2 start at 294, 370 and 446, so the
            // third ends at 510, above the chart title at 540.
            float y = 294 + t * 76;
            Box(layer, "Records" + TypeNames[t] + "Row", new RectF(80, y, 560, 64), Theme.ButtonSecond, ImageShape.Rounded, 20f);
            Label(layer, "Records" + TypeNames[t] + "Name", new RectF(100, y, 260, 64), GameTypeTexts.Caption(main, t), 30f, Theme.TextMain, TextAlign.Left);
            // A plain string picks the Widgets.Label overload, which binds no key, so no localized
            // text competes with the figure set here.
            panel.played[t] = Label(layer, "Records" + TypeNames[t] + "Played", new RectF(370, y, 120, 64), "0", 32f, Theme.TextMain, TextAlign.Right);
            panel.best[t] = Label(layer, "Records" + TypeNames[t] + "Best", new RectF(500, y, 120, 64), "00", 32f, Theme.Accent, TextAlign.Right);
        }

        Label(layer, "RecordsChartTitle", new RectF(80, 540, 560, 50), UiText.Key("records_last", "ÚLTIMOS 30 JOGOS DE 1 JOGADOR"), 30f, Theme.TextSoft);
        // The axis labels take their places from this rectangle: the middle one starts at 650 +
        // 150 - 18 = 782, which centres its 36 units on the chart's half height, 800.
        var chartRect = new RectF(150, 650, 460, 300);
        var chart = new RecordsChartSprite();
        panel.chart = chart;
        // The chart and its axes show only with games; without, the text that says what to do takes their place.
        var withGames = Node(layer, "RecordsAxes", Layout.Full);
        panel.withGames = withGames;
        SpriteBox(withGames, "RecordsChart", chartRect, chart);
        Label(withGames, "RecordsAxisCaption", new RectF(80, 596, 200, 30), UiText.Key("records_axis_level", "NÍVEL"), 22f, Theme.TextSoft, TextAlign.Left);
        panel.axisTop = Label(withGames, "RecordsAxisTop", new RectF(70, chartRect.Y - 18, 70, 36), "", 24f, Theme.TextSoft, TextAlign.Right);
        panel.axisMiddle = Label(withGames, "RecordsAxisMiddle", new RectF(70, chartRect.Y + chartRect.Height / 2f - 18, 70, 36), "", 24f,
            Theme.TextSoft, TextAlign.Right);
        Label(withGames, "RecordsAxisZero", new RectF(70, chartRect.Bottom - 18, 70, 36), "0", 24f, Theme.TextSoft, TextAlign.Right);
        panel.oldest = Label(withGames, "RecordsOldest", new RectF(chartRect.X, chartRect.Bottom + 10, 160, 36), "", 24f, Theme.TextSoft, TextAlign.Left);
        panel.newest = Label(withGames, "RecordsNewest", new RectF(chartRect.Right - 160, chartRect.Bottom + 10, 160, 36), "", 24f, Theme.TextSoft,
            TextAlign.Right);
        // Fills the 140 units left between the two 160-wide end labels, from 310 to 450.
        Label(withGames, "RecordsAxisGames", new RectF(chartRect.X + 160, chartRect.Bottom + 10, chartRect.Width - 320, 36),
            UiText.Key("records_axis_games", "JOGOS"), 22f, Theme.TextSoft);

        // Unlike the full-size chart group, this node has its own rectangle, so its text is placed
        // from 0, 0.
        var empty = Node(layer, "RecordsEmpty", new RectF(150, 680, 460, 210));
        panel.empty = empty;
        var emptyText = Label(empty, "RecordsEmptyText", new RectF(0, 0, 460, 210),
            UiText.Key("records_empty", "Nenhum jogo ainda. Jogue sozinho e seus níveis aparecem aqui."), 28f, Theme.TextMain);
        emptyText.Wrap = true;

        var close = CaptionButton(layer, "RecordsBackButton", new RectF(210, 1060, 300, 90), UiText.Key("records_back", "VOLTAR"), Theme.ButtonMain,
            panel.Close, 36f, Controls.Back);
        ClickSound(close.SceneObject);
        root.SetActive(false);
        return panel;
    }
}
