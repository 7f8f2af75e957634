using System.Globalization;
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>
/// The achievements screen over the menu: each achievement with its badge, name and what to do; the date of
/// the earned ones, the progress toward the level ones still locked; for a guest, a note that logging in keeps
/// them. What it shows is read again at every opening and whenever the language changes.
/// </summary>
public sealed class PanelAchievements : PanelBase
{
    /// <summary>One row per achievement, in <see cref="AchievementList.All"/> order.</summary>
    public sealed record Row(BadgeSprite Badge, Text Name, Text Status, Text Description);

    public List<Row> Rows { get; } = new();
    public SceneObject? GuestNote;
    LocalizationManager? language;

    public bool IsOpen => IsShown;

    protected override void StartHook()
    {
        language = Instances.Get<LocalizationManager>();
        if (language != null) language.onLanguageLoaded += Refresh;
    }

    protected override void OnDestroy()
    {
        if (language != null) language.onLanguageLoaded -= Refresh;
    }

    public void Open()
    {
        Refresh();
        Show(true);
    }

    public void Close() => Show(false);

    public void Refresh()
    {
        var tracker = Instances.Get<AchievementTracker>();
        var progress = tracker?.Current;
        for (int i = 0; i < Rows.Count && i < AchievementList.All.Length; i++)
        {
            var a = AchievementList.All[i];
            var row = Rows[i];
            var at = progress?.EarnedAt(a.Id);
            row.Badge.Earned = at != null;
            row.Name.Color = at != null ? Theme.TextMain : Theme.TextSoft;
            row.Status.Value = StatusText(a, at, progress?.BestLevel ?? 0);
            row.Status.Color = at != null ? Theme.Accent : Theme.TextSoft;
        }
        GuestNote?.SetActive(AchievementTracker.IsGuest);
    }

    /// <summary>The date an achievement was earned, or the levels reached toward a locked level one ("7/10"); else nothing.</summary>
    public static string StatusText(AchievementInfo a, DateTime? earnedAt, int bestLevel)
    {
        if (earnedAt is { } at) return at.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        return a.Level > 0 ? NumberText.Of(Math.Min(bestLevel, a.Level)) + "/" + NumberText.Of(a.Level) : "";
    }
}
