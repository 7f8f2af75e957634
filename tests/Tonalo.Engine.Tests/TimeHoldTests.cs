using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;

namespace Tonalo.Engine.Tests;

/// <summary>Holds on scaled time: what stops the game while something covers it, beside the time scale.</summary>
public class TimeHoldTests
{
    sealed class FixedCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    static (HeadlessHost host, FixedCounter counter) Host()
    {
        FixedCounter? c = null;
        var host = new HeadlessHost(registerScenes: s => s.Register("test", sc => c = sc.CreateObject("o").AddComponent<FixedCounter>()));
        host.Runtime.Scenes.LoadScene(0);
        host.Step();
        return (host, c!);
    }

    /// <summary>True when a second of frames moved neither scaled time nor the fixed step.</summary>
    static bool Frozen(HeadlessHost host, FixedCounter counter)
    {
        float before = host.Runtime.Time.Time;
        int steps = counter.Steps;
        host.RunFor(1f);
        return host.Runtime.Time.Time == before && counter.Steps == steps;
    }

    [Fact]
    public void Scaled_time_runs_only_when_no_hold_is_taken_and_the_time_scale_is_above_zero()
    {
        var (host, counter) = Host();
        using var _ = host;
        var time = host.Runtime.Time;

        var first = time.Hold();
        Assert.True(Frozen(host, counter));
        // Setting the scale under a hold is kept for later; it does not end the hold.
        time.TimeScale = 1f;
        Assert.True(Frozen(host, counter));
        var second = time.Hold();
        first.Release();
        // A hold released twice counts once, so it cannot end another's.
        first.Release();
        Assert.True(Frozen(host, counter));
        Assert.True(time.IsHeld);

        time.TimeScale = 0f;
        second.Dispose();
        Assert.False(time.IsHeld);
        Assert.Equal(0f, time.TimeScale);
        Assert.True(Frozen(host, counter));

        time.TimeScale = 1f;
        Assert.False(Frozen(host, counter));
        Assert.Equal(1f / 60f, time.DeltaTime, 1e-5f);
    }

    [Fact]
    public void Real_time_runs_under_a_hold()
    {
        var (host, _) = Host();
        using var h = host;
        float before = host.Runtime.Time.UnscaledTime;
        using var hold = host.Runtime.Time.Hold();
        host.RunFor(1f);
        Assert.Equal(1f, host.Runtime.Time.UnscaledTime - before, 0.02f);
        Assert.Equal(0f, host.Runtime.Time.DeltaTime);
    }
}
