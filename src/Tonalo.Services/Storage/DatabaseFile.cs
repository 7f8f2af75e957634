using Microsoft.Data.Sqlite;

namespace Tonalo.Services;

/// <summary>The checks and preparation of the database file and its folder before SQLite opens it.</summary>
static class DatabaseFile
{
    const UnixFileMode OwnerFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode OwnerFolder = OwnerFile | UnixFileMode.UserExecute;

    /// <summary>Returns the full path, the folder made and an empty owner-only file created when missing.</summary>
    public static string Prepare(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ServicesStartException("No database path was given.");
        string full;
        try { full = System.IO.Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ServicesStartException("The services database path '" + path + "' is not a usable path: " + e.Message, e);
        }
        string folder = System.IO.Path.GetDirectoryName(full) ?? ".";
        try
        {
            if (Directory.Exists(full)) throw new ServicesStartException("The services database " + full + " is a folder, not a file.");
            if (!Directory.Exists(folder))
            {
                if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
                else Directory.CreateDirectory(folder, OwnerFolder);
            }
            // SQLite writes its -wal and -shm files beside the database, so the folder must take new files.
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(folder) & UnixFileMode.UserWrite) == 0)
                throw new ServicesStartException("The services database " + full + " cannot be used: its folder " + folder + " is read-only.");
            if (File.Exists(full))
            {
                if (IsReadOnly(full)) throw new ServicesStartException("The services database " + full + " is read-only.");
            }
            else CreateOwnerOnly(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ServicesStartException("The services database " + full + " cannot be made or opened: " + e.Message, e);
        }
        return full;
    }

    /// <summary>What an SQLite failure at open means, in words.</summary>
    public static string Reason(SqliteException e) => e.SqliteErrorCode switch
    {
        26 => "is not an SQLite database",
        11 => "is damaged",
        8 => "is read-only",
        14 => "cannot be opened",
        10 => "could not be read or written",
        13 => "cannot grow: the disk is full",
        5 or 6 => "is locked by another program",
        23 => "may not be opened by this user",
        _ => "cannot be used",
    };

    static bool IsReadOnly(string file)
    {
        // Checked by the mode too: an administrator's writes would go through a read-only mode unnoticed.
        if (new FileInfo(file).IsReadOnly) return true;
        return !OperatingSystem.IsWindows() && (File.GetUnixFileMode(file) & UnixFileMode.UserWrite) == 0;
    }

    static void CreateOwnerOnly(string file)
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerFile;
        try { using var _ = new FileStream(file, options); }
        catch (IOException) when (File.Exists(file)) { /* made by another starter meanwhile: opened as it is */ }
    }
}
