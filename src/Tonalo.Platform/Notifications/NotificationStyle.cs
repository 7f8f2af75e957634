/*
 * Lists notification styles; renaming a member makes schedules saved with it unreadable.
 */
namespace Tonalo.Platform.Notifications;

public enum NotificationStyle
{
    None = 0,
    BigTextStyle = 2,
}
