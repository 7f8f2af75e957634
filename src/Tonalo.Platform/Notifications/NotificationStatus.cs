namespace Tonalo.Platform.Notifications;

/// <summary>What the service knows of a notification id.</summary>
public enum NotificationStatus
{
    /// <summary>Not scheduled: never sent, already delivered or cancelled.</summary>
    Unknown = 0,
    Scheduled = 1,
}
