namespace Tonalo.Platform.Notifications;

/// <summary>The notification the player tapped to open the application.</summary>
public sealed record NotificationIntent(int Id, string ChannelId, LocalNotification Notification);
