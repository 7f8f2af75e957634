using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;

namespace Tonalo.Platform.Notifications;

/// <summary>
/// Stands in for the phone's local notifications on the desktop. The schedule lives in a JSON file
/// in the data folder, so what was scheduled at quit is still there at the next start. Nothing runs
/// while the game is closed, so notifications are only shown by <see cref="Poll"/>, while the game
/// runs in the background; a shown notification leaves the schedule, and one that fell due while the
/// game was closed is dropped at the next start.
/// </summary>
public sealed class DesktopLocalNotificationService : ILocalNotificationService
{
    readonly Func<DateTime> localNow;
    readonly Logger log;
    readonly FileWriter writer;
    static readonly WriteNotes SaveNotes = new("The notification schedule could not be saved to ", "The notification schedule is saved to ");
    readonly Action<LocalNotification> deliver;
    readonly List<ScheduledNotification> scheduled = new();
    readonly Dictionary<string, NotificationChannel> channels = new();
    int nextId = 1;
    DateTime earliest = DateTime.MaxValue;

    public DesktopLocalNotificationService(string dataFolder, Func<DateTime> localNow, Logger log, FileWriter writer,
        Action<LocalNotification> deliver)
    {
        FilePath = Path.Combine(dataFolder, NotificationScheduleFile.FileName);
        this.localNow = localNow;
        this.writer = writer;
        this.log = log;
        this.deliver = deliver;
        Load();
    }

    public string FilePath { get; }
    public IReadOnlyList<ScheduledNotification> Scheduled => scheduled;
    public IReadOnlyDictionary<string, NotificationChannel> Channels => channels;

    public void RegisterNotificationChannel(NotificationChannel channel) => channels[channel.Id] = channel;

    // A desktop application is never opened from a notification.
    public NotificationIntent? GetLastNotificationIntent() => null;

    // The desktop's notification daemon owns what it shows; there is nothing to take back.
    public void CancelAllDisplayedNotifications() { }

    public void CancelAllScheduledNotifications()
    {
        if (scheduled.Count == 0) return;
        scheduled.Clear();
        Changed();
    }

    public NotificationStatus CheckScheduledNotificationStatus(int id) =>
        IndexOf(id) >= 0 ? NotificationStatus.Scheduled : NotificationStatus.Unknown;

    public int SendNotification(LocalNotification notification, string channelId)
    {
        WarnIfUnknown(channelId);
        int id = nextId++;
        scheduled.Add(new ScheduledNotification(id, channelId, notification));
        Changed();
        return id;
    }

    public void UpdateScheduledNotification(int id, LocalNotification notification, string channelId)
    {
        WarnIfUnknown(channelId);
        var entry = new ScheduledNotification(id, channelId, notification);
        int i = IndexOf(id);
        if (i >= 0) scheduled[i] = entry;
        else
        {
            scheduled.Add(entry);
            if (id >= nextId) nextId = id + 1;
        }
        Changed();
    }

    public void Poll(bool appInBackground)
    {
        if (!appInBackground || scheduled.Count == 0) return;
        DateTime now = localNow();
        if (now < earliest) return;

        var due = new List<LocalNotification>();
        for (int i = scheduled.Count - 1; i >= 0; i--)
        {
            if (scheduled[i].Notification.FireTime > now) continue;
            due.Add(scheduled[i].Notification);
            scheduled.RemoveAt(i);
        }
        // Saved before showing, so a crash while showing never shows the same one again.
        Changed();
        for (int i = due.Count - 1; i >= 0; i--)
        {
            try { deliver(due[i]); }
            catch (Exception e) { log.Error("A notification could not be shown: " + e); }
        }
    }

    int IndexOf(int id)
    {
        for (int i = 0; i < scheduled.Count; i++)
            if (scheduled[i].Id == id) return i;
        return -1;
    }

    void WarnIfUnknown(string channelId)
    {
        if (!channels.ContainsKey(channelId))
            log.Warning("Notification sent on the unregistered channel '" + channelId + "'");
    }

    void Changed()
    {
        RefreshEarliest();
        writer.Write(FilePath, NotificationScheduleFile.Write(nextId, scheduled), SaveNotes);
    }

    void Load()
    {
        string text;
        try
        {
            // A schedule still on its way to the disk (a restart within one run) is the newest one.
            if (!writer.TryGetPending(FilePath, out text))
            {
                if (!File.Exists(FilePath)) return;
                text = File.ReadAllText(FilePath);
                NotificationScheduleFile.NarrowMode(FilePath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning("The notification schedule could not be read from " + FilePath + ": " + e.Message);
            return;
        }
        try
        {
            var (storedNextId, stored) = NotificationScheduleFile.Read(text);
            nextId = Math.Max(1, storedNextId);
            scheduled.AddRange(stored);
        }
        catch (FormatException e)
        {
            AtomicFile.KeepAside(FilePath, log, "The notification schedule is damaged (" + e.Message + ")", log.UtcNow);
            return;
        }
        DropMissed();
        RefreshEarliest();
    }

    // What fell due while the game was closed would have been shown then on a phone; showing it
    // now, long after, would announce a moment that has passed.
    void DropMissed()
    {
        DateTime now = localNow();
        int before = scheduled.Count;
        for (int i = scheduled.Count - 1; i >= 0; i--)
        {
            if (scheduled[i].Notification.FireTime > now) continue;
            log.Info("Notification missed while the game was closed: " + scheduled[i].Notification.Title);
            scheduled.RemoveAt(i);
        }
        if (scheduled.Count != before) Changed();
    }

    // Poll compares against the earliest fire time only, so an idle frame reads one field.
    void RefreshEarliest()
    {
        earliest = DateTime.MaxValue;
        for (int i = 0; i < scheduled.Count; i++)
            if (scheduled[i].Notification.FireTime < earliest) earliest = scheduled[i].Notification.FireTime;
    }
}
