using System.Globalization;
using System.Text;
using Tonalo.Engine.Storage;

namespace Tonalo.Engine.Core;

/// <summary>
/// Appends one line per entry ("yyyy-MM-ddTHH:mm:ss.fffZ LEVEL message") to a file opened once for
/// appending. Each line goes to the disk whole, in one write at the file's end, so nothing is lost in a
/// crash and another program writing the same file never cuts a line. A file that cannot be opened or
/// written is given up, because the log must never take the game down; the log it is told to report to
/// hears so once.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
    static readonly UTF8Encoding Utf8NoBom = new(false);

    readonly object gate = new();
    readonly char[] stamp = new char[32];
    byte[] line = new byte[256];
    FileStream? stream;
    string? problem;
    Logger? report;
    bool told;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            stream = AppendFile.Open(path, OwnerOnly.FileMode);
            // Every file in the data folder is owner-only; a log made before that rule is narrowed here.
            OwnerOnly.Narrow(stream.SafeFileHandle, path);
        }
        catch (Exception e)
        {
            GiveUp(e);
        }
    }

    public string Path { get; }

    /// <summary>False when the file could not be opened or a write failed.</summary>
    public bool IsOpen { get { lock (gate) return stream != null; } }

    /// <summary>Why the file was given up, or null while it serves.</summary>
    public string? Problem { get { lock (gate) return problem; } }

    /// <summary>
    /// The log that hears, as a fault of the program, that this file cannot be written: at once if it already
    /// could not, else when it first fails. Told once in all.
    /// </summary>
    public void ReportTo(Logger log)
    {
        lock (gate)
        {
            report = log;
            Tell();
        }
    }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (stream == null) return;
            try
            {
                int length = Format(entry);
                stream.Write(line, 0, length);
            }
            catch (Exception e)
            {
                GiveUp(e);
                Tell();
            }
        }
    }

    public void Dispose()
    {
        lock (gate) Close();
    }

    int Format(in LogEntry entry)
    {
        string level = LevelName(entry.Level);
        int most = stamp.Length + level.Length + 3 + Utf8NoBom.GetMaxByteCount(entry.Message.Length);
        if (line.Length < most) line = new byte[Math.Max(most, line.Length * 2)];
        var into = line.AsSpan();
        int at = 0;
        if (entry.Utc.TryFormat(stamp, out int stampLength, TimeFormat, CultureInfo.InvariantCulture))
            at += Utf8NoBom.GetBytes(stamp.AsSpan(0, stampLength), into);
        into[at++] = (byte)' ';
        at += Utf8NoBom.GetBytes(level, into[at..]);
        into[at++] = (byte)' ';
        at += Utf8NoBom.GetBytes(entry.Message, into[at..]);
        into[at++] = (byte)'\n';
        return at;
    }

    static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        _ => "ERROR",
    };

    void GiveUp(Exception e)
    {
        problem ??= "The log file " + Path + " cannot be written, so the game goes on without it: " + e.Message;
        Close();
    }

    // Called with the gate held; the log it reports to writes to this sink too, which by now is closed.
    void Tell()
    {
        if (told || problem == null || report == null) return;
        told = true;
        report.ProgramWarning(problem);
    }

    void Close()
    {
        try { stream?.Dispose(); }
        catch (Exception) { /* the disk is already gone; nothing left to save */ }
        stream = null;
    }
}
