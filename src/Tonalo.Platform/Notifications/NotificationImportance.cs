namespace Tonalo.Platform.Notifications;

/// <summary>How strongly the system announces the notifications of a channel.</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}
