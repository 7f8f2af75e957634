using System.Diagnostics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;

namespace Tonalo.Engine.Tests;

/// <summary>
/// A data file that is a symbolic link (kept in a synced folder) stays a link: the whole-file write replaces
/// the file it leads to, in that file's folder, and leaves its mode as its owner set it.
/// </summary>
public sealed class LinkedFileTests : IDisposable
{
    const UnixFileMode Shared = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    readonly ScratchFolder data = new();
    readonly ScratchFolder synced = new();
    readonly MemoryLogSink logged = new();
    readonly Logger log = new();

    public LinkedFileTests() => log.AddSink(logged);

    public void Dispose()
    {
        data.Dispose();
        synced.Dispose();
    }

    const string Stored = "{\"version\":1,\"entries\":{\"best\":{\"i\":7}}}";

    /// <summary>Links data/name as the case says; returns the file the link leads to.</summary>
    string Link(string how, string name)
    {
        string target = synced.File(name);
        string link = data.File(name);
        switch (how)
        {
            case "absolute":
                File.WriteAllText(target, Stored);
                File.CreateSymbolicLink(link, target);
                break;
            case "relative":
                File.WriteAllText(target, Stored);
                File.CreateSymbolicLink(link, Path.GetRelativePath(data.Path, target));
                break;
            case "chain":
                File.WriteAllText(target, Stored);
                File.CreateSymbolicLink(synced.File("middle"), target);
                File.CreateSymbolicLink(link, synced.File("middle"));
                break;
            case "dangling":
                File.CreateSymbolicLink(link, target);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(how));
        }
        if (File.Exists(target) && !OperatingSystem.IsWindows()) File.SetUnixFileMode(target, Shared);
        return target;
    }

    [Theory]
    [InlineData("absolute")]
    [InlineData("relative")]
    [InlineData("chain")]
    [InlineData("dangling")]
    public void A_write_through_a_link_replaces_what_it_leads_to_and_the_link_stays(string how)
    {
        if (OperatingSystem.IsWindows()) return;
        string target = Link(how, Preferences.FileName);
        string link = data.File(Preferences.FileName);
        using var writer = new FileWriter(log);
        var prefs = new Preferences(link, log, writer);

        prefs.SetString("name", "Ana");
        Assert.True(prefs.Flush());

        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal(how == "dangling" ? OwnerOnly.FileMode : Shared, File.GetUnixFileMode(target));
        var stored = new Preferences(target, log, writer);
        Assert.Equal(("Ana", how == "dangling" ? 0 : 7), (stored.GetString("name"), stored.GetInt("best")));
        Assert.Equal(new[] { link }, Directory.GetFileSystemEntries(data.Path));
        Assert.DoesNotContain(Directory.GetFiles(synced.Path), f => f.EndsWith(AtomicFile.TempSuffix, StringComparison.Ordinal));
        Assert.DoesNotContain(logged.Entries, e => e.Level != LogLevel.Info);
    }

    // A data file linked to a device or a pipe (to throw its text away) is written to nowhere: renaming
    // over it would replace the device itself.
    [Fact]
    public void A_link_to_something_other_than_a_plain_file_is_never_replaced()
    {
        if (!OperatingSystem.IsLinux()) return;
        string pipe = synced.File("pipe");
        using (var mkfifo = Process.Start("mkfifo", new[] { pipe })) mkfifo.WaitForExit();
        string link = data.File("state");
        File.CreateSymbolicLink(link, pipe);

        var error = Record.Exception(() => AtomicFile.WriteAllText(link, "text", ownerOnly: true));

        Assert.IsAssignableFrom<IOException>(error);
        Assert.Contains("not a plain file", error!.Message);
        Assert.Equal("fifo", KindOf(pipe));
        Assert.Equal(new[] { pipe }, Directory.GetFileSystemEntries(synced.Path));
    }

    /// <summary>What the system says the path is ("fifo", "regular file", ...).</summary>
    static string KindOf(string path)
    {
        using var stat = Process.Start(new ProcessStartInfo("stat", new[] { "-c", "%F", path }) { RedirectStandardOutput = true })!;
        string kind = stat.StandardOutput.ReadToEnd().Trim();
        stat.WaitForExit();
        return kind;
    }
}
