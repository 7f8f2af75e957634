/*
 * Checks the exact command lines UserTimer builds and what it logs when a program is missing,
 * refuses or hangs. Hand calls systemd-run with a new unit name and returns that name, or null on
 * failure; TakeBack calls systemctl to stop the timers of the names it is given. Scripts in a
 * temporary folder take the programs' places and record their arguments, so no real timer is set.
 * Failures are judged by the log, since neither method is to throw.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Tonalo.Engine.Core;
using Tonalo.Platform.Notifications;

namespace Tonalo.Game.Tests;

/// <summary>Handing a notification to the desktop's timer and taking it back, against stand-in programs.</summary>
public class UserTimerTests : IDisposable
{
    const string Identifier = "com.tonalo.desktop";
    /// <summary>
    /// What the names of this game's units begin with; TakeBack leaves names without it alone.
    /// </summary>
    const string Prefix = Identifier + "-notification-";
    readonly StandInPrograms tools = new();
    readonly MemoryLogSink log = new();
    readonly Logger logger = new();

    public UserTimerTests() => logger.AddSink(log);

    public void Dispose() => tools.Dispose();

    /// <summary>
    /// Holds a leading dash, dollar signs, quotes and a line break, and fires 250 ms past a full
    /// second so that the rounding shows.
    /// </summary>
    static readonly LocalNotification Tricky = new("-u critical; $(touch pwned)", "it's $HOME \"full\" `id` | cat\n--urgency=low",
        "small_default", "tonalo_large", new DateTime(2026, 3, 1, 21, 15, 0, 250, DateTimeKind.Utc), NotificationStyle.BigTextStyle);

    UserTimer Timer(bool passSessionBus = false, double timeoutSeconds = 5) =>
        new(tools.PathValue, Identifier, logger, passSessionBus, TimeSpan.FromSeconds(timeoutSeconds));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_texts_follow_every_option_as_plain_arguments_and_no_shell_reads_them(bool passSessionBus)
    {
        string? unit = Timer(passSessionBus).Hand(7, Tricky);

        Assert.NotNull(unit);
        // The name is the prefix, the notification's id and eight hex digits, such as
        // com.tonalo.desktop-notification-7-0123abcd.
        Assert.Matches("^" + Regex.Escape(Prefix) + "7-[0-9a-f]{8}$", unit);
        var expected = new List<string>
        {
            "--user", "--no-ask-password", "--quiet", "--collect", "--unit=" + unit,
            // Rounded up to the second, never early.
            "--on-calendar=2026-03-01 21:15:01 UTC", "--timer-property=AccuracySec=1s",
        };
        // Only the name is given, so systemd-run takes the value from its own environment.
        if (passSessionBus) expected.Add("--setenv=DBUS_SESSION_BUS_ADDRESS");
        // The first "--" ends systemd-run's options and the second notify-send's, so a title
        // starting with "-u" stays a title. Dollar signs are doubled because systemd expands
        // variables in a command line and turns "$$" back into one.
        expected.AddRange(new[]
        {
            "--", tools.PathOf("notify-send"), "--app-name=Tonalo", "--",
            "-u critical; $$(touch pwned)", "it's $$HOME \"full\" `id` | cat\n--urgency=low",
        });
        Assert.Equal(expected, Assert.Single(tools.Calls("systemd-run")));
        Assert.False(File.Exists(tools.Canary));
        // Handing over only names notify-send; the timer is what runs it later.
        Assert.Empty(tools.Calls("notify-send"));
        Assert.True(log.Contains(LogLevel.Info, "Notification handed to the desktop's timer as " + unit));
    }

    [Fact]
    public void Each_hand_over_has_its_own_timer_and_an_odd_identifier_still_makes_a_unit_name()
    {
        var timer = Timer();
        // The same id handed over twice needs two names, since systemd does not take a second unit
        // under a name still in use.
        Assert.NotEqual(timer.Hand(1, Tricky), timer.Hand(1, Tricky));
        // The leading dash and the trailing slash are gone and the space is an underscore; an
        // empty identifier falls back to "app".
        Assert.Equal("my_game-notification-", new UserTimer(tools.PathValue, "-my game/", logger, false).UnitPrefix);
        Assert.Equal("app-notification-", new UserTimer(tools.PathValue, "", logger, false).UnitPrefix);
    }

    /// <summary>
    /// A missing program is logged as Info, one that fails or hangs as Warning. The last value is
    /// the text looked for in the log.
    /// </summary>
    public static TheoryData<string, LogLevel, string> HandFailures => new()
    {
        { "no systemd-run", LogLevel.Info, "No systemd-run on the PATH: the notification shows only while the game runs" },
        { "no systemctl", LogLevel.Info, "No systemctl on the PATH" },
        { "no notify-send", LogLevel.Info, "No notify-send on the PATH" },
        { "refused", LogLevel.Warning, "systemd-run did not take the notification (exited with code 1: Failed to connect to bus); it shows only while the game runs" },
        { "hang", LogLevel.Warning, "systemd-run did not take the notification (gave no answer within 0.5 s and was stopped)" },
    };

    [Theory]
    [MemberData(nameof(HandFailures))]
    public void A_hand_over_that_cannot_be_made_is_logged_and_nothing_is_thrown(string failure, LogLevel level, string line)
    {
        switch (failure)
        {
            case "no systemd-run": tools.Remove("systemd-run"); break;
            case "no systemctl": tools.Remove("systemctl"); break;
            case "no notify-send": tools.Remove("notify-send"); break;
            case "refused": tools.Answer("systemd-run", 1, "Failed to connect to bus"); break;
            case "hang": tools.Answer("systemd-run", 0, hang: true); break;
        }
        var clock = Stopwatch.StartNew();
        Assert.Null(Timer(timeoutSeconds: 0.5).Hand(3, Tricky));
        // The hanging script sleeps 60 s and the timeout is 0.5 s, so 5 s leaves room for a slow
        // machine and still shows that the program was not waited out.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "waited " + clock.Elapsed);
        Assert.True(log.Contains(level, line), string.Join("\n", log.Entries.Select(e => e.Message)));
        Assert.False(log.Contains("Notification handed"));
    }

    [Fact]
    public void Taking_back_stops_only_this_games_timers()
    {
        var timer = Timer();
        string ours = Assert.IsType<string>(timer.Hand(4, Tricky));
        // Of the four names only the first may be stopped. The third does begin with the prefix,
        // but systemctl reads "*" as a pattern and would stop all timers that match, so the prefix
        // alone is not enough.
        timer.TakeBack(new[] { ours, "pipewire.service", Prefix + "*", "other-notification-1-aa" });

        Assert.Equal(new[] { "--user", "--no-ask-password", "stop", "--", ours + ".timer" }, Assert.Single(tools.Calls("systemctl")));
        Assert.True(log.Contains(LogLevel.Info, "Notification timers taken back: " + ours));
        Assert.True(log.Contains(LogLevel.Warning, "left alone: pipewire.service"));
        Assert.True(log.Contains(LogLevel.Warning, "left alone: " + Prefix + "*"));

        // With no name of its own left, systemctl is not called at all: the count stays at the one
        // call from before.
        timer.TakeBack(new[] { "pipewire.service" });
        Assert.Single(tools.Calls("systemctl"));
    }

    public static TheoryData<string, LogLevel, string> TakeBackAnswers => new()
    {
        { "gone", LogLevel.Info, "Notification timers already gone: " + Prefix + "2-0123abcd" },
        { "refused", LogLevel.Warning, "systemctl could not take back the notification timers " + Prefix + "2-0123abcd (exited with code 1: Failed to connect to bus)" },
        { "hang", LogLevel.Warning, "(gave no answer within 0.5 s and was stopped)" },
        { "no systemctl", LogLevel.Warning, "No systemctl on the PATH: the notification timers " + Prefix + "2-0123abcd could not be taken back" },
    };

    [Theory]
    [MemberData(nameof(TakeBackAnswers))]
    public void A_take_back_that_goes_wrong_is_logged_and_nothing_is_thrown(string answer, LogLevel level, string line)
    {
        switch (answer)
        {
            // Exit code 5 with this message means the timer no longer exists, so it is logged as
            // Info, while code 1 is a real refusal and a warning.
            case "gone": tools.Answer("systemctl", 5, "Unit not loaded."); break;
            case "refused": tools.Answer("systemctl", 1, "Failed to connect to bus"); break;
            case "hang": tools.Answer("systemctl", 0, hang: true); break;
            case "no systemctl": tools.Remove("systemctl"); break;
        }
        var clock = Stopwatch.StartNew();
        // No Hand comes first: TakeBack works from the name alone, as it must for timers set by an
        // earlier run.
        Timer(timeoutSeconds: 0.5).TakeBack(new[] { Prefix + "2-0123abcd" });
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), "waited " + clock.Elapsed);
        Assert.True(log.Contains(level, line), string.Join("\n", log.Entries.Select(e => e.Message)));
    }
}
