/*
 * Turns the players' achievement progress into JSON text and back. Write emits players and
 * achievements in list order and Read appends them in file order, so both orders survive a round
 * trip. The two methods share nothing but the property names, which have to change together. Read
 * gives null when the outer shape is wrong, while a player without a text user or an achievement
 * without a known id is only skipped.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// The achievements file's record: {"players":[{"user":"","best":7,"earned":[{"id":"rux-nivel-5","at":"2026-…Z"}]}]}, the
/// player used last at the end.
/// </summary>
public static class ProgressRecord
{
    public static string Write(IReadOnlyList<PlayerProgress> players)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so its block has to end, which flushes it, before the stream is
        // read.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartArray("players");
            foreach (var p in players)
            {
                w.WriteStartObject();
                w.WriteString("user", p.User);
                w.WriteNumber("best", p.BestLevel);
                w.WriteStartArray("earned");
                foreach (var (id, at) in p.Earned)
                {
                    w.WriteStartObject();
                    w.WriteString("id", id);
                    // The Z is a literal and nothing is converted, so the time must already be
                    // UTC; fractions of a second are dropped.
                    w.WriteString("at", at.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The players, or null when the record is not one; achievements the game does not know are left out.</summary>
    public static List<PlayerProgress>? Read(JsonElement root)
    {
        // ValueKind is tested first because TryGetProperty throws on anything but an object. An
        // empty array is valid and gives an empty list.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("players", out var list) || list.ValueKind != JsonValueKind.Array)
            return null;
        var players = new List<PlayerProgress>();
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("user", out var u) || u.ValueKind != JsonValueKind.String) continue;
            var p = new PlayerProgress(u.GetString()!);
            if (item.TryGetProperty("best", out var b) && b.TryGetInt32(out int best)) p.BestLevel = Math.Max(0, best);
            if (item.TryGetProperty("earned", out var earned) && earned.ValueKind == JsonValueKind.Array)
                foreach (var e in earned.EnumerateArray())
                {
                    // EarnedAt searches the entries already added to this player, so the first of
                    // two with the same id wins.
                    if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.String
                        || AchievementList.Find(id.GetString()!) == null || p.EarnedAt(id.GetString()!) != null) continue;
                    // A missing or unreadable date does not cost the player the achievement: it is
                    // kept, dated 1970-01-01.
                    var at = e.TryGetProperty("at", out var a) && a.ValueKind == JsonValueKind.String
                        && DateTime.TryParse(a.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when)
                        ? when : DateTime.UnixEpoch;
                    p.Earned.Add((id.GetString()!, at));
                }
            // The first entry of a user wins here too.
            if (players.All(x => x.User != p.User)) players.Add(p);
        }
        return players;
    }
}
