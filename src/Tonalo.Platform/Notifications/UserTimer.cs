using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tonalo.Engine.Core;

namespace Tonalo.Platform.Notifications;

/// <summary>
/// The desktop's per-user timer service, systemd's user manager: a notification handed to it becomes a
/// transient timer (named from the app's identifier) that runs notify-send at the fire time, so it
/// shows while the game is closed; taking it back stops the timer. The programs are run directly with
/// their arguments, never through a shell. Every failure is logged; nothing is thrown.
/// </summary>
public sealed class UserTimer
{
    public const string RunProgram = "systemd-run";
    public const string ControlProgram = "systemctl";
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(3);
    const string SessionBus = "DBUS_SESSION_BUS_ADDRESS";
    // systemctl's answer for a unit that is not loaded: the timer fired and its unit was collected.
    const int NotLoaded = 5;
    const int MaxPrefixLength = 100;

    /// <summary>The first and the last moment systemd's calendar takes; a timer cannot be set outside them.</summary>
    public static readonly DateTime Earliest = DateTime.UnixEpoch, Latest = new(2199, 12, 31, 23, 59, 59, DateTimeKind.Utc);

    readonly string? run, control, notifySend;
    readonly Logger log;
    readonly bool passSessionBus;
    readonly TimeSpan timeout;

    /// <param name="passSessionBus">Hands the game's session bus address on to the timer, for a user manager that lacks it.</param>
    public UserTimer(string? pathVariable, string identifier, Logger log, bool passSessionBus, TimeSpan? timeout = null)
    {
        run = ProgramSearch.Find(pathVariable, RunProgram);
        control = ProgramSearch.Find(pathVariable, ControlProgram);
        notifySend = ProgramSearch.Find(pathVariable, NotifySend.ProgramName);
        UnitPrefix = Prefix(identifier) + "-notification-";
        this.log = log;
        this.passSessionBus = passSessionBus;
        this.timeout = timeout ?? DefaultTimeout;
    }

    /// <summary>The timer for this process: its programs looked up on the PATH value, the session bus passed on when there is one.</summary>
    public static UserTimer ForThisSession(string? pathVariable, string identifier, Logger log) =>
        new(pathVariable, identifier, log, !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(SessionBus)));

    /// <summary>Every timer unit of this app starts with it.</summary>
    public string UnitPrefix { get; }

    /// <summary>The program that is not on the PATH, or null when everything needed is there.</summary>
    public string? Missing => run == null ? RunProgram : control == null ? ControlProgram : notifySend == null ? NotifySend.ProgramName : null;

    /// <summary>Asks the timer service to show the notification at its fire time: the timer unit's name, or null when it could not (logged).</summary>
    public string? Hand(int id, LocalNotification notification)
    {
        if (Missing is { } missing)
        {
            log.Info("No " + missing + " on the PATH: the notification shows only while the game runs");
            return null;
        }
        if (OutOfRange(notification.FireTime) is { } side)
        {
            // The clock is far off (or the energy full only in centuries): said once, not left to the service to refuse.
            log.ProgramWarning("The notification is due " + notification.FireTime.ToString(CultureInfo.InvariantCulture) + ", " + side
                + " than the desktop's timer can be set to; it shows only while the game runs");
            return null;
        }
        string unit = UnitPrefix + id.ToString(CultureInfo.InvariantCulture) + "-" + RandomNumberGenerator.GetHexString(8, lowercase: true);
        var args = new List<string>
        {
            "--user", "--no-ask-password", "--quiet", "--collect",
            "--unit=" + unit,
            // A wall-clock time, so a machine that sleeps meanwhile still shows it when it is due.
            "--on-calendar=" + CalendarTime(notification.FireTime),
            "--timer-property=AccuracySec=1s",
        };
        if (passSessionBus) args.Add("--setenv=" + SessionBus);
        // Ends systemd-run's options: what follows is the command, whatever the texts hold.
        args.Add("--");
        args.Add(notifySend!);
        // The service manager expands "$" in a command line; doubled, it stays a plain "$".
        NotifySend.AddArguments(args, notification with { Title = Literal(notification.Title), Text = Literal(notification.Text) });

        var result = ToolProcess.Run(run!, args, timeout);
        if (!result.Succeeded)
        {
            log.Warning(RunProgram + " did not take the notification (" + result.Problem + "); it shows only while the game runs");
            return null;
        }
        log.Info("Notification handed to the desktop's timer as " + unit + ", due " + notification.FireTime.ToString(CultureInfo.InvariantCulture));
        return unit;
    }

    /// <summary>
    /// Stops the timers handed over before, so what they hold is not shown; logged, never thrown. False
    /// when the stop could not be done, so the caller keeps the names for another try.
    /// </summary>
    public bool TakeBack(IReadOnlyList<string> units)
    {
        var ours = new List<string>();
        foreach (var u in units)
        {
            // The names come from a file: only this app's own timers are ever stopped.
            if (IsOurs(u)) ours.Add(u);
            else log.Warning("Not a notification timer of this game, left alone: " + u);
        }
        if (ours.Count == 0) return true;
        string names = string.Join(", ", ours);
        if (control == null)
        {
            log.Warning("No " + ControlProgram + " on the PATH: the notification timers " + names + " could not be taken back");
            return false;
        }
        var args = new List<string> { "--user", "--no-ask-password", "stop", "--" };
        foreach (var u in ours) args.Add(u + ".timer");
        var result = ToolProcess.Run(control, args, timeout);
        if (result.Succeeded) log.Info("Notification timers taken back: " + names);
        else if (result.ExitCode == NotLoaded) log.Info("Notification timers already gone: " + names);
        else
        {
            log.Warning(ControlProgram + " could not take back the notification timers " + names + " (" + result.Problem + ")");
            return false;
        }
        return true;
    }

    bool IsOurs(string unit)
    {
        if (!unit.StartsWith(UnitPrefix, StringComparison.Ordinal) || unit.Length == UnitPrefix.Length) return false;
        foreach (char c in unit)
            if (!IsUnitChar(c)) return false;
        return true;
    }

    static bool IsUnitChar(char c) => char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-';

    // Unit names allow few characters; the rest of the identifier becomes "_".
    static string Prefix(string identifier)
    {
        var b = new StringBuilder();
        foreach (char c in identifier)
        {
            if (b.Length == MaxPrefixLength) break;
            b.Append(IsUnitChar(c) ? c : '_');
        }
        string prefix = b.ToString().Trim('.', '-', '_');
        return prefix.Length == 0 ? "app" : prefix;
    }

    static string? OutOfRange(DateTime fireTime)
    {
        DateTime utc = fireTime.ToUniversalTime();
        return utc < Earliest ? "earlier" : utc > Latest ? "later" : null;
    }

    // Rounded up to the second, in UTC, so the service's time zone cannot move it.
    static string CalendarTime(DateTime fireTime)
    {
        DateTime utc = fireTime.ToUniversalTime();
        long rest = utc.Ticks % TimeSpan.TicksPerSecond;
        if (rest != 0) utc = utc.AddTicks(TimeSpan.TicksPerSecond - rest);
        return utc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " UTC";
    }

    static string Literal(string text) => text.Replace("$", "$$", StringComparison.Ordinal);
}
