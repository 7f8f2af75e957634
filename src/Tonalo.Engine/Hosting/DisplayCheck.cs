namespace Tonalo.Engine.Hosting;

/// <summary>
/// Opening a window with no X display crashes inside GLFW, so the host asks first and explains.
/// </summary>
public static class DisplayCheck
{
    /// <summary>
    /// Null when a display looks usable, else the one line to tell the player: the advice with the
    /// reason put in place of "{0}".
    /// </summary>
    public static string? Problem(string advice, Func<string, string?> getEnv, Func<string, bool> socketExists)
    {
        string? display = getEnv("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return Line(advice, " (DISPLAY is not set)");
        // A local display ":N" or ":N.S" has its socket in /tmp/.X11-unix; remote ones are left to X to judge.
        if (display.StartsWith(':'))
        {
            string number = display[1..];
            int dot = number.IndexOf('.');
            if (dot >= 0) number = number[..dot];
            if (!int.TryParse(number, out _) || !socketExists("/tmp/.X11-unix/X" + number))
                return Line(advice, " (DISPLAY=" + display + " does not answer)");
        }
        return null;
    }

    // Replace, not string.Format: the advice is the app's text, and a stray brace in it must not throw.
    static string Line(string advice, string reason) => advice.Replace("{0}", reason, StringComparison.Ordinal).ReplaceLineEndings(" ");
}
