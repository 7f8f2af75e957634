using Tonalo.Engine.Core;
using Tonalo.Engine.UI;
using static Tonalo.Engine.UI.Widgets;
using static UiBuilder;

/// <summary>
/// The rankings screen opened from the menu: three tabs, the month or span shown, a page of rows, the
/// player's own place under them, the page arrows; a message with a try-again button in place of the rows
/// when there are none to show.
/// </summary>
public static class RankingsScreenBuilder
{
    const float RowTop = 306f, RowStep = 76f, AroundTop = 946f;

    public static PanelRankings Build(SceneObject canvas)
    {
        var root = Node(canvas, "Rankings", Layout.Full);
        // Hidden while built: its widgets wake at the first opening, each image finding the button on its object.
        root.SetActive(false);
        // Opaque over the whole window: the menu under it takes no presses or keys and is not drawn.
        var back = root.AddComponent<InputBlocker>();
        back.Color = Theme.BackgroundTop;
        back.CoversWindow = true;
        Label(root, "RankingsTitle", new RectF(110, 40, 500, 90), UiText.Key("rankings_title", "RANKING"), 56f, Theme.TextMain);
        var close = IconButton(root, "RankingsCloseButton", new RectF(614, 47, 76, 76), new CrossSprite(), Theme.ButtonSecond, null, Controls.Back);
        ClickSound(close.SceneObject);

        var tabPrevious = Arrow(root, "RankingsTabPrevious", new RectF(20, 150, 56, 64), new ArrowSprite(ArrowWay.Left), Controls.TabPrevious);
        var tabNext = Arrow(root, "RankingsTabNext", new RectF(644, 150, 56, 64), new ArrowSprite(ArrowWay.Right), Controls.TabNext);
        TextKey[] captions =
        [
            UiText.Key("rankings_tab_month", "MÊS"), UiText.Key("rankings_tab_all", "GERAL"), UiText.Key("rankings_tab_today", "DESAFIO"),
        ];
        string[] names = ["RankingsTabMonth", "RankingsTabAllTime", "RankingsTabToday"];
        var tabs = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            tabs[i] = CaptionButton(root, names[i], new RectF(84 + i * 184, 150, 176, 64), captions[i], Theme.ButtonSecond, null, 28f);
            // Three side by side leave each little room: a long caption may go down to the smallest size.
            var caption = tabs[i].SceneObject.Find(names[i] + "Label")!;
            caption.Rect = new RectF(12, 0, 152, 64);
            caption.GetComponent<Text>()!.MinSize = 24f;
            ClickSound(tabs[i].SceneObject);
        }

        var earlier = Arrow(root, "RankingsMonthEarlier", new RectF(84, 230, 64, 60), new ArrowSprite(ArrowWay.Left), Controls.MonthEarlier);
        var later = Arrow(root, "RankingsMonthLater", new RectF(572, 230, 64, 60), new ArrowSprite(ArrowWay.Right), Controls.MonthLater);
        var month = Widgets.Label(root, "RankingsMonth", new RectF(160, 230, 400, 60), "", 36f, Theme.Accent);
        var period = Label(root, "RankingsPeriod", new RectF(84, 230, 552, 60), UiText.Key("rankings_all_time", "Desde o começo"), 32f, Theme.TextSoft);

        var rows = Enumerable.Range(0, PanelRankings.PageSize).Select(i => Row(root, "RankingsRow" + (i + 1), RowTop + i * RowStep)).ToArray();
        var gap = Widgets.Label(root, "RankingsGap", new RectF(0, 910, 720, 34), "· · ·", 28f, Theme.TextSoft).SceneObject;
        var around = Enumerable.Range(0, 2 * PanelRankings.Reach + 1).Select(i => Row(root, "RankingsAround" + (i + 1), AroundTop + i * RowStep)).ToArray();
        var note = Label(root, "RankingsNote", new RectF(60, 950, 600, 120), UiText.Key("rankings_guest", "Entre na sua conta para aparecer no ranking."),
            28f, Theme.TextSoft);
        note.Wrap = true;

        var message = Label(root, "RankingsMessage", new RectF(60, 460, 600, 240), UiText.Key("rankings_loading", "Carregando..."), 36f, Theme.TextMain);
        message.Wrap = true;
        var retry = CaptionButton(root, "RankingsRetryButton", new RectF(180, 740, 360, 96), UiText.Key("rankings_retry", "TENTAR DE NOVO"),
            Theme.ButtonMain, null, 34f, Controls.Confirm);
        ClickSound(retry.SceneObject);

        var pagePrevious = Arrow(root, "RankingsPagePrevious", new RectF(200, 1186, 100, 72), new ArrowSprite(ArrowWay.Up), Controls.PagePrevious);
        var page = Widgets.Label(root, "RankingsPage", new RectF(300, 1186, 120, 72), "1", 36f, Theme.TextMain);
        var pageNext = Arrow(root, "RankingsPageNext", new RectF(420, 1186, 100, 72), new ArrowSprite(ArrowWay.Down), Controls.PageNext);

        var view = new RankingsView
        {
            Tabs = tabs.Select(t => t.GetComponent<Image>()!).ToArray(),
            Period = period, Month = month, MonthEarlier = earlier, MonthLater = later,
            Rows = rows, Around = around, Gap = gap, Note = note, Message = message, Retry = retry.SceneObject,
            PagePrevious = pagePrevious, PageNext = pageNext, Page = page,
        };
        var panel = root.AddComponent(new PanelRankings { View = view });
        close.AddListener(panel.Close);
        tabPrevious.AddListener(() => panel.StepTab(-1));
        tabNext.AddListener(() => panel.StepTab(1));
        for (int i = 0; i < 3; i++)
        {
            var tab = (RankingsTab)i;
            tabs[i].AddListener(() => panel.SelectTab(tab));
        }
        earlier.AddListener(() => panel.StepMonth(-1));
        later.AddListener(() => panel.StepMonth(1));
        retry.AddListener(panel.Reload);
        pagePrevious.AddListener(() => panel.StepPage(-1));
        pageNext.AddListener(() => panel.StepPage(1));
        return panel;
    }

    static Button Arrow(SceneObject parent, string name, RectF rect, Tonalo.Engine.Graphics.ISprite icon, Tonalo.Engine.Input.InputAction action)
    {
        var img = Box(parent, name, rect, Theme.ButtonSecond, ImageShape.Rounded, rect.Height / 2f);
        img.Sprite = icon;
        var button = img.SceneObject.AddComponent<Button>();
        button.Actions = [action];
        ClickSound(img.SceneObject);
        return button;
    }

    /// <summary>A row: the own row's accent edge behind a dark back, then place, picture, nickname and points.</summary>
    static RankingRowView Row(SceneObject parent, string name, float y)
    {
        var row = Node(parent, name, new RectF(40, y, 640, 70));
        var mark = Box(row, name + "Mark", new RectF(0, 0, 640, 70), Theme.Accent, ImageShape.Rounded, 22f).SceneObject;
        Box(row, name + "Back", new RectF(4, 4, 632, 62), Theme.Panel, ImageShape.Rounded, 18f);
        var place = Widgets.Label(row, name + "Place", new RectF(14, 0, 90, 70), "", 32f, Theme.TextSoft, TextAlign.Right);
        var placeholder = new RoundFaceSprite();
        var picture = Box(row, name + "Picture", new RectF(112, 9, 52, 52), Rgba.White, ImageShape.None);
        picture.Sprite = placeholder;
        var nick = Widgets.Label(row, name + "Name", new RectF(174, 0, 318, 70), "", 32f, Theme.TextMain, TextAlign.Left);
        // Players choose names of any length: one that does not fit ends in "…", the row stays one line.
        (nick.MinSize, nick.CutsToFit) = (24f, true);
        var points = Widgets.Label(row, name + "Points", new RectF(496, 0, 128, 70), "", 32f, Theme.Accent, TextAlign.Right);
        row.SetActive(false);
        return new RankingRowView { Root = row, Place = place, Picture = picture, Name = nick, Points = points, Mark = mark, Placeholder = placeholder };
    }
}
