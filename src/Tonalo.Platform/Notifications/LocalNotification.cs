namespace Tonalo.Platform.Notifications;

/// <summary>
/// One notification. The icons are resource names; the fire time is a wall-clock local time, so
/// it keeps its meaning when stored and read back. Options not listed keep the service's defaults.
/// </summary>
public sealed record LocalNotification(
    string Title,
    string Text,
    string SmallIcon,
    string LargeIcon,
    DateTime FireTime,
    NotificationStyle Style);
