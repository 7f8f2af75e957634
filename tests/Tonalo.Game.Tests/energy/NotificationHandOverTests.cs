/*
 * Runs the desktop notification service against scripts that write down their arguments, with a
 * clock the tests move by hand. A test opens several services in turn on one data folder, each
 * playing one run of the game. The first schedules notifications and gets ApplicationQuit, which
 * calls systemd-run; a later one reads the saved schedule and takes the timers back through
 * systemctl. The shared writer has to be flushed where the next service depends on what the last
 * one saved. Two tests go the same way through the whole game harness, where disposing the harness
 * is the quit.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;
using Tonalo.Platform.Notifications;

namespace Tonalo.Game.Tests;

/// <summary>
/// The desktop schedule handed to the desktop's timer at quit, so it shows while the game is closed, and
/// taken back at the next start; stand-in programs play the timer.
/// </summary>
public class NotificationHandOverTests : IDisposable
{
    readonly TempDataFolder folder = new();
    readonly StandInPrograms tools = new();
    readonly MemoryLogSink log = new();
    readonly Logger logger = new();
    readonly FileWriter writer;
    /// <summary>
    /// Services read this through a lambda, so moving it also changes the time seen by those
    /// already open.
    /// </summary>
    DateTime now = new(2026, 3, 1, 22, 15, 0, DateTimeKind.Local);

    public NotificationHandOverTests()
    {
        logger.AddSink(log);
        writer = new FileWriter(logger);
    }

    public void Dispose()
    {
        writer.Dispose();
        folder.Dispose();
        tools.Dispose();
    }

    /// <summary>
    /// Each call plays a new start of the game: a new service on the same folder, clock and writer.
    /// Without a timer the service gets null and has nothing to hand its schedule to.
    /// </summary>
    DesktopLocalNotificationService Open(bool withTimer = true) =>
        new(folder.Path, () => now, logger, writer, _ => { },
            withTimer ? new UserTimer(tools.PathValue, "com.tonalo.desktop", logger, false, TimeSpan.FromSeconds(2)) : null);

    /// <summary>
    /// The fire time is fixed from the clock at the moment of the call, so moving the clock later
    /// brings it nearer. Negative seconds give a notification that is already due.
    /// </summary>
    LocalNotification At(double seconds, string title = "Energia cheia!") =>
        new(title, "Volte para jogar", "small_default", "tonalo_large", now.AddSeconds(seconds), NotificationStyle.BigTextStyle);

    /// <summary>Waits for the work the service runs off the frame, without blocking on the task itself.</summary>
    static bool Settles(Task work)
    {
        // Looks every 10 ms for at most 10 s. The result is false for a timeout and also for a
        // task that failed or was cancelled, so one Assert.True covers them all.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!work.IsCompleted && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        return work.IsCompletedSuccessfully;
    }

    /// <summary>
    /// Single throws unless exactly one argument carries the unit, and the range cuts the option's
    /// name off: "--unit=abc" gives "abc".
    /// </summary>
    static string UnitOf(string[] systemdRunCall) => systemdRunCall.Single(a => a.StartsWith("--unit=", StringComparison.Ordinal))["--unit=".Length..];

    [Fact]
    public void At_quit_what_is_to_come_is_handed_over_and_the_next_start_takes_it_back()
    {
        var first = Open();
        // Due one second ago, so it must not reach the timer: the single systemd-run call below
        // has to be for the later one.
        first.SendNotification(At(-1, "due"), "DEFAULT");
        int later = first.SendNotification(At(8400, "later"), "DEFAULT");
        first.ApplicationQuit();

        var call = Assert.Single(tools.Calls("systemd-run"));
        // Title and text are the last two arguments, so the title is second from the end.
        Assert.Equal("later", call[^2]);
        string unit = UnitOf(call);
        Assert.Equal(new[] { new HandedNotification(later, unit) }, first.Handed);
        // The next service learns of the timer from the saved schedule, so the write has to be
        // done before it opens.
        Assert.True(writer.Flush());

        // The later notification was 8400 s (2 h 20 min) ahead, so after 30 minutes its timer is
        // still waiting and there is something to take back.
        now = now.AddMinutes(30);
        var second = Open();
        Assert.Equal(first.Handed, second.Handed);
        second.CancelAllScheduledNotifications();
        Assert.True(Settles(second.TakingBack));
        Assert.Equal(new[] { "--user", "--no-ask-password", "stop", "--", unit + ".timer" }, Assert.Single(tools.Calls("systemctl")));
        Assert.Empty(second.Handed);
        // A fresh service finds none either: the take-back has to change what the next start
        // reads, not just the list in memory.
        Assert.Empty(Open().Handed);

        // Taken back once: later starts and focus returns call nothing.
        Open().CancelAllScheduledNotifications();
        Assert.Single(tools.Calls("systemctl"));
        Assert.Single(tools.Calls("systemd-run"));
    }

    [Fact]
    public void One_that_fell_due_while_the_game_was_closed_was_shown_by_the_timer_and_is_not_taken_back()
    {
        var first = Open();
        first.SendNotification(At(60), "DEFAULT");
        first.ApplicationQuit();
        Assert.Single(first.Handed);

        // Lands exactly on the fire time, so this also pins the boundary: a notification due at
        // this very moment counts as shown.
        now = now.AddSeconds(60);
        var second = Open();
        Assert.Empty(second.Scheduled);
        Assert.Empty(second.Handed);
        Assert.True(log.Contains(LogLevel.Info, "Notification shown by the desktop's timer while the game was closed: Energia cheia!"));
        Assert.False(log.Contains("missed"));
        second.CancelAllScheduledNotifications();
        Assert.Empty(tools.Calls("systemctl"));
    }

    [Theory]
    [InlineData("no timer")]
    [InlineData("refused")]
    [InlineData("no systemd-run")]
    public void Without_a_working_timer_the_schedule_stays_as_it_was(string failure)
    {
        // The failures differ in kind: a program that exits with code 1, a program missing from
        // the PATH, and no timer object at all.
        if (failure == "refused") tools.Answer("systemd-run", 1, "Failed to connect to bus");
        if (failure == "no systemd-run") tools.Remove("systemd-run");
        var first = Open(withTimer: failure != "no timer");
        int id = first.SendNotification(At(600), "DEFAULT");
        first.SendNotification(At(900), "DEFAULT");
        first.ApplicationQuit();

        Assert.Empty(first.Handed);
        // A refusal is not asked again for the next one: each ask could cost the whole wait.
        Assert.True(tools.Calls("systemd-run").Count <= 1);
        var second = Open();
        // The id given out by the first service still answers in the second, so the schedule and
        // its ids outlive a failed hand-over.
        Assert.Equal(NotificationStatus.Scheduled, second.CheckScheduledNotificationStatus(id));
        Assert.Empty(second.Handed);
        Assert.False(log.Contains(LogLevel.Error, ""));
    }

    [Fact]
    public void The_game_hands_the_energy_notification_over_at_quit_and_takes_it_back_at_the_next_start()
    {
        var settings = new GameSettings { DesktopTimerPath = tools.PathValue };
        using (var g = new GameHarness(folder.Path, infiniteEnergy: false, settings: settings))
        {
            // Spending a game's cost takes the energy below its maximum, which gives the game a
            // "full again" notification to schedule in the second that follows.
            g.Energy.RemoveEnergy(g.Energy.energyCost);
            g.RunFor(1f);
        }
        // Looked at only after the block has disposed the harness, since that is when the game
        // quits and hands over.
        var call = Assert.Single(tools.Calls("systemd-run"));
        Assert.Equal(new[] { "Energia cheia!", "Sua energia está completa. Volte para jogar Tonalo!" }, call[^2..]);
        string unit = UnitOf(call);

        using (var g = new GameHarness(folder.Path, infiniteEnergy: false, settings: settings))
        {
            var manager = g.Host.Runtime.FindObjectOfType<EnergySystem.LocalNotificationManager>();
            var service = Assert.IsType<DesktopLocalNotificationService>(manager?.service);
            Assert.True(Settles(service.TakingBack));
            Assert.Equal(unit + ".timer", Assert.Single(tools.Calls("systemctl"))[^1]);
        }
    }

    // A clock near the end of the calendar (the energy full again past what any timer can be set to), or before its start.
    [Theory]
    [InlineData(9999, 12, 31)]
    [InlineData(9999, 1, 1)]
    [InlineData(2199, 12, 31)]
    [InlineData(1965, 6, 1)]
    public void A_fire_time_past_what_the_timer_takes_is_refused_with_one_warning(int year, int month, int day)
    {
        var settings = new GameSettings { DesktopTimerPath = tools.PathValue };
        // Kept outside the block because the warning comes at the quit, when the harness is being
        // disposed, and the log is read after it.
        Tonalo.Engine.Hosting.HeadlessHost host;
        using (var g = new GameHarness(folder.Path, infiniteEnergy: false, settings: settings))
        {
            host = g.Host;
            // Set before the energy is spent, so the fire time counts from this date. The 15
            // missing units take 15 hours: from noon on 2199-12-31 that leads into 2200, and from
            // noon on 9999-12-31 past the last DateTime.
            g.Host.Clock.UtcNow = new DateTime(year, month, day, 12, 0, 0, DateTimeKind.Utc);
            g.Energy.RemoveEnergy(g.Energy.energyCost);
            g.RunFor(1f);
        }

        Assert.Empty(tools.Calls("systemd-run"));
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == LogLevel.Error);
        var warning = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.True(warning.Fault);
        // The 1965 row expects the "earlier" wording, the other three the "later" one.
        Assert.Contains(year < 2000 ? "earlier than the desktop's timer can be set to" : "later than the desktop's timer can be set to", warning.Message);
        Assert.DoesNotContain("Exception", warning.Message);
    }

    [Fact]
    public void Timers_that_could_not_be_taken_back_are_kept_for_the_next_start()
    {
        var first = Open();
        first.SendNotification(At(8400, "later"), "DEFAULT");
        first.ApplicationQuit();
        string unit = UnitOf(Assert.Single(tools.Calls("systemd-run")));
        Assert.True(writer.Flush());

        // The service manager refuses the stop; the game quits before the next try.
        tools.Answer("systemctl", 1, "Failed to connect to bus");
        var second = Open();
        second.CancelAllScheduledNotifications();
        // Quits without waiting for TakingBack, so the unit has to stay on the list whether or not
        // the refusal has come in yet.
        second.ApplicationQuit();
        Assert.True(writer.Flush());

        tools.Answer("systemctl", 0);
        var third = Open();
        Assert.Contains(third.Handed, h => h.Unit == unit);
        third.CancelAllScheduledNotifications();
        Assert.True(Settles(third.TakingBack));
        // One call is the refused stop and one is the third service's. Changing an answer rewrites
        // the script but keeps its record of calls, so index 1 is the later call.
        Assert.Equal(2, tools.Calls("systemctl").Count);
        Assert.Equal(unit + ".timer", tools.Calls("systemctl")[1][^1]);
        third.ApplicationQuit();
        Assert.True(writer.Flush());
        Assert.Empty(Open().Handed);
    }

    [Fact]
    public void A_schedule_written_before_the_hand_over_existed_is_read_as_having_none()
    {
        // Has no entry for handed notifications. Its fire time is one hour after the test clock's
        // 22:15, so it is still to come and stays scheduled.
        File.WriteAllText(Path.Combine(folder.Path, NotificationScheduleFile.FileName),
            "{\"nextId\":2,\"scheduled\":[{\"id\":1,\"channel\":\"DEFAULT\",\"title\":\"t\",\"text\":\"x\",\"smallIcon\":\"s\",\"largeIcon\":\"l\",\"fireTime\":\"2026-03-01T23:15:00.0000000\",\"style\":\"None\"}]}");
        var service = Open();
        Assert.Single(service.Scheduled);
        Assert.Empty(service.Handed);
        Assert.False(log.Contains(LogLevel.Warning, "damaged"));
    }
}
