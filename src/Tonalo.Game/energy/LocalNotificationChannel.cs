namespace EnergySystem;

/// <summary>The game's notification channels; the name of a value is the id it is registered under.</summary>
public enum LocalNotificationChannel
{
    DEFAULT = 0,
}
