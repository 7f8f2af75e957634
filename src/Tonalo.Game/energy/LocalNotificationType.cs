/*
 * Keys LocalNotificationManager's remembered ids, one per type, so rescheduling moves a pending
 * notification.
 */
namespace EnergySystem;

public enum LocalNotificationType
{
    ENERGY_FULL = 0,
    TEST = 1,
}
