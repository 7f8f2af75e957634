/*
 * Turns the outbox's entries into JSON text and back, so that Outbox can store them when they
 * change and take them up again in Awake. Write and Read share the property names and the two kind
 * words, so a change to one needs the same in the other. Array order is queue order both ways:
 * Outbox sends and drops from the front.
 */
using System.Text;
using System.Text.Json;

/// <summary>The outbox file's record: {"entries":[{"kind":"points","user":…,"id":…,"points":3,"daily":false},…]}, oldest first.</summary>
public static class OutboxRecord
{
    public static string Write(IReadOnlyList<OutboxEntry> entries)
    {
        using var stream = new MemoryStream();
        // The writer buffers, and its disposal at the end of this block flushes it; ToArray before
        // that could give cut-off JSON.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartArray("entries");
            foreach (var e in entries)
            {
                w.WriteStartObject();
                w.WriteString("kind", e.Kind == OutboxKind.Points ? "points" : "achievement");
                w.WriteString("user", e.UserId);
                w.WriteString("id", e.Id);
                if (e.Kind == OutboxKind.Points)
                {
                    w.WriteNumber("points", e.Points);
                    w.WriteBoolean("daily", e.Daily);
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The entries, or null when the record is not one; an entry that is not whole is left out.</summary>
    public static List<OutboxEntry>? Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("entries", out var list) || list.ValueKind != JsonValueKind.Array)
            return null;
        var entries = new List<OutboxEntry>();
        foreach (var item in list.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object || Text(item, "user") is not { Length: > 0 } user || Text(item, "id") is not { Length: > 0 } id)
                continue;
            // An unknown or missing kind, or points of -1, matches no case, so only that entry is
            // lost and the loop goes on.
            switch (Text(item, "kind"))
            {
                case "points" when item.TryGetProperty("points", out var p) && p.TryGetInt32(out int points) && points >= 0:
                    // A missing "daily" counts as false and does not cost the entry.
                    bool daily = item.TryGetProperty("daily", out var d) && d.ValueKind == JsonValueKind.True;
                    entries.Add(new OutboxEntry(OutboxKind.Points, user, id, points, daily));
                    break;
                case "achievement":
                    entries.Add(new OutboxEntry(OutboxKind.Achievement, user, id));
                    break;
            }
        }
        return entries;
    }

    /// <summary>
    /// The kind is checked first because GetString throws on a number or an object.
    /// </summary>
    static string? Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
