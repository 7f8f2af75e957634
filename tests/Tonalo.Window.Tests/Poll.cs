using System.Diagnostics;

namespace Tonalo.Window.Tests;

/// <summary>
/// The one way the window tests wait: ask again and again until the answer is yes or the time is up.
/// A busy machine only makes the wait longer; it never makes a test look too early.
/// </summary>
public static class Poll
{
    /// <summary>Generous, because the whole machine may be busy with other builds.</summary>
    public const double DefaultSeconds = 30;

    /// <summary>True as soon as the condition holds; false when it did not within the time given.</summary>
    public static bool Until(Func<bool> condition, double seconds = DefaultSeconds)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (condition()) return true;
            if (clock.Elapsed.TotalSeconds >= seconds) return false;
            Thread.Sleep(20);
        }
    }
}
