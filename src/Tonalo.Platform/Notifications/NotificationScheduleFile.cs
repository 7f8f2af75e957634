/*
 * Turns the desktop notification schedule into JSON text and back; apart from narrowing a file's
 * mode, it touches no disk, so the caller loads and saves the text. Write and Read must agree on
 * property names, the time format and the style names, since a mismatch makes Read reject what
 * Write produced. Read is all or nothing: one bad entry fails the whole schedule with a
 * FormatException, and no partial lists are returned. No state is kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tonalo.Engine.Storage;

namespace Tonalo.Platform.Notifications;

/// <summary>
/// The desktop schedule as JSON: the next id to give, the notifications waiting (fire times as local
/// wall-clock text without an offset) and those handed to the desktop's timer at quit.
/// </summary>
public static class NotificationScheduleFile
{
    public const string FileName = "notifications.json";
    /// <summary>
    /// Seven fraction digits hold a single tick, so a fire time comes back exactly. With no offset
    /// in the text, the parsed value has an unspecified kind, which ToUniversalTime treats as
    /// local.
    /// </summary>
    const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff";

    static readonly JsonWriterOptions Options = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>A schedule written before every file in the data folder was owner-only is narrowed to 0600 when it is read.</summary>
    public static void NarrowMode(string path) => OwnerOnly.Narrow(path);

    public static string Write(int nextId, IReadOnlyList<ScheduledNotification> scheduled, IReadOnlyList<HandedNotification> handed)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer; without that, the stream
        // copied below could be incomplete.
        using (var w = new Utf8JsonWriter(stream, Options))
        {
            w.WriteStartObject();
            w.WriteNumber("nextId", nextId);
            w.WriteStartArray("scheduled");
            for (int i = 0; i < scheduled.Count; i++)
            {
                var s = scheduled[i];
                var n = s.Notification;
                w.WriteStartObject();
                w.WriteNumber("id", s.Id);
                w.WriteString("channel", s.ChannelId);
                w.WriteString("title", n.Title);
                w.WriteString("text", n.Text);
                w.WriteString("smallIcon", n.SmallIcon);
                w.WriteString("largeIcon", n.LargeIcon);
                w.WriteString("fireTime", n.FireTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
                // Stored by name, not number. A value without a name would be written as digits,
                // which Read refuses.
                w.WriteString("style", n.Style.ToString());
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("handedOff");
            for (int i = 0; i < handed.Count; i++)
            {
                w.WriteStartObject();
                w.WriteNumber("id", handed[i].Id);
                w.WriteString("unit", handed[i].Unit);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads the schedule back; any damage throws <see cref="FormatException"/>.</summary>
    public static (int NextId, List<ScheduledNotification> Scheduled, List<HandedNotification> Handed) Read(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            // The stored counter is only a lower bound: with 3 stored and waiting ids 2 and 7, the
            // loop below raises it to 8.
            int nextId = root.GetProperty("nextId").GetInt32();
            var list = new List<ScheduledNotification>();
            foreach (var e in root.GetProperty("scheduled").EnumerateArray())
            {
                int id = e.GetProperty("id").GetInt32();
                for (int i = 0; i < list.Count; i++)
                    if (list[i].Id == id) throw new FormatException("notification id " + id + " appears twice");
                var notification = new LocalNotification(
                    Text(e, "title"), Text(e, "text"), Text(e, "smallIcon"), Text(e, "largeIcon"),
                    DateTime.ParseExact(Text(e, "fireTime"), TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None),
                    Style(Text(e, "style")));
                list.Add(new ScheduledNotification(id, Text(e, "channel"), notification));
                // A hand-edited counter must never hand out an id still in use.
                if (id >= nextId) nextId = id + 1;
            }
            // A schedule from before the hand-over has none.
            var handed = new List<HandedNotification>();
            // Only the whole array may be absent; an entry in it lacking its id or unit still
            // fails the read.
            if (root.TryGetProperty("handedOff", out var handedOff))
                foreach (var e in handedOff.EnumerateArray())
                    handed.Add(new HandedNotification(e.GetProperty("id").GetInt32(), Text(e, "unit")));
            return (nextId, list, handed);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or ArgumentException)
        {
            // Folds parser, missing-property and wrong-type errors into the one type callers
            // handle. A FormatException raised above passes the filter and keeps its own message.
            throw new FormatException(e.Message, e);
        }
    }

    static string Text(JsonElement e, string name) =>
        e.GetProperty(name).GetString() ?? throw new FormatException(name + " is null");

    /// <summary>
    /// Matches names exactly, case included, so "bigtextstyle" or "2" is rejected.
    /// </summary>
    static NotificationStyle Style(string text) => text switch
    {
        nameof(NotificationStyle.None) => NotificationStyle.None,
        nameof(NotificationStyle.BigTextStyle) => NotificationStyle.BigTextStyle,
        _ => throw new FormatException("unknown style " + text),
    };
}
