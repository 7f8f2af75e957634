namespace Tonalo.Platform.Notifications;

/// <summary>The device's local notifications: channels, scheduling with a fire time, cancelling.</summary>
public interface ILocalNotificationService
{
    void RegisterNotificationChannel(NotificationChannel channel);

    /// <summary>The notification that opened the application, or null when it was opened otherwise.</summary>
    NotificationIntent? GetLastNotificationIntent();

    void CancelAllDisplayedNotifications();
    void CancelAllScheduledNotifications();

    NotificationStatus CheckScheduledNotificationStatus(int id);

    /// <summary>Schedules the notification on the channel; returns its id.</summary>
    int SendNotification(LocalNotification notification, string channelId);

    /// <summary>Replaces the notification scheduled under the id (schedules it under that id if it is gone).</summary>
    void UpdateScheduledNotification(int id, LocalNotification notification, string channelId);

    /// <summary>
    /// Called once per frame. Services that deliver by themselves (the phone's) do nothing; the
    /// desktop one shows what is due while the application is in the background.
    /// </summary>
    void Poll(bool appInBackground);

    /// <summary>
    /// Called once as the application quits, after the last scheduling. The phone's service keeps its
    /// schedule by itself; the desktop one hands it to the desktop's timer, where there is one.
    /// </summary>
    void ApplicationQuit();
}
