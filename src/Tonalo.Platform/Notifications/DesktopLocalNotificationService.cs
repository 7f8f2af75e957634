using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;

namespace Tonalo.Platform.Notifications;

/// <summary>
/// Stands in for the phone's local notifications on the desktop. The schedule lives in a JSON file
/// in the data folder, so what was scheduled at quit is still there at the next start. While the game
/// runs in the background, <see cref="Poll"/> shows what is due; a shown notification leaves the schedule.
/// At quit, what is still to come is handed to the desktop's timer (where there is one), which shows it
/// while the game is closed; cancelling takes it back. Without a timer, one that fell due while the game
/// was closed is dropped at the next start.
/// </summary>
public sealed class DesktopLocalNotificationService : ILocalNotificationService
{
    readonly Func<DateTime> localNow;
    readonly Logger log;
    readonly FileWriter writer;
    static readonly WriteNotes SaveNotes = new("The notification schedule could not be saved to ", "The notification schedule is saved to ");
    readonly Action<LocalNotification> deliver;
    readonly List<ScheduledNotification> scheduled = new();
    readonly List<HandedNotification> handed = new();
    readonly UserTimer? timer;
    readonly Dictionary<string, NotificationChannel> channels = new();
    int nextId = 1;
    DateTime earliest = DateTime.MaxValue;

    public DesktopLocalNotificationService(string dataFolder, Func<DateTime> localNow, Logger log, FileWriter writer,
        Action<LocalNotification> deliver, UserTimer? timer = null)
    {
        FilePath = Path.Combine(dataFolder, NotificationScheduleFile.FileName);
        this.timer = timer;
        this.localNow = localNow;
        this.writer = writer;
        this.log = log;
        this.deliver = deliver;
        Load();
    }

    public string FilePath { get; }
    public IReadOnlyList<ScheduledNotification> Scheduled => scheduled;
    public IReadOnlyList<HandedNotification> Handed => handed;
    /// <summary>The last taking back of handed notifications, which runs off the frame.</summary>
    public Task<bool> TakingBack { get; private set; } = Task.FromResult(true);
    string[] beingTakenBack = Array.Empty<string>();

    /// <summary>How long the quit waits for a taking back still running, so it is neither cut off nor forgotten.</summary>
    static readonly TimeSpan TakeBackWait = TimeSpan.FromSeconds(5);
    public IReadOnlyDictionary<string, NotificationChannel> Channels => channels;

    public void RegisterNotificationChannel(NotificationChannel channel) => channels[channel.Id] = channel;

    // A desktop application is never opened from a notification.
    public NotificationIntent? GetLastNotificationIntent() => null;

    // The desktop's notification daemon owns what it shows; there is nothing to take back.
    public void CancelAllDisplayedNotifications() { }

    public void CancelAllScheduledNotifications()
    {
        if (scheduled.Count == 0 && handed.Count == 0) return;
        scheduled.Clear();
        TakeBackHanded();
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
            catch (Exception e) { log.ProgramError("A notification could not be shown: " + e); }
        }
    }

    /// <summary>Called once as the game quits: what is still to come goes to the desktop's timer, which shows it while the game is closed.</summary>
    public void ApplicationQuit()
    {
        KeepWhatWasNotTakenBack();
        if (scheduled.Count == 0) return;
        if (timer == null)
        {
            log.Info("No timer service is used: the scheduled notifications show only while the game runs");
            return;
        }
        DateTime now = localNow();
        bool changed = false;
        for (int i = 0; i < scheduled.Count; i++)
        {
            var s = scheduled[i];
            // One due already would be shown after the game closed, for a moment that has come.
            if (s.Notification.FireTime <= now || IsHanded(s.Id)) continue;
            if (timer.Hand(s.Id, s.Notification) is not { } unit) break;
            handed.Add(new HandedNotification(s.Id, unit));
            changed = true;
        }
        if (changed) Changed();
    }

    void TakeBackHanded()
    {
        if (handed.Count == 0) return;
        var units = new string[handed.Count];
        for (int i = 0; i < units.Length; i++) units[i] = handed[i].Unit;
        handed.Clear();
        if (timer == null)
        {
            log.Warning("Notifications handed to the desktop's timer cannot be taken back without it: " + string.Join(", ", units));
            return;
        }
        var t = timer;
        beingTakenBack = units;
        // Off the frame: the timer service may be slow to answer.
        TakingBack = Task.Run(() => t.TakeBack(units));
    }

    // A stop that failed, or did not end in time, keeps its timers in the file for the next start to try
    // again, so a notice that was cancelled here never shows later beside a new one.
    void KeepWhatWasNotTakenBack()
    {
        if (beingTakenBack.Length == 0) return;
        bool done;
        try { done = TakingBack.Wait(TakeBackWait) && TakingBack.Result; }
        catch (AggregateException) { done = false; }
        var units = beingTakenBack;
        beingTakenBack = Array.Empty<string>();
        if (done) return;
        foreach (var unit in units) handed.Add(new HandedNotification(0, unit));
        Changed();
    }

    bool IsHanded(int id)
    {
        for (int i = 0; i < handed.Count; i++)
            if (handed[i].Id == id) return true;
        return false;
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
            log.ProgramWarning("Notification sent on the unregistered channel '" + channelId + "'");
    }

    void Changed()
    {
        RefreshEarliest();
        writer.Write(FilePath, NotificationScheduleFile.Write(nextId, scheduled, handed), SaveNotes);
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
            log.ProgramWarning("The notification schedule could not be read from " + FilePath + ": " + e.Message);
            return;
        }
        try
        {
            var (storedNextId, stored, storedHanded) = NotificationScheduleFile.Read(text);
            nextId = Math.Max(1, storedNextId);
            scheduled.AddRange(stored);
            handed.AddRange(storedHanded);
        }
        catch (FormatException e)
        {
            AtomicFile.KeepAside(FilePath, log, "The notification schedule is damaged (" + e.Message + ")", log.UtcNow);
            return;
        }
        DropMissed();
        RefreshEarliest();
    }

    // What fell due while the game was closed was shown then by the desktop's timer, or would have
    // been on a phone; showing it now, long after, would announce a moment that has passed.
    void DropMissed()
    {
        DateTime now = localNow();
        int before = scheduled.Count;
        for (int i = scheduled.Count - 1; i >= 0; i--)
        {
            if (scheduled[i].Notification.FireTime > now) continue;
            // Its timer has fired and is gone: nothing to take back.
            int id = scheduled[i].Id;
            bool shown = handed.RemoveAll(h => h.Id == id) > 0;
            log.Info((shown ? "Notification shown by the desktop's timer while the game was closed: " : "Notification missed while the game was closed: ")
                + scheduled[i].Notification.Title);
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
