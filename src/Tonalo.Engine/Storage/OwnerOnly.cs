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

    /// <summary>Makes the folder (and any missing parent) as 0700 and narrows it if it already was there. Throws as Directory.CreateDirectory does.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        Directory.CreateDirectory(path, FolderMode);
        Narrow(path);
    }

    /// <summary>
    /// Takes the group's and others' rights away from an existing file or folder; the owner's stay as
    /// they are. A missing path or one that cannot be changed is left alone: the next whole write
    /// replaces the file with a 0600 one anyway. Never throws.
    /// </summary>
    public static void Narrow(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & GroupAndOthers) != 0) File.SetUnixFileMode(path, mode & ~GroupAndOthers);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing, or owned by someone else: nothing this run can do about it.
        }
    }

    /// <summary>As <see cref="Narrow(string)"/>, for a file already open (no window between the check and the change).</summary>
    public static void Narrow(FileStream stream)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var mode = File.GetUnixFileMode(stream.SafeFileHandle);
            if ((mode & GroupAndOthers) != 0) File.SetUnixFileMode(stream.SafeFileHandle, mode & ~GroupAndOthers);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // As above: the file still serves, only its mode stays as it was.
        }
    }
}
