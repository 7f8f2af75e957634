using System.ComponentModel;
using System.Diagnostics;
using Tonalo.Engine.Core;

namespace Tonalo.Platform.Notifications;

/// <summary>
/// Shows a notification on the Linux desktop through notify-send, or writes it to the log when the
/// program is not there. The texts go as separate arguments, never through a shell.
/// </summary>
public static class NotifySend
{
    public const string ProgramName = "notify-send";

    /// <summary>The delivery for <see cref="DesktopLocalNotificationService"/>; notify-send is looked up once, on $PATH.</summary>
    public static Action<LocalNotification> Delivery(Logger log) =>
        Delivery(log, FindOnPath(Environment.GetEnvironmentVariable("PATH")));

    public static Action<LocalNotification> Delivery(Logger log, string? executable) => n => Show(n, executable, log);

    /// <summary>The full path of an executable notify-send in a rooted folder of the PATH value, or null.</summary>
    public static string? FindOnPath(string? pathVariable) => ProgramSearch.Find(pathVariable, ProgramName);

    public static void Show(LocalNotification notification, string? executable, Logger log)
    {
        if (executable != null && TryStart(executable, notification, log)) return;
        log.Info(LogLine(notification));
    }

    public static string LogLine(LocalNotification notification) =>
        "Notification: " + notification.Title + " — " + notification.Text;

    /// <summary>What follows the program's name: the texts come after "--", so a title starting with "-" is shown and not read as an option.</summary>
    public static void AddArguments(IList<string> arguments, LocalNotification notification)
    {
        arguments.Add("--app-name=Tonalo");
        arguments.Add("--");
        arguments.Add(notification.Title);
        arguments.Add(notification.Text);
    }

    static bool TryStart(string executable, LocalNotification notification, Logger log)
    {
        var start = new ProcessStartInfo(executable) { UseShellExecute = false };
        AddArguments(start.ArgumentList, notification);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning(ProgramName + " could not be started: " + e.Message);
            return false;
        }
    }
}
