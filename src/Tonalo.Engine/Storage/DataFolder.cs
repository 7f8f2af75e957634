namespace Tonalo.Engine.Storage;

/// <summary>Finds the folder where a game keeps its data, and makes sure it exists.</summary>
public static class DataFolder
{
    /// <summary>
    /// The command-line override if given; else the game's own environment variable; else
    /// $XDG_DATA_HOME/<paramref name="folderName"/>; else ~/.local/share/<paramref name="folderName"/>.
    /// Returns the full path of the folder, made (or narrowed) to 0700.
    /// </summary>
    public static string Resolve(string folderName, string environmentVariable, string? commandLineOverride, Func<string, string?> getEnv)
    {
        string path;
        if (!string.IsNullOrWhiteSpace(commandLineOverride))
            path = commandLineOverride;
        else if (NonEmpty(getEnv(environmentVariable)) is { } fromEnv)
            path = fromEnv;
        // The XDG rules say a relative $XDG_DATA_HOME is invalid and must be ignored.
        else if (NonEmpty(getEnv("XDG_DATA_HOME")) is { } xdg && Path.IsPathRooted(xdg))
            path = Path.Combine(xdg, folderName);
        else
            path = Path.Combine(HomeFolder(getEnv), ".local", "share", folderName);

        string full = Path.GetFullPath(path);
        OwnerOnly.CreateFolder(full);
        return full;
    }

    /// <summary>
    /// Where the game keeps what it can make again: $XDG_CACHE_HOME/<paramref name="folderName"/>, else
    /// ~/.cache/<paramref name="folderName"/>. Not made here: whoever first writes there makes it.
    /// </summary>
    public static string Cache(string folderName, Func<string, string?> getEnv) =>
        NonEmpty(getEnv("XDG_CACHE_HOME")) is { } xdg && Path.IsPathRooted(xdg)
            ? Path.Combine(xdg, folderName)
            : Path.Combine(HomeFolder(getEnv), ".cache", folderName);

    static string HomeFolder(Func<string, string?> getEnv) =>
        NonEmpty(getEnv("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
