using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;

namespace EnergySystem;

/// <summary>
/// The energy state file in the data folder. Writes go whole through the runtime's writer, off the frame
/// thread; a read sees the newest state even while it is still on its way to the disk; a file that holds
/// no record is kept aside under another name so nothing of it is lost.
/// </summary>
public sealed class EnergyStateFile(GameRuntime runtime)
{
    static readonly WriteNotes SaveNotes = new("The energy state could not be saved to ");

    public string Path => System.IO.Path.Combine(runtime.App.DataPath, EnergyManager.SAVE_FILE_NAME);

    public bool Exists
    {
        get
        {
            string path = Path;
            return runtime.Writer.IsPending(path) || File.Exists(path);
        }
    }

    /// <summary>Hands the record to the writer, which replaces the whole file atomically.</summary>
    public void Write(EnergyState state)
    {
        string json = state.SaveToJSon(false);
        runtime.Writer.Write(Path, json, SaveNotes);
        runtime.Log.Info("ENERGY STATE SAVED = " + LogExcerpt.Of(json));
    }

    /// <summary>Calls <paramref name="written"/> once, on the writer's thread, when a text of this file has reached the disk.</summary>
    public void OnceWritten(Action written)
    {
        var writer = runtime.Writer;
        string path = Path;
        int told = 0;
        Action<string, string>? handler = null;
        handler = (done, _) =>
        {
            if (done != path || Interlocked.Exchange(ref told, 1) == 1) return;
            writer.Written -= handler;
            written();
        };
        writer.Written += handler;
    }

    /// <summary>The stored record; a file that cannot be read reads as unreadable, one that holds no record as damaged (and is kept aside).</summary>
    public StoredEnergy Read()
    {
        string path = Path;
        string text;
        try
        {
            if (!runtime.Writer.TryGetPending(path, out text))
            {
                text = File.ReadAllText(path);
                OwnerOnly.Narrow(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new(null, "", Damaged: false);
        }
        var state = EnergyState.Parse(text);
        if (state != null) return new(state, text, Damaged: false);
        AtomicFile.KeepAside(path, runtime.Log, "The energy state file is not a valid record; a new energy state is made", runtime.Time.UtcNow);
        return new(null, text, Damaged: true);
    }
}
