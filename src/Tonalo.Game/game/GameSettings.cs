/// <summary>Settings the game is started with (from tonalo.json, the environment and the command line).</summary>
public sealed class GameSettings
{
    public AdSettings Ads { get; init; } = new();

    /// <summary>The maker's services: addresses, credential, limits. None by default: every call fails at once.</summary>
    public TavixModule.ServiceSettings Services { get; init; } = TavixModule.ServiceSettings.None;

    /// <summary>
    /// The PATH value searched for the desktop's timer service (systemd-run, systemctl) and notify-send, to
    /// which the energy notification is handed at quit so it shows while the game is closed. Null hands
    /// nothing over: the notification shows only while the game runs (the tests' default).
    /// </summary>
    public string? DesktopTimerPath { get; init; }

    /// <summary>
    /// Whether analytics are recorded: the SDK's events in a file in the data folder and the CRM records
    /// at the services. Off, nothing of either is written or sent.
    /// </summary>
    public bool RecordAnalytics { get; init; } = true;
}
