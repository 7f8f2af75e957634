using System.Text;
using Tonalo.Engine.Core;

namespace Tonalo.Engine.Storage;

/// <summary>
/// Appends one line at a time to a file (UTF-8 without BOM, owner-only), flushed each time so a crash
/// loses nothing. When a line would take the file past the size limit, the file becomes
/// "name.1.ext" (replacing the one before) and a fresh file is begun: at most about two limits stay
/// on disk, and the newest lines are always kept. The file is opened with the first line, so nothing
/// is made before there is something to keep. A file that cannot be opened or written is given up
/// after one warning; nothing here ever throws, because the game must go on without it.
/// </summary>
public sealed class RollingLineFile : IDisposable
{
    static readonly UTF8Encoding Utf8NoBom = new(false);

    readonly object gate = new();
    readonly Logger log;
    FileStream? stream;
    long length;
    bool givenUp;

    /// <param name="maxBytes">The size a file may reach; one line longer than this is still written, alone in its file.</param>
    public RollingLineFile(string path, long maxBytes, Logger log)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        Path = path;
        MaxBytes = maxBytes;
        this.log = log;
        RolledPath = RolledPathOf(path);
    }

    public string Path { get; }

    /// <summary>Where the older lines go: "events.jsonl" rolls to "events.1.jsonl".</summary>
    public string RolledPath { get; }

    public long MaxBytes { get; }

    /// <summary>True once the file failed (or after <see cref="Dispose"/>): later lines are dropped.</summary>
    public bool IsGivenUp { get { lock (gate) return givenUp; } }

    /// <summary>Adds the line and a line break. The line should hold no line break of its own.</summary>
    public void Append(string line)
    {
        lock (gate)
        {
            if (givenUp) return;
            try
            {
                byte[] bytes = Utf8NoBom.GetBytes(line + "\n");
                if (stream == null) Open();
                if (length > 0 && length + bytes.Length > MaxBytes) Roll();
                stream!.Write(bytes, 0, bytes.Length);
                stream.Flush();
                length += bytes.Length;
            }
            catch (Exception e)
            {
                GiveUp();
                log.ProgramWarning("Lines can no longer be written to " + Path + ": " + e.Message);
            }
        }
    }

    public void Dispose()
    {
        lock (gate) GiveUp();
    }

    static string RolledPathOf(string path)
    {
        string name = System.IO.Path.GetFileNameWithoutExtension(path) + ".1" + System.IO.Path.GetExtension(path);
        string? folder = System.IO.Path.GetDirectoryName(path);
        return string.IsNullOrEmpty(folder) ? name : System.IO.Path.Combine(folder, name);
    }

    void Open()
    {
        string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
        if (!string.IsNullOrEmpty(folder)) OwnerOnly.CreateFolder(folder);
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly.FileMode;
        stream = new FileStream(Path, options);
        // A file left by an older version may be readable by others.
        OwnerOnly.Narrow(stream);
        length = stream.Length;
        if (length == 0) return;
        // A run that died in the middle of a line would glue the next one onto it.
        stream.Seek(-1, SeekOrigin.End);
        bool torn = stream.ReadByte() != '\n';
        stream.Seek(0, SeekOrigin.End);
        if (torn)
        {
            stream.WriteByte((byte)'\n');
            length++;
        }
    }

    void Roll()
    {
        stream!.Dispose();
        stream = null;
        File.Move(Path, RolledPath, overwrite: true);
        Open();
    }

    void GiveUp()
    {
        givenUp = true;
        try { stream?.Dispose(); }
        catch (Exception) { /* the disk is already gone; nothing left to save */ }
        stream = null;
    }
}
