namespace Tonalo.Engine.Storage;

/// <summary>
/// The data folder holds a bearer token and the player's records, so everything in it is for its owner
/// alone: files 0600, the folder 0700. Files made by older versions are narrowed when they are opened.
/// </summary>
public static class OwnerOnly
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    const UnixFileMode GroupAndOthers =
        UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <summary>
    /// Makes the folder (and any missing parent) as 0700. A folder that was already there is narrowed
    /// only when it is the game's own (empty, or holding the preferences): a folder named on the command
    /// line that holds other things, a home folder or a system one, keeps its mode. Throws as
    /// Directory.CreateDirectory does.
    /// </summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, FolderMode);
        if (IsOwnFolder(path)) Narrow(path);
    }

    static bool IsOwnFolder(string path)
    {
        try
        {
            return File.Exists(Path.Combine(path, Preferences.FileName)) || !Directory.EnumerateFileSystemEntries(path).Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Takes the group's and others' rights away from an existing file or folder; the owner's stay as
    /// they are. A missing path or one that cannot be changed is left alone: the next whole write
    /// replaces the file with a 0600 one anyway. Never throws.
    /// A symbolic link is left alone too: a mode change would land on what it points to, which lies
    /// outside the data folder (a log linked to /dev/null would close that to every other user when
    /// run as root). So is a sticky folder such as /tmp given as the data folder: it is shared on purpose.
    /// </summary>
    public static void Narrow(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if (IsLink(path)) return;
            var mode = File.GetUnixFileMode(path);
            if (ShouldNarrow(mode)) File.SetUnixFileMode(path, mode & ~GroupAndOthers);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing, or owned by someone else: nothing this run can do about it.
        }
    }

    /// <summary>As <see cref="Narrow(string)"/>, for a file already open (its mode is changed through the handle).</summary>
    public static void Narrow(FileStream stream) => Narrow(stream.SafeFileHandle, stream.Name);

    /// <summary>As <see cref="Narrow(string)"/>, for a file open at this path (its mode is changed through the handle).</summary>
    public static void Narrow(Microsoft.Win32.SafeHandles.SafeFileHandle handle, string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            if (IsLink(path)) return;
            var mode = File.GetUnixFileMode(handle);
            if (ShouldNarrow(mode)) File.SetUnixFileMode(handle, mode & ~GroupAndOthers);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // As above: the file still serves, only its mode stays as it was.
        }
    }

    static bool ShouldNarrow(UnixFileMode mode) => (mode & GroupAndOthers) != 0 && (mode & UnixFileMode.StickyBit) == 0;

    static bool IsLink(string path) => (File.GetAttributes(path) & FileAttributes.ReparsePoint) != 0;
}
