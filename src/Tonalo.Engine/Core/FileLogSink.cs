using System.Globalization;
using System.Text;
using Tonalo.Engine.Storage;

namespace Tonalo.Engine.Core;

/// <summary>
/// Appends one line per entry ("yyyy-MM-ddTHH:mm:ss.fffZ LEVEL message") to a file opened once.
/// Every line is flushed so a crash loses nothing; a file that cannot be opened or written is
/// silently given up, because the log must never take the game down.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";

    readonly object gate = new();
    readonly char[] stamp = new char[32];
    StreamWriter? writer;

    public FileLogSink(string path)
    {
        Path = path;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly.FileMode;
            var stream = new FileStream(path, options);
            // Every file in the data folder is owner-only; a log made before that rule is narrowed here.
            OwnerOnly.Narrow(stream);
            writer = new StreamWriter(stream, new UTF8Encoding(false));
        }
        catch (Exception)
        {
            writer = null;
        }
    }

    public string Path { get; }

    /// <summary>False when the file could not be opened or a write failed.</summary>
    public bool IsOpen { get { lock (gate) return writer != null; } }

    public void Write(in LogEntry entry)
    {
        lock (gate)
        {
            if (writer == null) return;
            try
            {
                if (entry.Utc.TryFormat(stamp, out int length, TimeFormat, CultureInfo.InvariantCulture))
                    writer.Write(stamp, 0, length);
                writer.Write(' ');
                writer.Write(LevelName(entry.Level));
                writer.Write(' ');
                writer.WriteLine(entry.Message);
                writer.Flush();
            }
            catch (Exception)
            {
                Close();
            }
        }
    }

    public void Dispose()
    {
        lock (gate) Close();
    }

    static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        _ => "ERROR",
    };

    void Close()
    {
        try { writer?.Dispose(); }
        catch (Exception) { /* the disk is already gone; nothing left to save */ }
        writer = null;
    }
}
