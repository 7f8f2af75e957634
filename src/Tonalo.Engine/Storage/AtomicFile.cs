using System.Globalization;
using System.Text;
using Tonalo.Engine.Core;

namespace Tonalo.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash can never leave half done: the text goes to "path.tmp", is
/// flushed to the disk and then renamed over the old file, so readers see either the old or the
/// new content. A path that is a symbolic link (a data file kept in a synced folder) stays one: the
/// file it leads to is replaced, with the temporary file beside it, and keeps its mode.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string DamagedInfix = ".damaged-";

    const UnixFileMode OwnerReadWrite = OwnerOnly.FileMode;
    static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>Writes the text as UTF-8 (no BOM). Throws on I/O failure, leaving the old file as it was.</summary>
    public static void WriteAllText(string path, string text, bool ownerOnly)
    {
        byte[] bytes = Utf8NoBom.GetBytes(text);
        Write(path, stream => stream.Write(bytes, 0, bytes.Length), ownerOnly);
    }

    /// <summary>Writes what <paramref name="write"/> puts in the stream. Throws on I/O failure, leaving the old file as it was.</summary>
    public static void Write(string path, Action<Stream> write, bool ownerOnly)
    {
        string target = Target(path);
        string tmp = target + TempSuffix;
        try
        {
            var options = new FileStreamOptions
            {
                Mode = FileMode.Create,
                Access = FileAccess.Write,
                Share = FileShare.None,
            };
            // The platform checks stay inline so the analyzer sees these calls never run on Windows.
            if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerReadWrite;
            using (var stream = new FileStream(tmp, options))
            {
                if (!OperatingSystem.IsWindows())
                {
                    // What a link leads to lies outside the data folder: its mode is its owner's choice.
                    // A leftover temp file keeps its old mode on open, so it is set again before writing.
                    if (target != path && File.Exists(target)) File.SetUnixFileMode(stream.SafeFileHandle, File.GetUnixFileMode(target));
                    else if (ownerOnly) File.SetUnixFileMode(stream.SafeFileHandle, OwnerReadWrite);
                }
                write(stream);
                stream.Flush(true);
            }
            File.Move(tmp, target, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>Where a write to this path leaves its temporary file (beside what a link leads to).</summary>
    public static string TempPathOf(string path)
    {
        try { return Target(path) + TempSuffix; }
        catch (IOException) { return path + TempSuffix; }
    }

    /// <summary>The file a write to this path replaces: the path itself, or the end of its chain of links.</summary>
    static string Target(string path)
    {
        FileSystemInfo? end;
        try { end = File.ResolveLinkTarget(path, returnFinalTarget: true); }
        catch (FileNotFoundException) { return path; }
        if (end == null) return path;
        if (FileKind.IsSpecial(end.FullName))
            throw new IOException(path + " leads to " + end.FullName + ", which is not a plain file");
        return end.FullName;
    }

    /// <summary>
    /// Renames a damaged file to "path.damaged-yyyyMMddHHmmss" (the host clock's UTC time) so nothing is
    /// lost and the caller can start afresh; logs a warning that starts with the reason and names both
    /// paths. Never throws. Returns the new path, or null when the file could not be moved.
    /// </summary>
    public static string? KeepAside(string path, Logger log, string reason, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        string target = path + DamagedInfix + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
            target = path + DamagedInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
            log.ProgramWarning(reason + "; " + path + " was kept aside as " + target);
            return target;
        }
        catch (Exception e)
        {
            log.ProgramWarning(reason + "; " + path + " could not be kept aside as " + target + ": " + e.Message);
            return null;
        }
    }

    internal static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception) { /* best effort: a stale temp file is ignored by every reader */ }
    }
}
