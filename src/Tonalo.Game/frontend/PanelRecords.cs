using System.Globalization;
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>
/// The records screen: per game type the games played and the best level, and the last one-player games as a
/// chart, or what to do while there are none. It shows the records as they are each time it opens.
/// </summary>
public sealed class PanelRecords : PanelBase
{
    public Main? main;
    /// <summary>Per game type, in type order: the games played and the best level.</summary>
    public Text[] played = Array.Empty<Text>();
    public Text[] best = Array.Empty<Text>();
    public RecordsChartSprite? chart;
    /// <summary>The chart's parts shown only with games: the axis' marks, the first and last dates.</summary>
    public Text? axisTop, axisMiddle, oldest, newest;
    public SceneObject? withGames;
    public SceneObject? empty;
    LocalizationManager? languages;
    readonly OnLanguageLoaded onLanguage;

    public PanelRecords() => onLanguage = Fill;

    protected override void StartHook()
    {
        languages = Instances.Get<LocalizationManager>();
        if (languages != null) languages.onLanguageLoaded += onLanguage;
    }

    protected override void OnDestroy()
    {
        if (languages != null) languages.onLanguageLoaded -= onLanguage;
    }

    public void Open()
    {
        Fill();
        Show(true);
    }

    public void Close() => Show(false);

    void Fill()
    {
        var records = Instances.Get<PersonalRecords>()?.Current ?? Records.Empty;
        for (int t = 0; t < Records.Types && t < played.Length; t++)
        {
            played[t].Value = NumberText.Of(records.ByType[t].Played);
            best[t].Value = Main.GetFormatedLevel(records.ByType[t].Best);
        }
        var games = records.Last;
        withGames?.SetActive(games.Count > 0);
        empty?.SetActive(games.Count == 0);
        if (chart == null || games.Count == 0) return;
        int top = AxisTop(games.Max(g => g.Level));
        chart.Games = games;
        chart.Top = top;
        if (axisTop != null) axisTop.Value = NumberText.Of(top);
        if (axisMiddle != null) axisMiddle.Value = NumberText.Of(top / 2);
        string format = UiText.Get("records_date", "dd/MM");
        if (oldest != null) oldest.Value = Day(games[0].EndedAt, format);
        if (newest != null) newest.Value = Day(games[^1].EndedAt, format);
    }

    // The table names the order of day and month; a form the runtime refuses shows day and month.
    static string Day(DateTime at, string format)
    {
        try { return at.ToString(format, CultureInfo.InvariantCulture); }
        catch (FormatException) { return at.ToString("dd/MM", CultureInfo.InvariantCulture); }
    }

    /// <summary>The axis' top: the best level rounded up to an even number, so its middle mark is whole.</summary>
    public static int AxisTop(int bestLevel) => Math.Max(2, bestLevel + (bestLevel & 1));
}
