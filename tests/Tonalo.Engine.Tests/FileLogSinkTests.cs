using Tonalo.Engine.Core;

namespace Tonalo.Engine.Tests;

/// <summary>The log file: one stamped line per entry, on disk at once, and never a reason for the game to stop.</summary>
public class FileLogSinkTests
{
    static readonly DateTime Noon = new(2026, 3, 9, 12, 5, 7, 89, DateTimeKind.Utc);

    /// <summary>The file as another program sees it while the game still has it open.</summary>
    static string[] LinesOf(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Each_entry_is_one_stamped_line_in_the_file_as_soon_as_it_is_written()
    {
        using var folder = new ScratchFolder();
        string path = folder.File("tonalo.log");
        using var sink = new FileLogSink(path);
        Assert.True(sink.IsOpen);
        sink.Write(new LogEntry(LogLevel.Info, "Started", Noon));
        sink.Write(new LogEntry(LogLevel.Warning, "Slow frame", Noon.AddMilliseconds(1)));
        sink.Write(new LogEntry(LogLevel.Error, "Broken: line one", Noon.AddHours(13)));
        Assert.Equal(new[]
        {
            "2026-03-09T12:05:07.089Z INFO Started",
            "2026-03-09T12:05:07.090Z WARNING Slow frame",
            "2026-03-10T01:05:07.089Z ERROR Broken: line one",
        }, LinesOf(path));
    }

    [Fact]
    public void A_new_run_adds_to_the_last_runs_lines_and_a_missing_folder_is_made()
    {
        using var folder = new ScratchFolder();
        string path = Path.Combine(folder.Path, "not", "yet", "tonalo.log");
        using (var first = new FileLogSink(path)) first.Write(new LogEntry(LogLevel.Info, "first run", Noon));
        using (var second = new FileLogSink(path)) second.Write(new LogEntry(LogLevel.Info, "second run", Noon));
        Assert.Equal(new[] { "first run", "second run" }, LinesOf(path).Select(l => l.Split(' ', 3)[2]));
    }

    /// <summary>Paths the file cannot be opened at, and one it opens at but every write fails (a full disk).</summary>
    public static TheoryData<string, bool> Unwritable => new()
    {
        { "folder is a file", false },
        { "path is a folder", false },
        { "under /proc", false },
        { "empty", false },
        { "nul character", false },
        { "disk full", true },
    };

    static string PathFor(string how, ScratchFolder folder)
    {
        switch (how)
        {
            case "folder is a file":
                File.WriteAllText(folder.File("plain"), "");
                return Path.Combine(folder.File("plain"), "tonalo.log");
            case "path is a folder": return folder.Path;
            case "under /proc": return "/proc/tonalo-none/tonalo.log";
            case "empty": return "";
            case "nul character": return folder.File("ton\0alo.log");
            case "disk full": return "/dev/full";
            default: throw new ArgumentOutOfRangeException(nameof(how));
        }
    }

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_file_that_cannot_be_opened_or_written_is_given_up_without_a_throw(string how, bool opens)
    {
        using var folder = new ScratchFolder();
        var sink = new FileLogSink(PathFor(how, folder));
        Assert.Equal(opens, sink.IsOpen);
        for (int i = 0; i < 3; i++) sink.Write(new LogEntry(LogLevel.Error, "line " + i, Noon));
        Assert.False(sink.IsOpen);
        sink.Dispose();
        sink.Dispose();
        sink.Write(new LogEntry(LogLevel.Info, "after the end", Noon));
    }
}
