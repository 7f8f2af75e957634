using System.Text.Json;
using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;

/// <summary>
/// A small JSON file of the data folder kept by this game's progress: written whole and atomically, owner-only,
/// through the runtime's writer (off the frame); read back with what is still on its way to the disk. A file
/// that cannot be read as its record is kept aside under another name and a fresh one starts.
/// </summary>
public sealed class ProgressFile(GameRuntime runtime, string fileName, string what)
{
    readonly WriteNotes notes = new("The " + what + " could not be saved to ", "The " + what + " is saved to ");

    public string Path => System.IO.Path.Combine(runtime.App.DataPath, fileName);

    public void Write(string json) => runtime.Writer.Write(Path, json, notes);

    /// <summary>The stored record read by <paramref name="read"/>, or null when there is none (or it was bad, and is kept aside).</summary>
    public T? Read<T>(Func<JsonElement, T?> read) where T : class
    {
        string path = Path;
        string text;
        try
        {
            if (!runtime.Writer.TryGetPending(path, out text))
            {
                if (!File.Exists(path)) return null;
                text = File.ReadAllText(path);
                OwnerOnly.Narrow(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning("The " + what + " could not be read from " + path + ": " + e.Message);
            return null;
        }
        T? value = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            value = read(doc.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or KeyNotFoundException) { }
        if (value != null) return value;
        AtomicFile.KeepAside(path, runtime.Log, "The " + what + " file is not a valid record; a new one is started", runtime.Time.UtcNow);
        return null;
    }
}
