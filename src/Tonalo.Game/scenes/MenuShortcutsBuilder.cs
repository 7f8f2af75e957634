using Tonalo.Engine.Core;
using Tonalo.Engine.Input;
using Tonalo.Engine.UI;
using static UiBuilder;

/// <summary>The menu's ways to the day's challenge, the rankings, the achievements and the records.</summary>
public sealed class MenuShortcuts
{
    public required Button Challenge { get; init; }
    public required Button Rankings { get; init; }
    public required Button Achievements { get; init; }
    public required Button Records { get; init; }
    /// <summary>Under the challenge's caption: the streak of days played, empty when there is none.</summary>
    public required Text Streak { get; init; }
}

public static class MenuShortcutsBuilder
{
    /// <summary>Two rows of two buttons from <paramref name="top"/>; the screens they open wire them.</summary>
    public static MenuShortcuts Build(SceneObject menu, float top)
    {
        var challenge = Shortcut(menu, "ChallengeButton", 0, top, UiText.Key("menu_challenge", "DESAFIO DO DIA"), Theme.Accent, Controls.Challenge);
        // Dark ink on the accent, and the caption moved up to leave room for the streak under it.
        var caption = challenge.SceneObject.Find("ChallengeButtonLabel")!;
        caption.Rect = new RectF(0, 8, 290, 40);
        var text = caption.GetComponent<Text>()!;
        text.Color = Theme.InkOnLight;
        text.Size = 26f;
        var streak = Widgets.Label(challenge.SceneObject, "ChallengeStreak", new RectF(0, 46, 290, 26), "", 20f, Theme.InkOnLight);
        return new MenuShortcuts
        {
            Challenge = challenge,
            Rankings = Shortcut(menu, "RankingsButton", 1, top, UiText.Key("menu_rankings", "RANKING"), Theme.ButtonSecond, Controls.Rankings),
            Achievements = Shortcut(menu, "AchievementsButton", 2, top, UiText.Key("menu_achievements", "CONQUISTAS"), Theme.ButtonSecond,
                Controls.Achievements),
            Records = Shortcut(menu, "RecordsButton", 3, top, UiText.Key("menu_records", "RECORDES"), Theme.ButtonSecond, Controls.Records),
            Streak = streak,
        };
    }

    static Button Shortcut(SceneObject menu, string name, int index, float top, TextKey caption, Rgba color, InputAction action)
    {
        var rect = new RectF(index % 2 == 0 ? 60 : 370, top + index / 2 * 95, 290, 80);
        var button = CaptionButton(menu, name, rect, caption, color, null, 30f, action);
        ClickSound(button.SceneObject);
        return button;
    }
}
