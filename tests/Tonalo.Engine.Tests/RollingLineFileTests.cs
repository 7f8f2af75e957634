using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;

namespace Tonalo.Engine.Tests;

/// <summary>The line file that rolls over: the newest lines kept in two files at most, an earlier run's file carried on, and no failure ever thrown.</summary>
public sealed class RollingLineFileTests : IDisposable
{
    // "line 00" and its line break: six lines fit in 50 bytes, a seventh does not.
    const int Limit = 50;

    readonly ScratchFolder folder = new();
    readonly MemoryLogSink sink = new();
    readonly Logger log = new();

    public RollingLineFileTests() => log.AddSink(sink);

    public void Dispose() => folder.Dispose();

    string FilePath => folder.File("events.jsonl");
    string RolledPath => folder.File("events.1.jsonl");

    static string Line(int n) => "line " + n.ToString("00");

    static string[] Lines(params int[] numbers) => numbers.Select(Line).ToArray();

    /// <summary>The file as another program sees it while it is still open.</summary>
    static string[] LinesOf(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        string text = new StreamReader(stream).ReadToEnd();
        Assert.EndsWith("\n", text);
        return text[..^1].Split('\n');
    }

    string[] Warnings => sink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();

    [Fact]
    public void At_the_limit_the_file_rolls_over_keeping_the_newest_lines_and_one_older_file()
    {
        using var file = new RollingLineFile(FilePath, Limit, log);
        Assert.False(File.Exists(FilePath));
        for (int n = 0; n < 40; n++) file.Append(Line(n));

        Assert.Equal(RolledPath, file.RolledPath);
        Assert.Equal(Lines(36, 37, 38, 39), LinesOf(FilePath));
        Assert.Equal(Lines(30, 31, 32, 33, 34, 35), LinesOf(RolledPath));
        Assert.Equal(new[] { RolledPath, FilePath }, Directory.GetFiles(folder.Path).Order());
        if (!OperatingSystem.IsWindows())
            foreach (var path in new[] { FilePath, RolledPath })
                Assert.Equal(OwnerOnly.FileMode, File.GetUnixFileMode(path));
        Assert.Empty(sink.Entries);
    }

    /// <summary>What an earlier run left (and an older rolled file), then the lines this run writes.</summary>
    public static TheoryData<string, string[], string[], string[]> EarlierRuns => new()
    {
        // Room left: the new lines follow the old ones.
        { "line 00\nline 01\n", Lines(2, 3), Lines(0, 1, 2, 3), Lines(90) },
        // A run that died in the middle of its last line: the next line starts on a line of its own.
        { "line 00\nline 0", Lines(2), new[] { Line(0), "line 0", Line(2) }, Lines(90) },
        // Already full: the old lines replace the older rolled file and the new ones start afresh.
        { string.Concat(Lines(0, 1, 2, 3, 4, 5).Select(l => l + "\n")), Lines(6), Lines(6), Lines(0, 1, 2, 3, 4, 5) },
    };

    [Theory]
    [MemberData(nameof(EarlierRuns))]
    public void A_file_left_by_an_earlier_run_is_carried_on(string earlier, string[] appended, string[] expected, string[] expectedRolled)
    {
        File.WriteAllText(FilePath, earlier);
        File.WriteAllText(RolledPath, Line(90) + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(FilePath, OwnerOnly.FileMode | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        using (var file = new RollingLineFile(FilePath, Limit, log))
            foreach (var line in appended) file.Append(line);

        Assert.Equal(expected, LinesOf(FilePath));
        Assert.Equal(expectedRolled, LinesOf(RolledPath));
        if (!OperatingSystem.IsWindows()) Assert.Equal(OwnerOnly.FileMode, File.GetUnixFileMode(FilePath));
    }

    [Fact]
    public void A_line_longer_than_the_limit_is_written_alone_in_a_fresh_file()
    {
        string longLine = "ã" + new string('x', Limit * 2);
        File.WriteAllText(RolledPath, Line(90) + "\n");
        using var file = new RollingLineFile(FilePath, Limit, log);
        // First in an empty file: nothing to put aside, so the older lines stay.
        file.Append(longLine);
        Assert.Equal(new[] { longLine }, LinesOf(FilePath));
        Assert.Equal(Lines(90), LinesOf(RolledPath));

        file.Append(Line(0));
        file.Append(longLine);
        Assert.Equal(new[] { longLine }, LinesOf(FilePath));
        Assert.Equal(Lines(0), LinesOf(RolledPath));

        file.Append(Line(1));
        Assert.Equal(Lines(1), LinesOf(FilePath));
        Assert.Equal(new[] { longLine }, LinesOf(RolledPath));
        Assert.False(file.IsGivenUp);
    }

    public static TheoryData<string> Unwritable => new() { "folder is a file", "path is a folder", "under /proc", "empty", "rolled file is a folder" };

    string PathFor(string how)
    {
        switch (how)
        {
            case "folder is a file":
                File.WriteAllText(folder.File("plain"), "");
                return Path.Combine(folder.File("plain"), "events.jsonl");
            case "path is a folder":
                Directory.CreateDirectory(FilePath);
                return FilePath;
            case "under /proc": return "/proc/tonalo-none/events.jsonl";
            case "empty": return "";
            case "rolled file is a folder":
                // Opens and writes, then the first roll-over cannot put the old lines aside.
                Directory.CreateDirectory(RolledPath);
                return FilePath;
            default: throw new ArgumentOutOfRangeException(nameof(how));
        }
    }

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_file_that_cannot_be_written_is_given_up_after_one_warning(string how)
    {
        string path = PathFor(how);
        var file = new RollingLineFile(path, Limit, log);
        for (int n = 0; n < 20; n++) file.Append(Line(n));

        Assert.True(file.IsGivenUp);
        string warning = Assert.Single(Warnings);
        Assert.StartsWith("Lines can no longer be written to " + path + ": ", warning);
        file.Dispose();
        file.Append("after the end");
        Assert.Single(Warnings);
    }

    [Fact]
    public void Lines_from_several_threads_are_all_kept_whole()
    {
        const int Threads = 4, Each = 250;
        using (var file = new RollingLineFile(FilePath, 1 << 20, log))
        {
            var threads = Enumerable.Range(0, Threads)
                .Select(t => new Thread(() => { for (int n = 0; n < Each; n++) file.Append("thread " + t + " line " + n); }))
                .ToArray();
            foreach (var t in threads) t.Start();
            foreach (var t in threads) t.Join();
        }
        var lines = LinesOf(FilePath);
        for (int t = 0; t < Threads; t++)
            Assert.Equal(Enumerable.Range(0, Each).Select(n => "thread " + t + " line " + n),
                lines.Where(l => l.StartsWith("thread " + t + " ", StringComparison.Ordinal)));
        Assert.Equal(Threads * Each, lines.Length);
    }
}
