using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tonalo.Engine.Core;

namespace Tonalo.Engine.Storage;

/// <summary>
/// The persistent key–value store of strings and whole numbers. A key holds one or the other;
/// setting either kind replaces the value. The file is {"version":1,"entries":{"k":{"s":"text"},"n":{"i":5}}},
/// written whole through <see cref="AtomicFile"/> and readable only by its owner (it holds a bearer token).
/// A damaged file is kept aside and the store starts empty, so the game still starts.
/// </summary>
public sealed class Preferences
{
    const int FormatVersion = 1;
    const string DamagedReason = "Preferences file is damaged and the game starts with empty preferences";

    static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    const long RetryDelayMs = 5000;

    readonly object gate = new();
    readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    readonly Logger log;
    readonly Func<long> milliseconds;
    bool dirty;
    bool failing;
    long retryAt;

    public Preferences(string filePath, Logger log) : this(filePath, log, null) { }

    /// <summary>Tests hand in their own millisecond counter to step past the retry delay.</summary>
    internal Preferences(string filePath, Logger log, Func<long>? milliseconds)
    {
        FilePath = filePath;
        this.log = log;
        this.milliseconds = milliseconds ?? (static () => Environment.TickCount64);
        Load();
    }

    public string FilePath { get; }

    /// <summary>True while there are changes that have not reached the disk.</summary>
    public bool IsDirty { get { lock (gate) return dirty; } }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return values.TryGetValue(key, out var v) && !v.IsInt ? v.Text! : defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return values.TryGetValue(key, out var v) && v.IsInt ? v.Number : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public void SetString(string key, string value) => Set(key, PreferenceValue.Of(value ?? ""));

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void DeleteKey(string key)
    {
        lock (gate)
            if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0) return;
            values.Clear();
            dirty = true;
        }
    }

    /// <summary>
    /// Writes the whole store when something changed. Never throws: a failure is logged once and the
    /// values stay in memory, still dirty. The frame loop calls this every frame, so after a failure
    /// the next try waits a few seconds instead of rewriting (and logging) sixty times a second.
    /// </summary>
    public void Save() => Save(force: false);

    /// <summary>As <see cref="Save()"/>; <paramref name="force"/> skips the wait after a failure (for the last save at exit).</summary>
    public void Save(bool force)
    {
        lock (gate)
        {
            if (!dirty) return;
            if (failing && !force && milliseconds() < retryAt) return;
            try
            {
                AtomicFile.WriteAllText(FilePath, Serialize(), ownerOnly: true);
                dirty = false;
                if (failing) log.Info("Preferences are saved to " + FilePath + " again");
                failing = false;
            }
            catch (Exception e)
            {
                if (!failing) log.Warning("Preferences could not be saved to " + FilePath + ": " + e.Message);
                failing = true;
                retryAt = milliseconds() + RetryDelayMs;
            }
        }
    }

    void Set(string key, PreferenceValue value)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
            values[key] = value;
            dirty = true;
        }
    }

    void Load()
    {
        // The temp file is only ever a save that did not finish: the real file holds the last whole one.
        string tmp = FilePath + AtomicFile.TempSuffix;
        if (File.Exists(tmp)) AtomicFile.TryDelete(tmp);

        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e)
        {
            log.Warning("Preferences file " + FilePath + " could not be read, the game starts with empty preferences: " + e.Message);
            return;
        }

        if (!TryParse(bytes, values))
        {
            values.Clear();
            AtomicFile.KeepAside(FilePath, log, DamagedReason);
        }
    }

    static bool TryParse(byte[] bytes, Dictionary<string, PreferenceValue> into)
    {
        try
        {
            var json = new ReadOnlyMemory<byte>(bytes);
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v) || v != FormatVersion) return false;
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object) return false;

            foreach (var entry in entries.EnumerateObject())
            {
                if (!TryReadValue(entry.Value, out var value)) return false;
                into[entry.Name] = value;
            }
            return true;
        }
        catch (Exception)
        {
            // Malformed JSON or text that is not UTF-8: either way the file is damaged.
            return false;
        }
    }

    static bool TryReadValue(JsonElement element, out PreferenceValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Object) return false;
        int count = 0;
        foreach (var member in element.EnumerateObject())
        {
            if (++count > 1) return false;
            if (member.NameEquals("s") && member.Value.ValueKind == JsonValueKind.String)
                value = PreferenceValue.Of(member.Value.GetString()!);
            else if (member.NameEquals("i") && member.Value.ValueKind == JsonValueKind.Number
                     && member.Value.TryGetInt32(out int number))
                value = PreferenceValue.Of(number);
            else
                return false;
        }
        return count == 1;
    }

    string Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        // Relaxed escaping keeps Portuguese and Spanish text readable in the file; it is never put in HTML.
        var options = new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FormatVersion);
            writer.WriteStartObject("entries");
            foreach (var pair in values)
            {
                writer.WriteStartObject(pair.Key);
                if (pair.Value.IsInt) writer.WriteNumber("i", pair.Value.Number);
                else writer.WriteString("s", pair.Value.Text);
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    readonly record struct PreferenceValue(string? Text, int Number, bool IsInt)
    {
        public static PreferenceValue Of(string text) => new(text, 0, false);
        public static PreferenceValue Of(int number) => new(null, number, true);
    }
}
