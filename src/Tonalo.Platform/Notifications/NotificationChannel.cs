namespace Tonalo.Platform.Notifications;

/// <summary>A channel notifications are sent on; options not listed keep the service's defaults.</summary>
public sealed record NotificationChannel(
    string Id,
    string Name,
    string Description,
    NotificationImportance Importance,
    LockScreenVisibility LockScreenVisibility);
