/*
 * Lets tests see what the game asks of its notification service without showing anything. Sending
 * and updating both write to Scheduled, cancelling empties it, Deliver takes one out, and status
 * questions are answered from what is left. Polls and quits go to lists of their own, so they do
 * not turn up between the entries of Calls.
 */
using Tonalo.Platform.Notifications;

namespace Tonalo.Game.Tests;

/// <summary>A notification service that writes down every call and keeps a plain schedule by id.</summary>
public sealed class RecordingNotificationService : ILocalNotificationService
{
    /// <summary>
    /// The first send gives 100 and each later one the next number; cancelling does not reset it,
    /// so an id is not given out twice.
    /// </summary>
    int nextId = 100;

    public List<string> Calls { get; } = new();
    public List<NotificationChannel> Channels { get; } = new();
    public Dictionary<int, (LocalNotification Notification, string ChannelId)> Scheduled { get; } = new();
    public List<(int Id, LocalNotification Notification, string ChannelId)> Sent { get; } = new();
    public List<(int Id, LocalNotification Notification, string ChannelId)> Updated { get; } = new();
    public List<bool> Polls { get; } = new();
    /// <summary>Schedule sizes seen by each quit call, so a test sees it came after the last scheduling.</summary>
    public List<int> Quits { get; } = new();

    /// <summary>The phone showed it: it is no longer scheduled.</summary>
    public void Deliver(int id) => Scheduled.Remove(id);

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        Calls.Add("register");
        Channels.Add(channel);
    }

    public NotificationIntent? GetLastNotificationIntent()
    {
        Calls.Add("intent");
        return null;
    }

    public void CancelAllDisplayedNotifications() => Calls.Add("cancel displayed");

    public void CancelAllScheduledNotifications()
    {
        Calls.Add("cancel scheduled");
        Scheduled.Clear();
    }

    public NotificationStatus CheckScheduledNotificationStatus(int id)
    {
        Calls.Add("status " + id);
        // Unknown covers an id that was never sent as well as one cancelled or delivered.
        return Scheduled.ContainsKey(id) ? NotificationStatus.Scheduled : NotificationStatus.Unknown;
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        int id = nextId++;
        Calls.Add("send " + id);
        Sent.Add((id, notification, channelId));
        Scheduled[id] = (notification, channelId);
        return id;
    }

    public void UpdateScheduledNotification(int id, LocalNotification notification, string channelId)
    {
        Calls.Add("update " + id);
        Updated.Add((id, notification, channelId));
        // An id that is not scheduled is added here, not refused, so a test that cares has to look
        // at Updated or Calls.
        Scheduled[id] = (notification, channelId);
    }

    public void Poll(bool appInBackground) => Polls.Add(appInBackground);

    public void ApplicationQuit() => Quits.Add(Scheduled.Count);
}
