using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>One one-player game as the records keep it: the level reached, when it ended (UTC), its type.</summary>
public sealed record RecordedGame(int Level, DateTime EndedAt, int Type);

/// <summary>Games played and the best level of one game type.</summary>
public sealed record TypeRecord(int Played, int Best);

/// <summary>
/// A player's own records, kept on this machine whoever plays: per game type (0 automatic, 1 manual, 2 colour)
/// the games played and the best level, and the last one-player games, oldest first, at most <see cref="LastKept"/>.
/// </summary>
public sealed class Records
{
    public const int Types = 3;
    public const int LastKept = 30;
    /// <summary>Levels beyond this are no game a person played: the stored best level's bound.</summary>
    const int MaxLevel = PersistenceSystem.MaxStoredLevel;

    public IReadOnlyList<TypeRecord> ByType { get; }
    public IReadOnlyList<RecordedGame> Last { get; }

    public static readonly Records Empty = new(Enumerable.Repeat(new TypeRecord(0, 0), Types).ToArray(), Array.Empty<RecordedGame>());

    Records(TypeRecord[] byType, RecordedGame[] last)
    {
        ByType = byType;
        Last = last;
    }

    /// <summary>The records with one more finished game.</summary>
    public Records With(FinishedGame game, DateTime endedAt)
    {
        if (game.Type is < 0 or >= Types) return this;
        int level = Math.Clamp(game.Level, 0, MaxLevel);
        var byType = ByType.ToArray();
        var t = byType[game.Type];
        byType[game.Type] = new TypeRecord(t.Played == int.MaxValue ? t.Played : t.Played + 1, Math.Max(t.Best, level));
        var last = Last;
        if (game.Players == 1)
            last = last.Append(new RecordedGame(level, DateTime.SpecifyKind(endedAt, DateTimeKind.Utc), game.Type)).TakeLast(LastKept).ToArray();
        return new Records(byType, last.ToArray());
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartArray("types");
            foreach (var t in ByType)
            {
                w.WriteStartObject();
                w.WriteNumber("played", t.Played);
                w.WriteNumber("best", t.Best);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("last");
            foreach (var g in Last)
            {
                w.WriteStartObject();
                w.WriteNumber("level", g.Level);
                w.WriteString("at", g.EndedAt.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
                w.WriteNumber("type", g.Type);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The records in a text, or null when it holds none. More games than are kept keep the newest.</summary>
    public static Records? Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("types", out var types) || types.ValueKind != JsonValueKind.Array
            || types.GetArrayLength() != Types || !root.TryGetProperty("last", out var last) || last.ValueKind != JsonValueKind.Array)
            return null;
        var byType = new TypeRecord[Types];
        int i = 0;
        foreach (var t in types.EnumerateArray())
        {
            if (!Int(t, "played", 0, int.MaxValue, out int played) || !Int(t, "best", 0, MaxLevel, out int best)) return null;
            byType[i++] = new TypeRecord(played, best);
        }
        var games = new List<RecordedGame>();
        foreach (var g in last.EnumerateArray())
        {
            if (!Int(g, "level", 0, MaxLevel, out int level) || !Int(g, "type", 0, Types - 1, out int type)
                || !g.TryGetProperty("at", out var at) || at.ValueKind != JsonValueKind.String
                || !DateTime.TryParseExact(at.GetString(), "yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var when))
                return null;
            games.Add(new RecordedGame(level, when, type));
        }
        return new Records(byType, games.TakeLast(LastKept).ToArray());
    }

    static bool Int(JsonElement o, string name, int min, int max, out int value)
    {
        value = 0;
        return o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out var v) && v.TryGetInt32(out value) && value >= min && value <= max;
    }
}
