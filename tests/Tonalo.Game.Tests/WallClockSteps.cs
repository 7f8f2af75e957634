using System.Diagnostics;
using Tonalo.Engine.Hosting;

namespace Tonalo.Game.Tests;

/// <summary>
/// HTTP replies come in wall time while the headless clock is virtual: frames are run, with a short sleep
/// between them, until the condition holds or the wall-clock limit has passed.
/// </summary>
public static class WallClockSteps
{
    public static bool StepUntil(this HeadlessHost host, Func<bool> condition, double wallSeconds = 5)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < wallSeconds)
        {
            if (condition()) return true;
            host.Step();
            Thread.Sleep(1);
        }
        return condition();
    }
}
