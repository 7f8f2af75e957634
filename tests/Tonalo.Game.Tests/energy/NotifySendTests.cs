/*
 * Checks how a notification gets from the game to notify-send: the search along a PATH value, the
 * start of the program with its arguments, and the log line used when there is no program. A small
 * shell script under the program's name takes its place and leaves its arguments in a file beside
 * itself, which the test then reads.
 */
using System.Diagnostics;
using Tonalo.Engine.Core;
using Tonalo.Platform.Notifications;

namespace Tonalo.Game.Tests;

/// <summary>Showing a notification on the desktop: notify-send found on the PATH, its arguments, the log fallback.</summary>
public class NotifySendTests : IDisposable
{
    readonly TempDataFolder folder = new();
    readonly MemoryLogSink log = new();
    readonly Logger logger = new();

    public NotifySendTests() => logger.AddSink(log);

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The title looks like an option and both texts hold shell syntax, so an option parser or a
    /// shell reading them would change what arrives.
    /// </summary>
    static readonly LocalNotification Tricky = new("-u critical; $(touch pwned)", "it's \"full\" `id` | cat",
        "small_default", "tonalo_large", DateTime.Now, NotificationStyle.BigTextStyle);

    string MakeFake(string dir, bool executable)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, NotifySend.ProgramName);
        // Writes its arguments one per line, then renames so the reader never sees half a file.
        File.WriteAllText(path, "#!/bin/sh\nprintf '%s\\n' \"$@\" > \"$0.args.tmp\" && mv \"$0.args.tmp\" \"$0.args\"\n");
        if (executable && !OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Fact]
    public void Without_notify_send_the_notification_goes_to_the_log()
    {
        NotifySend.Delivery(logger, executable: null)(Tricky);
        Assert.True(log.Contains(LogLevel.Info, "Notification: " + Tricky.Title + " — " + Tricky.Text));
    }

    [Fact]
    public void Only_an_executable_in_a_rooted_folder_of_the_path_is_used()
    {
        string notExecutable = Path.Combine(folder.Path, "a");
        string good = Path.Combine(folder.Path, "b");
        MakeFake(notExecutable, executable: false);
        string expected = MakeFake(good, executable: true);
        // The usable program comes last, so the search has to pass over a relative folder, a file
        // without the execute bit and a missing folder to reach it.
        string path = string.Join(Path.PathSeparator, "relative/bin", notExecutable, Path.Combine(folder.Path, "missing"), good);

        Assert.Equal(expected, NotifySend.FindOnPath(path));
        Assert.Null(NotifySend.FindOnPath(notExecutable));
        Assert.Null(NotifySend.FindOnPath(null));
    }

    [Fact]
    public void The_texts_reach_notify_send_as_they_are_without_a_shell()
    {
        string fake = MakeFake(Path.Combine(folder.Path, "bin"), executable: true);
        NotifySend.Show(Tricky, fake, logger);

        string args = fake + ".args";
        // The script runs in a process of its own, so its file is waited for. If it never comes,
        // ReadAllLines throws and the test fails.
        var waited = Stopwatch.StartNew();
        while (!File.Exists(args) && waited.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(20);
        Assert.Equal(new[] { "--app-name=Tonalo", "--", Tricky.Title, Tricky.Text }, File.ReadAllLines(args));
        Assert.False(File.Exists(Path.Combine(folder.Path, "pwned")));
        // The log line is the fallback, so it must not appear when the program was started.
        Assert.False(log.Contains("Notification: "));
    }
}
