/*
 * Checks the desktop notification service against a real schedule file in a temporary folder, with
 * a clock the tests move by hand. Open builds a new service on the same folder, which plays the
 * part of the next start of the game, while At makes a notification due some seconds from the
 * current test time. Delivered notifications land in the shown list and warnings in the memory
 * log. Time passes only when a test assigns now, and delivery happens only when it calls Poll.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;
using Tonalo.Platform.Notifications;

namespace Tonalo.Game.Tests;

/// <summary>The desktop stand-in: its schedule file, a damaged file, and showing what is due.</summary>
public class DesktopLocalNotificationServiceTests : IDisposable
{
    readonly TempDataFolder folder = new();
    readonly MemoryLogSink log = new();
    readonly Logger logger;
    readonly List<LocalNotification> shown = new();
    /// <summary>
    /// The services read this field through a lambda, so assigning it moves the time for those
    /// already open too.
    /// </summary>
    DateTime now = new(2026, 3, 1, 22, 15, 0, DateTimeKind.Local);

    public DesktopLocalNotificationServiceTests()
    {
        logger = new Logger();
        logger.AddSink(log);
        writer = new FileWriter(logger);
    }

    readonly FileWriter writer;

    public void Dispose()
    {
        // The writer goes first, so no write is left to reach the folder once it is removed.
        writer.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// All services of a test share one writer and one shown list, so what is shown adds up across
    /// starts.
    /// </summary>
    DesktopLocalNotificationService Open() => new(folder.Path, () => now, logger, writer, shown.Add);

    /// <summary>
    /// The due time is fixed from now at the moment of the call; moving the clock later does not
    /// shift it.
    /// </summary>
    LocalNotification At(double seconds, string title = "Energia cheia!") =>
        new(title, "Volte para jogar", "small_default", "tonalo_large", now.AddSeconds(seconds), NotificationStyle.BigTextStyle);

    string FilePath => Path.Combine(folder.Path, NotificationScheduleFile.FileName);

    [Fact]
    public void The_schedule_is_read_back_by_the_next_start_with_ids_still_unique()
    {
        var first = Open();
        // Quotes, accented letters and a half second check that the file keeps text and time
        // exactly.
        int a = first.SendNotification(At(8400.5, "Energia \"cheia\" é já"), "DEFAULT");
        int b = first.SendNotification(At(60) with { Style = NotificationStyle.None }, "OTHER");
        // Replaces the content and due time under the same id, so the read-back below covers an
        // updated entry too.
        first.UpdateScheduledNotification(a, At(30), "DEFAULT");
        // Saving is queued, so the file can be looked for only after the flush; the temporary file
        // must be gone by then.
        Assert.True(writer.Flush());
        Assert.True(File.Exists(FilePath));
        Assert.False(File.Exists(FilePath + AtomicFile.TempSuffix));

        var second = Open();
        Assert.Equal(first.Scheduled, second.Scheduled);
        Assert.Equal(NotificationStatus.Scheduled, second.CheckScheduledNotificationStatus(a));
        Assert.Equal(NotificationStatus.Scheduled, second.CheckScheduledNotificationStatus(b));
        int c = second.SendNotification(At(5), "DEFAULT");
        // Both earlier ids are still in use, so numbering has to go on from the stored state
        // instead of starting over.
        Assert.DoesNotContain(c, new[] { a, b });

        second.CancelAllScheduledNotifications();
        // A new service sees the cancellation, so it reached the stored schedule and not just the
        // memory of the second one.
        Assert.Empty(Open().Scheduled);
        Assert.Equal(NotificationStatus.Unknown, second.CheckScheduledNotificationStatus(c));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"nextId\":2,\"scheduled\":[{\"id\":1,\"channel\":\"DEFAULT\"}]}")]
    [InlineData("{\"nextId\":2,\"scheduled\":[],\"handedOff\":[{\"id\":1}]}")]
    [InlineData("{\"nextId\":2,\"scheduled\":[{\"id\":1,\"channel\":\"DEFAULT\",\"title\":\"t\",\"text\":\"x\",\"smallIcon\":\"s\",\"largeIcon\":\"l\",\"fireTime\":\"2026-03-01T22:15:00.0000000\",\"style\":\"Fancy\"}]}")]
    [InlineData("{\"nextId\":2,\"scheduled\":[{\"id\":1,\"channel\":\"DEFAULT\",\"title\":\"t\",\"text\":\"x\",\"smallIcon\":\"s\",\"largeIcon\":\"l\",\"fireTime\":\"tomorrow\",\"style\":\"None\"}]}")]
    public void A_damaged_file_is_kept_aside_and_the_schedule_starts_empty(string content)
    {
        // The file must be in place before Open, since the service reads it when built. The last
        // two cases have one unreadable field each, a style and a time, and that is enough to
        // reject the whole file.
        File.WriteAllText(FilePath, content);
        var service = Open();

        Assert.Empty(service.Scheduled);
        Assert.False(File.Exists(FilePath));
        // The rest of the kept file's name is not fixed, hence the wildcard; Single also proves
        // that just one copy was made.
        string kept = Assert.Single(Directory.GetFiles(folder.Path, NotificationScheduleFile.FileName + AtomicFile.DamagedInfix + "*"));
        Assert.Equal(content, File.ReadAllText(kept));
        Assert.True(log.Contains(LogLevel.Warning, "The notification schedule is damaged"));

        // After the damage the service must still be able to save a schedule that the next start
        // can read.
        int id = service.SendNotification(At(10), "DEFAULT");
        Assert.Equal(NotificationStatus.Scheduled, Open().CheckScheduledNotificationStatus(id));
    }

    [Fact]
    public void A_due_notification_is_shown_only_in_the_background_and_only_once()
    {
        var service = Open();
        var soon = At(60, "soon");
        var later = At(600, "later");
        int soonId = service.SendNotification(soon, "DEFAULT");
        int laterId = service.SendNotification(later, "DEFAULT");

        // One second short of the due time.
        now = now.AddSeconds(59);
        service.Poll(appInBackground: true);
        Assert.Empty(shown);

        // Now exactly 60 seconds on: a notification is due at its time, not only after it.
        now = now.AddSeconds(1);
        service.Poll(appInBackground: false);
        Assert.Empty(shown);
        // A poll in the foreground leaves the due entry scheduled, so it can still be shown once
        // the game is in the background.
        Assert.Equal(NotificationStatus.Scheduled, service.CheckScheduledNotificationStatus(soonId));

        service.Poll(appInBackground: true);
        // The second poll at the same moment must find nothing left to deliver.
        service.Poll(appInBackground: true);
        Assert.Equal(new[] { soon }, shown);
        Assert.Equal(NotificationStatus.Unknown, service.CheckScheduledNotificationStatus(soonId));
        // The delivered entry is gone from the file as well, so a restart cannot show it again.
        Assert.Equal(new[] { laterId }, Open().Scheduled.Select(s => s.Id));
    }

    [Fact]
    public void What_fell_due_while_the_game_was_closed_is_dropped_at_the_next_start()
    {
        var first = Open();
        first.SendNotification(At(60, "missed"), "DEFAULT");
        int pending = first.SendNotification(At(600, "pending"), "DEFAULT");

        // Exactly the due time of the first entry, which already counts as missed at a start.
        now = now.AddSeconds(60);
        var second = Open();
        Assert.Equal(new[] { pending }, second.Scheduled.Select(s => s.Id));
        // A further start reads the same result, so the drop was saved and not only made in
        // memory.
        Assert.Equal(new[] { pending }, Open().Scheduled.Select(s => s.Id));
        Assert.True(log.Contains(LogLevel.Info, "Notification missed while the game was closed: missed"));
        second.Poll(true);
        Assert.Empty(shown);
    }

    [Fact]
    public void A_delivery_that_throws_is_logged_and_the_notification_is_not_shown_again()
    {
        int calls = 0;
        // Built by hand instead of through Open, because its delivery callback has to count and
        // throw.
        var service = new DesktopLocalNotificationService(folder.Path, () => now, logger, writer, _ => { calls++; throw new IOException("no daemon"); });
        // Due at once, so the first poll tries to deliver it without moving the clock.
        service.SendNotification(At(0), "DEFAULT");
        service.Poll(true);
        service.Poll(true);
        // The failed entry is not tried again, and the exception does not escape from Poll.
        Assert.Equal(1, calls);
        Assert.True(log.Contains(LogLevel.Error, "no daemon"));
    }

    [Fact]
    public void Polling_allocates_nothing_while_nothing_is_due()
    {
        var service = Open();
        service.SendNotification(At(3600), "DEFAULT");
        // One poll of each kind before measuring keeps first-call costs out of the count.
        service.Poll(true);
        service.Poll(false);
        // Counts this thread's allocations only, so the background writer cannot disturb the
        // result; one allocation in the loop would already change it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            service.Poll(true);
            service.Poll(false);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void The_desktop_has_no_opening_intent_and_warns_of_unregistered_channels()
    {
        var service = Open();
        Assert.Null(service.GetLastNotificationIntent());
        service.RegisterNotificationChannel(new NotificationChannel("DEFAULT", "Default", "Generic notifications",
            NotificationImportance.High, LockScreenVisibility.Public));
        service.SendNotification(At(1), "DEFAULT");
        // The registered channel must stay silent, which shows that the warning below comes from
        // the name 'NOPE'.
        Assert.False(log.Contains(LogLevel.Warning, "unregistered channel"));
        service.SendNotification(At(1), "NOPE");
        Assert.True(log.Contains(LogLevel.Warning, "unregistered channel 'NOPE'"));
    }
}
