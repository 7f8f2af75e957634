using System.Globalization;
using Tonalo.Engine.Core;
using Tonalo.Platform.Notifications;

namespace EnergySystem;

/// <summary>
/// Tells the player through the device's local notifications when the energy will be full again:
/// one is scheduled when the application goes to the background or quits, and every scheduled one
/// is cancelled when it comes back, so it only shows while the player is away.
/// </summary>
public class LocalNotificationManager : Component
{
    public const string LARGE_ICON = "tonalo_large";
    public const string SMALL_ICON = "small_default";

    /// <summary>The id the service gave the last notification sent for each type.</summary>
    public Dictionary<LocalNotificationType, int> notificationsId = new();
    public Dictionary<LocalNotificationChannel, NotificationChannel> androidChannels = new();

    /// <summary>Set by the scene before the component starts; with none, nothing is scheduled.</summary>
    public ILocalNotificationService? service;

    /// <summary>Where the energy values come from; the energy manager unless replaced.</summary>
    public Func<EnergyReading?> energySource = EnergyReading.FromEnergyManager;

    bool paused;
    bool focused = true;

    /// <summary>Minimized (paused) or not focused, as the host last said.</summary>
    public bool AppInBackground => paused || !focused;

    protected override void Start()
    {
        if (service == null)
        {
            Log.ProgramWarning("LocalNotificationManager has no notification service; no notification will be scheduled");
            return;
        }
        var channel = new NotificationChannel(LocalNotificationChannel.DEFAULT.ToString(), "Default", "Generic notifications",
            NotificationImportance.High, LockScreenVisibility.Public);
        service.RegisterNotificationChannel(channel);
        androidChannels[LocalNotificationChannel.DEFAULT] = channel;
        // Asked for as the phone expects; what opened the game changes nothing here.
        service.GetLastNotificationIntent();
        service.CancelAllDisplayedNotifications();
        // Starting is coming to the foreground: a notice left from the last quit is not needed while the game is open.
        service.CancelAllScheduledNotifications();
    }

    protected override void Update() => service?.Poll(AppInBackground);

    protected override void OnApplicationPause(bool pauseStatus)
    {
        paused = pauseStatus;
        if (pauseStatus) ScheduleEnergyNotification();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        focused = hasFocus;
        if (hasFocus) service?.CancelAllScheduledNotifications();
    }

    protected override void OnApplicationQuit()
    {
        ScheduleEnergyNotification();
        service?.ApplicationQuit();
    }

    public void ScheduleEnergyNotification()
    {
        if (service == null) return;
        if (energySource() is not { } energy)
        {
            Log.ProgramWarning("No energy manager; the full energy notification was not scheduled");
            return;
        }
        if (energy.InfiniteMode) return;
        // The energy never goes above the maximum; at or above it there is nothing to wait for.
        if (energy.Energy >= energy.MaxEnergy) return;

        // The rest of the running countdown plus one whole period for each further unit.
        long seconds = (long)(energy.MaxEnergy - energy.Energy - 1) * energy.RechargePeriodInSeconds + energy.SecondsRemaining;
        DateTime now = Time.Now;
        // Near the end of the calendar the moment has no date; it is later than any timer takes anyway.
        DateTime fireTime = seconds < (DateTime.MaxValue - now).TotalSeconds ? now.AddSeconds(seconds) : DateTime.MaxValue;
        CrateAndroidNotification(LocalNotificationType.ENERGY_FULL, LocalNotificationChannel.DEFAULT,
            UiText.Get("energy_full_title", "Energia cheia!"),
            UiText.Get("energy_full_content", "Sua energia está completa. Volte para jogar Tonalo!"),
            fireTime, NotificationStyle.BigTextStyle, LARGE_ICON, SMALL_ICON);
        Log.Info("Scheduled full energy notification: " + fireTime.ToString(CultureInfo.InvariantCulture));
    }

    public void CrateAndroidNotification(LocalNotificationType type, LocalNotificationChannel channel, string title,
        string description, DateTime fireTime, string largeIcon, string smallIcon) =>
        CrateAndroidNotification(type, channel, title, description, fireTime, NotificationStyle.None, largeIcon, smallIcon);

    /// <summary>Moves the type's notification if it is still scheduled, else sends a new one and keeps its id.</summary>
    public void CrateAndroidNotification(LocalNotificationType type, LocalNotificationChannel channel, string title,
        string description, DateTime fireTime, NotificationStyle style, string largeIcon, string smallIcon)
    {
        if (service == null) return;
        var notification = new LocalNotification(title, description, smallIcon, largeIcon, fireTime, style);
        string channelId = channel.ToString();
        if (notificationsId.TryGetValue(type, out int id) &&
            service.CheckScheduledNotificationStatus(id) == NotificationStatus.Scheduled)
        {
            service.UpdateScheduledNotification(id, notification, channelId);
            return;
        }
        notificationsId[type] = service.SendNotification(notification, channelId);
    }
}
