namespace Tonalo.Engine.Hosting;

/// <summary>
/// Opening a window with no X display crashes inside GLFW, so the host asks first and explains.
/// </summary>
public static class DisplayCheck
{
    public const string Advice =
        "Tonalo needs a graphical display and found none{0}. To run it without one, use a virtual display: " +
        "xvfb-run -a dotnet run -c Release --project src/Tonalo.App";

    /// <summary>Null when a display looks usable, else the one line to tell the player.</summary>
    public static string? Problem(Func<string, string?> getEnv, Func<string, bool> socketExists)
    {
        string? display = getEnv("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return string.Format(Advice, " (DISPLAY is not set)");
        // A local display ":N" or ":N.S" has its socket in /tmp/.X11-unix; remote ones are left to X to judge.
        if (display.StartsWith(':'))
        {
            string number = display[1..];
            int dot = number.IndexOf('.');
            if (dot >= 0) number = number[..dot];
            if (!int.TryParse(number, out _) || !socketExists("/tmp/.X11-unix/X" + number))
                return string.Format(Advice, " (DISPLAY=" + display + " does not answer)");
        }
        return null;
    }
}
