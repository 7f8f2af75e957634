using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// The days of the daily challenge a player has played: the last day whose scored try was taken (UTC), and
/// the days in a row up to it. A day missed breaks the row.
/// </summary>
public sealed record ChallengeDays(DateOnly? LastScored, int Streak)
{
    public static readonly ChallengeDays None = new(null, 0);

    /// <summary>The longest row kept: years of days, and still a short text on the menu.</summary>
    public const int MaxStreak = 9999;

    /// <summary>True while today's scored try is still to take. A clock set back before the last scored day gives only practice.</summary>
    public bool ScoredTryLeft(DateOnly today) => LastScored is not { } last || last < today;

    /// <summary>The row as it stands today: kept while today or yesterday was played, gone after a day missed.</summary>
    public int StreakOn(DateOnly today) => LastScored is { } last && last >= today.AddDays(-1) ? Streak : 0;

    /// <summary>Today's scored try taken: the row goes on from yesterday, or starts again.</summary>
    public ChallengeDays Scored(DateOnly today) =>
        new(today, LastScored == today.AddDays(-1) ? Math.Min(Streak + 1, MaxStreak) : 1);

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            if (LastScored is { } last) w.WriteString("lastScored", last.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            w.WriteNumber("streak", Streak);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The record in a text, or null when the text holds none.</summary>
    public static ChallengeDays? Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("streak", out var s) || !s.TryGetInt32(out int streak)
            || streak < 0 || streak > MaxStreak)
            return null;
        DateOnly? last = null;
        if (root.TryGetProperty("lastScored", out var d))
        {
            if (d.ValueKind != JsonValueKind.String
                || !DateOnly.TryParseExact(d.GetString(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                return null;
            last = day;
        }
        return new ChallengeDays(last, last == null ? 0 : streak);
    }
}
