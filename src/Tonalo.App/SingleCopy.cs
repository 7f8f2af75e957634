using Tonalo.Engine.Storage;

namespace Tonalo.App;

/// <summary>
/// One copy of the game per data folder: two would each keep their own energy and preferences and write
/// over the other's at quit. A second copy says so and exits before it opens a window or reads a file.
/// </summary>
public static class SingleCopy
{
    public const string LockFileName = "tonalo.lock";
    public const int AlreadyRunningExitCode = 3;
    public const string AlreadyRunning = "Tonalo is already running with the data folder {0}; close it first, or give this copy another --data-dir";

    /// <summary>The data folder's lock, to hold for the run; null when another copy holds it (said on <paramref name="errors"/>).</summary>
    public static FolderLock? Take(string dataPath, TextWriter errors)
    {
        var held = FolderLock.Take(Path.Combine(dataPath, LockFileName));
        if (held.Busy)
        {
            errors.WriteLine(AlreadyRunning.Replace("{0}", dataPath, StringComparison.Ordinal));
            return null;
        }
        // A folder that cannot be locked (a file system without locks) still serves one copy well.
        if (held.Problem is { } problem) errors.WriteLine("[warn] The data folder cannot be locked against a second copy of the game: " + problem);
        return held;
    }
}
