using System.Text.Json;
using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;

/// <summary>
/// A small record of the data folder in one file: written whole through the runtime's writer (off the frame,
/// atomically, owner-only), read back with the newest text even while it is on its way to the disk. A file
/// that holds no record is logged and kept aside, and the caller starts afresh.
/// </summary>
public sealed class RecordFile(GameRuntime runtime, string fileName, string what)
{
    readonly WriteNotes notes = new(what + " could not be saved to ", what + " is saved to ");

    public string Path => System.IO.Path.Combine(runtime.App.DataPath, fileName);

    /// <summary>The stored record read from its JSON document, or <paramref name="fresh"/> when there is none or it cannot be read.</summary>
    public T Read<T>(Func<JsonElement, T?> read, T fresh) where T : class => Read(text =>
    {
        using var doc = JsonDocument.Parse(text);
        return read(doc.RootElement);
    }, fresh);

    /// <summary>The stored record, or <paramref name="fresh"/> when there is none or it cannot be read.</summary>
    public T Read<T>(Func<string, T?> parse, T fresh) where T : class
    {
        string path = Path;
        string text;
        try
        {
            if (!runtime.Writer.TryGetPending(path, out text))
            {
                if (!File.Exists(path)) return fresh;
                text = File.ReadAllText(path);
                OwnerOnly.Narrow(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning(what + " could not be read from " + path + ": " + e.Message);
            return fresh;
        }
        T? record;
        try { record = parse(text); }
        catch (Exception e) when (e is FormatException or JsonException or InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            record = null;
        }
        if (record != null) return record;
        AtomicFile.KeepAside(path, runtime.Log, what + " is not a valid record; a new one is made", runtime.Time.UtcNow);
        return fresh;
    }

    public void Write(string text) => runtime.Writer.Write(Path, text, notes);
}
