using Tonalo.Engine.Core;
using Tonalo.Engine.UI;
using static Tonalo.Engine.UI.Widgets;
using static UiBuilder;

/// <summary>The achievements screen the menu opens, and the notice of an achievement earned that shows over every screen.</summary>
public static class AchievementsScreenBuilder
{
    // Above the menu's banner, which stays at the bottom under this screen.
    const float RowsTop = 166f, RowHeight = 92f;

    /// <summary>Built after the menu so that it draws, and takes presses and keys, above it.</summary>
    public static PanelAchievements Build(SceneObject canvas)
    {
        var panel = Modal(canvas, "AchievementsPanel", Theme.Dim).SceneObject;
        var screen = panel.AddComponent<PanelAchievements>();
        // The keyboard and the D-pad walk the screen's one control; Start uses it, as Back does.
        panel.AddComponent<FocusScope>();
        Box(panel, "AchievementsCard", new RectF(30, 60, 660, 1110), Theme.Panel, ImageShape.Rounded, 36f).RaycastTarget = true;
        Label(panel, "AchievementsTitle", new RectF(30, 84, 660, 76), UiText.Key("menu_achievements", "CONQUISTAS"), 56f, Theme.TextMain);
        for (int i = 0; i < AchievementList.All.Length; i++) screen.Rows.Add(Row(panel, AchievementList.All[i], RowsTop + i * RowHeight));
        var note = Label(panel, "AchievementsGuestNote", new RectF(60, 998, 600, 44),
            UiText.Key("ach_guest", "Entre na sua conta para guardar as conquistas"), 24f, Theme.Accent);
        screen.GuestNote = note.SceneObject;
        var close = CaptionButton(panel, "AchievementsCloseButton", new RectF(220, 1054, 280, 84), UiText.Key("select_back", "VOLTAR"),
            Theme.ButtonSecond, screen.Close, 32f, Controls.Back);
        ClickSound(close.SceneObject);
        panel.SetActive(false);
        return screen;
    }

    static PanelAchievements.Row Row(SceneObject panel, AchievementInfo a, float y)
    {
        string n = "Achievement" + a.TextKey;
        var badge = new BadgeSprite(false);
        SpriteBox(panel, n + "Badge", new RectF(56, y + 6, 76, 76), badge);
        var name = Label(panel, n + "Name", new RectF(150, y + 2, 350, 42), a.Name, 28f, Theme.TextMain, TextAlign.Left);
        var status = Widgets.Label(panel, n + "Status", new RectF(500, y + 2, 164, 42), "", 24f, Theme.TextSoft, TextAlign.Right);
        var description = Label(panel, n + "Description", new RectF(150, y + 46, 514, 36), a.Description, 22f, Theme.TextSoft, TextAlign.Left);
        return new PanelAchievements.Row(badge, name, status, description);
    }

    /// <summary>The notice of an achievement earned: a card at the top of the layout, built last so it draws over every screen.</summary>
    public static AchievementToast BuildToast(SceneObject canvas)
    {
        var holder = Node(canvas, "AchievementToastHolder", Layout.Full);
        var toast = holder.AddComponent<AchievementToast>();
        // Narrow and high, clear of the board's level texts at its sides and of the pause button under it.
        var card = Box(holder, "AchievementToast", new RectF(150, 6, 420, 84), Theme.Panel, ImageShape.Rounded, 26f).SceneObject;
        SpriteBox(card, "AchievementToastBadge", new RectF(12, 10, 64, 64), new BadgeSprite(true));
        Label(card, "AchievementToastTitle", new RectF(88, 8, 320, 32), UiText.Key("ach_toast", "NOVA CONQUISTA!"), 22f, Theme.Accent, TextAlign.Left);
        toast.NameText = Widgets.Label(card, "AchievementToastName", new RectF(88, 40, 320, 38), "", 26f, Theme.TextMain, TextAlign.Left);
        toast.Card = card;
        return toast;
    }
}
