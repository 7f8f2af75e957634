using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tonalo.Engine.Core;

namespace Tonalo.Engine.Storage;

/// <summary>
/// The persistent key–value store of strings and whole numbers. A key holds one or the other;
/// setting either kind replaces the value. The file is {"version":1,"entries":{"k":{"s":"text"},"n":{"i":5}}},
/// written whole off the frame thread by a <see cref="FileWriter"/> and readable only by its owner (it holds a bearer token).
/// A damaged file is kept aside and the store starts empty, so the game still starts; an entry of an
/// unknown type is dropped alone, with a warning.
/// </summary>
public sealed class Preferences
{
    const int FormatVersion = 1;
    const string DamagedReason = "Preferences file is damaged and the game starts with empty preferences";

    static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    static readonly WriteNotes Notes = new("Preferences could not be saved to ", "Preferences are saved to ");

    readonly object gate = new();
    /// <summary>The store's file name in the data folder.</summary>
    public const string FileName = "prefs.json";

    readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);
    readonly Logger log;
    readonly FileWriter writer;
    long changes;
    long handedOver;

    /// <param name="writer">Takes the file's text to the disk off the frame thread.</param>
    public Preferences(string filePath, Logger log, FileWriter writer)
    {
        FilePath = filePath;
        this.log = log;
        this.writer = writer;
        Load();
    }

    public string FilePath { get; }

    /// <summary>True while there are changes that have not reached the disk (not yet handed to the writer, or still queued there).</summary>
    public bool IsDirty
    {
        get
        {
            lock (gate) if (changes != handedOver) return true;
            return writer.IsPending(FilePath);
        }
    }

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
            if (values.Remove(key)) changes++;
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count == 0) return;
            values.Clear();
            changes++;
        }
    }

    /// <summary>
    /// Hands the whole store to the writer when something changed since the last time; returns at once.
    /// The frame loop calls this every frame. Never throws: a write that fails is logged once by the
    /// writer and tried again after a few seconds, and the values stay in memory.
    /// </summary>
    public void Save() => Save(force: false);

    /// <summary>As <see cref="Save()"/>; <paramref name="force"/> also has a failing write tried again at once instead of after the pause (the last save at exit).</summary>
    public void Save(bool force)
    {
        lock (gate)
        {
            if (changes != handedOver)
            {
                writer.Write(FilePath, Serialize(), Notes);
                handedOver = changes;
            }
        }
        if (force) writer.RetryNow();
    }

    /// <summary>Saves and waits until the file is on the disk (tests, and callers that read the file next). False when the write failed or timed out.</summary>
    public bool Flush()
    {
        Save(force: true);
        return writer.Flush();
    }

    void Set(string key, PreferenceValue value)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
            values[key] = value;
            changes++;
        }
    }

    void Load()
    {
        // The temp file is only ever a save that did not finish: the real file holds the last whole one.
        string tmp = AtomicFile.TempPathOf(FilePath);
        if (File.Exists(tmp)) AtomicFile.TryDelete(tmp);
        // Files from before every file here was owner-only are narrowed as they are met.
        OwnerOnly.Narrow(FilePath);

        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (FileNotFoundException)
        {
            // A link to a file that is not there (yet): the first save makes it.
            return;
        }
        catch (Exception e)
        {
            log.ProgramWarning("Preferences file " + FilePath + " could not be read, the game starts with empty preferences: " + e.Message);
            return;
        }

        if (!TryParse(bytes, values, out var dropped))
        {
            values.Clear();
            AtomicFile.KeepAside(FilePath, log, DamagedReason, log.UtcNow);
            return;
        }
        foreach (string key in dropped)
            log.ProgramWarning("Preference '" + key + "' in " + FilePath + " holds a value of an unknown type and is dropped; the others are kept");
    }

    /// <summary>
    /// False when the file is not a store at all (not JSON, or not of this shape and version). An entry
    /// whose value is of no known type is left out and named in <paramref name="dropped"/>: one odd
    /// entry never costs the others.
    /// </summary>
    static bool TryParse(byte[] bytes, Dictionary<string, PreferenceValue> into, out List<string> dropped)
    {
        dropped = new List<string>();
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
                if (TryReadValue(entry.Value, out var value)) into[entry.Name] = value;
                else dropped.Add(entry.Name);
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
