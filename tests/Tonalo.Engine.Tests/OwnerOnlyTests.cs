/*
 * Checks the Unix permission bits left on disk after engine code opens or creates its files and
 * its data folder. The tests that run per file kind take a name and content from one table, put a
 * loosely readable file in a scratch folder and pass it to Open, which runs the engine code for
 * that kind; the folder tests call DataFolder.Resolve directly. Modes and contents are then read
 * back from disk. xUnit builds a new instance for each case, so no case sees another's folder or
 * logger. Each test returns early on Windows, where the Unix mode calls throw.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Storage;

namespace Tonalo.Engine.Tests;

/// <summary>
/// Files left readable by others (by older versions) are narrowed as soon as the engine opens them and
/// keep their content; what a link points to, and a shared sticky folder, are never changed.
/// </summary>
public sealed class OwnerOnlyTests : IDisposable
{
    // What a usual umask leaves: 0644 for files, 0755 for folders.
    const UnixFileMode Loose = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    /// <summary>
    /// On a folder the execute bit is the right to enter it, so 0644 plus the three execute bits
    /// gives 0755.
    /// </summary>
    const UnixFileMode LooseFolder = Loose | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    /// <summary>
    /// Constants, because attribute arguments and case labels both need compile-time values; the
    /// same strings are the keys of Files.
    /// </summary>
    const string Prefs = "prefs", LogFile = "log", DeviceId = "device id";

    readonly ScratchFolder folder = new();
    readonly Logger log = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Open depends on these contents: the preferences entry "a" must be 5, and the device id must
    /// be one the loader accepts, since it is compared with what the loader returns.
    /// </summary>
    static readonly Dictionary<string, (string Name, string Content)> Files = new()
    {
        [Prefs] = (Preferences.FileName, "{\"version\":1,\"entries\":{\"a\":{\"i\":5}}}"),
        [LogFile] = (new HostOptions().LogFileName, "2026-01-01T00:00:00.000Z INFO an old line\n"),
        [DeviceId] = (AppInfo.DeviceIdFileName, "0123456789abcdef0123456789abcdef"),
    };

    /// <summary>Opens the file the way the engine does at start-up.</summary>
    void Open(string kind, string file)
    {
        switch (kind)
        {
            case Prefs:
                // Only reads a value and never saves, so the caller can still expect the content
                // it wrote.
                using (var writer = new FileWriter(log))
                    Assert.Equal(5, new Preferences(file, log, writer).GetInt("a"));
                break;
            case LogFile:
                // No entry is written, so a narrowed mode afterwards comes from opening the sink
                // alone.
                new FileLogSink(file).Dispose();
                break;
            default:
                // The loader takes the folder, not the file, so the file must already lie in the
                // scratch folder under DeviceIdFileName. Getting the same id back shows that it
                // was read and not replaced by a new one.
                Assert.Equal(Files[DeviceId].Content, AppInfo.LoadOrCreateDeviceId(folder.Path, log));
                break;
        }
    }

    [Theory]
    [InlineData(Prefs)]
    [InlineData(LogFile)]
    [InlineData(DeviceId)]
    public void A_loose_file_is_narrowed_when_it_is_opened(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        var (name, content) = Files[kind];
        string file = folder.File(name);
        File.WriteAllText(file, content);
        // Set explicitly, because the mode WriteAllText leaves depends on the umask of whoever
        // runs the tests.
        File.SetUnixFileMode(file, Loose);

        Open(kind, file);

        Assert.Equal(OwnerOnly.FileMode, File.GetUnixFileMode(file));
        Assert.Equal(content, File.ReadAllText(file));
    }

    // A log linked to /dev/null, run as root, would otherwise close /dev/null to every other user.
    [Theory]
    [InlineData(Prefs)]
    [InlineData(LogFile)]
    [InlineData(DeviceId)]
    public void What_a_link_points_to_keeps_its_mode(string kind)
    {
        if (OperatingSystem.IsWindows()) return;
        var (name, content) = Files[kind];
        using var elsewhere = new ScratchFolder();
        string target = elsewhere.File(name);
        File.WriteAllText(target, content);
        File.SetUnixFileMode(target, Loose);
        // The link carries the name the engine opens, while its target lies in a second scratch
        // folder, so the two can be told apart.
        File.CreateSymbolicLink(folder.File(name), target);

        Open(kind, folder.File(name));

        Assert.Equal(Loose, File.GetUnixFileMode(target));
        // Only the start is compared: text may be added after the old content, but none of that
        // content may be lost.
        Assert.StartsWith(content, File.ReadAllText(target));
    }

    [Fact]
    public void New_files_are_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        string logFile = folder.File(new HostOptions().LogFileName);
        using (var sink = new FileLogSink(logFile)) sink.Write(new LogEntry(LogLevel.Info, "hello", DateTime.UnixEpoch));
        AppInfo.LoadOrCreateDeviceId(folder.Path, log);

        Assert.Equal(OwnerOnly.FileMode, File.GetUnixFileMode(logFile));
        Assert.Equal(OwnerOnly.FileMode, File.GetUnixFileMode(folder.File(AppInfo.DeviceIdFileName)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_data_folder_is_made_or_narrowed_to_0700(bool existedBefore)
    {
        if (OperatingSystem.IsWindows()) return;
        string data = folder.File("data");
        if (existedBefore)
        {
            Directory.CreateDirectory(data);
            File.SetUnixFileMode(data, LooseFolder);
            File.WriteAllText(Path.Combine(data, "kept"), "x");
            // This file sets the case apart from the folder below that holds only notes.txt and
            // keeps its mode.
            File.WriteAllText(Path.Combine(data, Preferences.FileName), "{}");
        }

        string resolved = DataFolder.Resolve("game", "GAME_DATA_DIR", data, _ => null);

        Assert.Equal(data, resolved);
        Assert.Equal(OwnerOnly.FolderMode, File.GetUnixFileMode(resolved));
        if (existedBefore) Assert.Equal("x", File.ReadAllText(Path.Combine(data, "kept")));
    }

    [Fact]
    public void A_folder_given_as_the_data_folder_that_holds_other_things_keeps_its_mode()
    {
        if (OperatingSystem.IsWindows()) return;
        string home = folder.File("home");
        Directory.CreateDirectory(home);
        File.SetUnixFileMode(home, LooseFolder);
        File.WriteAllText(Path.Combine(home, "notes.txt"), "mine");

        DataFolder.Resolve("game", "GAME_DATA_DIR", home, _ => null);

        Assert.Equal(LooseFolder, File.GetUnixFileMode(home));
    }

    [Fact]
    public void A_shared_sticky_folder_given_as_the_data_folder_stays_open()
    {
        if (OperatingSystem.IsWindows()) return;
        string shared = folder.File("shared");
        Directory.CreateDirectory(shared);
        // 0755 plus group write, other write and the sticky bit is 1777, the usual mode of a
        // shared temporary folder. The folder is left empty, so no foreign file in it can be the
        // reason its mode is kept.
        var mode = LooseFolder | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite | UnixFileMode.StickyBit;
        File.SetUnixFileMode(shared, mode);

        DataFolder.Resolve("game", "GAME_DATA_DIR", shared, _ => null);

        Assert.Equal(mode, File.GetUnixFileMode(shared));
    }
}
