using System.Diagnostics;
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

    /// <summary>Paths the file cannot be opened at, and one it opens at but every write fails (its reader is gone).</summary>
    public static TheoryData<string, bool> Unwritable => new()
    {
        { "folder is a file", false },
        { "path is a folder", false },
        { "under /proc", false },
        { "empty", false },
        { "nul character", false },
        { "write fails", true },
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
            case "write fails": return BrokenPipe(folder);
            default: throw new ArgumentOutOfRangeException(nameof(how));
        }
    }

    /// <summary>
    /// A named pipe in the scratch folder whose one reader leaves as soon as the writer is in: the file
    /// opens, then every write fails as on a disk that went away (and nothing outside the folder is touched).
    /// </summary>
    static string BrokenPipe(ScratchFolder folder)
    {
        string pipe = folder.File("pipe.log");
        using (var mkfifo = Process.Start("mkfifo", new[] { pipe })) mkfifo.WaitForExit();
        _ = Task.Run(() => new FileStream(pipe, FileMode.Open, FileAccess.Read).Dispose());
        return pipe;
    }

    // The console hears it once, naming the file, however many lines follow; the game goes on.
    [Theory]
    [MemberData(nameof(Unwritable))]
    public async Task A_file_that_cannot_be_opened_or_written_is_given_up_without_a_throw_and_said_once(string how, bool opens)
    {
        using var folder = new ScratchFolder();
        string path = PathFor(how, folder);
        var errors = new StringWriter { NewLine = "\n" };
        var log = new Logger(() => Noon);
        log.AddSink(new ConsoleLogSink(TextWriter.Null, errors));
        var sink = await Task.Run(() => new FileLogSink(path)).WaitAsync(TimeSpan.FromSeconds(20));
        log.AddSink(sink);
        sink.ReportTo(log);
        Assert.Equal(opens, sink.IsOpen);
        if (opens) Assert.True(SpinWait.SpinUntil(() => { log.Info("probe"); return !sink.IsOpen; }, 20000));
        for (int i = 0; i < 3; i++) log.Error("line " + i);
        Assert.False(sink.IsOpen);
        sink.Dispose();
        sink.Dispose();
        log.Info("after the end");

        string said = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("[warn] The log file " + path + " cannot be written, so the game goes on without it: ", said);
        Assert.Equal(said["[warn] ".Length..], sink.Problem);
    }

    // Two runs on one folder: each line lands whole at the end, whoever wrote last, and none is written over.
    [Fact]
    public void Two_writers_of_one_file_never_write_over_each_others_lines()
    {
        using var folder = new ScratchFolder();
        string path = folder.File("tonalo.log");
        File.WriteAllText(path, "2026-03-09T12:05:07.089Z INFO an older run\n");
        using var first = new FileLogSink(path);
        using var second = new FileLogSink(path);

        var expected = new List<string> { "an older run" };
        for (int i = 0; i < 50; i++)
        {
            var (sink, name) = i % 3 == 0 ? (second, "second") : (first, "first");
            string message = name + " " + i + " " + new string('x', i * 7 % 40);
            sink.Write(new LogEntry(LogLevel.Info, message, Noon));
            expected.Add(message);
        }

        Assert.Equal(expected, LinesOf(path).Select(l => l.Split(' ', 3)[2]));
    }
}
