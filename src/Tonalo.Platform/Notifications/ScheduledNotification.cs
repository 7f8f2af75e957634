namespace Tonalo.Platform.Notifications;

/// <summary>A notification waiting for its fire time, under the id the service gave it.</summary>
public sealed record ScheduledNotification(int Id, string ChannelId, LocalNotification Notification);
