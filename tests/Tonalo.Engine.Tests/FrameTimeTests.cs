using System.Collections;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Tasks;

namespace Tonalo.Engine.Tests;

/// <summary>
/// How the runtime's frame turns the real time since the last frame into game time: the longest frame
/// counts as at most <c>MaximumDeltaTime</c>, and one frame runs at most <see cref="GameRuntime.MaxFixedStepsPerFrame"/>
/// fixed steps, so a stall (a slow disk, the window dragged) never makes timers or physics jump.
/// </summary>
public class FrameTimeTests
{
    const float Longest = 1f / 3f;

    sealed class FixedCounter : Component
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    /// <summary>A runtime with one component counting fixed steps, started and at time 0.</summary>
    static (HeadlessHost host, FixedCounter counter) Host()
    {
        FixedCounter? counter = null;
        var host = new HeadlessHost(registerScenes: s =>
        {
            s.Register("fixed", sc => counter = sc.CreateObject("counter").AddComponent<FixedCounter>());
            s.LoadScene(0);
        });
        host.Runtime.Frame(0f);
        Assert.Equal((0f, 0f, 0), (host.Runtime.Time.Time, host.Runtime.Time.FixedTime, counter!.Steps));
        Assert.Equal(Longest, host.Runtime.Time.MaximumDeltaTime, 5);
        return (host, counter);
    }

    [Theory]
    [InlineData(1f, 0.05f, 0.05f, 0.05f)]
    [InlineData(0.5f, 0.1f, 0.1f, 0.05f)]
    [InlineData(1f, Longest, Longest, Longest)]
    [InlineData(1f, 5f, Longest, Longest)]
    [InlineData(2f, 5f, Longest, 2 * Longest)]
    [InlineData(1f, float.PositiveInfinity, Longest, Longest)]
    [InlineData(1f, -1f, 0f, 0f)]
    [InlineData(1f, float.NaN, 0f, 0f)]
    public void A_frame_counts_as_its_real_length_up_to_the_longest_and_a_broken_length_as_none(float timeScale, float real, float unscaled, float scaled)
    {
        var (host, _) = Host();
        using var _h = host;
        var time = host.Runtime.Time;
        time.TimeScale = timeScale;
        host.Runtime.Frame(real);
        Assert.Equal((unscaled, scaled), (time.UnscaledDeltaTime, time.DeltaTime));
        Assert.Equal((unscaled, scaled), (time.UnscaledTime, time.Time));
        Assert.Equal(2, time.FrameCount);
    }

    [Fact]
    public void A_stall_moves_scaled_and_real_waits_on_by_the_longest_frame_only()
    {
        var (host, counter) = Host();
        using var _h = host;
        bool scaledDone = false, realDone = false;
        counter.StartTask(Wait(new WaitForSeconds(1f), () => scaledDone = true));
        counter.StartTask(Wait(new WaitForSecondsRealtime(1f), () => realDone = true));
        host.Runtime.Frame(10f);
        Assert.False(scaledDone || realDone, "a ten-second stall ended one-second waits at once");
        // Two more stalls make up the second.
        host.Runtime.Frame(10f);
        host.Runtime.Frame(10f);
        host.Runtime.Frame(0.01f);
        Assert.True(scaledDone && realDone);
    }

    static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }

    [Theory]
    [InlineData(1f, 0.01f, 0)]
    [InlineData(1f, 0.02f, 1)]
    [InlineData(1f, 0.07f, 3)]
    [InlineData(2f, 0.02f, 2)]
    [InlineData(1f, 0.5f, GameRuntime.MaxFixedStepsPerFrame)]
    [InlineData(3f, 0.1f, GameRuntime.MaxFixedStepsPerFrame)]
    [InlineData(0f, 0.1f, 0)]
    public void One_frame_runs_the_fixed_steps_its_scaled_time_holds_up_to_the_cap(float timeScale, float real, int steps)
    {
        var (host, counter) = Host();
        using var _h = host;
        var time = host.Runtime.Time;
        time.TimeScale = timeScale;
        host.Runtime.Frame(real);
        Assert.Equal(steps, counter.Steps);
        Assert.Equal(steps * time.FixedDeltaTime, time.FixedTime, 5);
    }

    [Fact]
    public void After_a_stall_the_next_frames_run_at_the_normal_rate_instead_of_catching_up()
    {
        var (host, counter) = Host();
        using var _h = host;
        var time = host.Runtime.Time;
        host.Runtime.Frame(2f);
        Assert.Equal(GameRuntime.MaxFixedStepsPerFrame, counter.Steps);
        var perFrame = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            int before = counter.Steps;
            host.Runtime.Frame(time.FixedDeltaTime);
            perFrame.Add(counter.Steps - before);
        }
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, perFrame);
    }

    [Fact]
    public void Without_a_stall_fixed_time_stays_within_one_step_of_scaled_time()
    {
        // The first frame needs exactly the cap plus a part of a step; that part is time still owed,
        // not backlog, and the fixed clock must not lose it.
        var (host, _) = Host();
        using var _h = host;
        var time = host.Runtime.Time;
        var frames = new List<float> { 0.105f };
        frames.AddRange(Enumerable.Repeat(0.0175f, 12));
        foreach (var frame in frames)
        {
            host.Runtime.Frame(frame);
            float behind = time.Time - time.FixedTime;
            Assert.True(behind >= -1e-4f && behind < time.FixedDeltaTime + 1e-4f,
                "fixed time is " + behind + " s behind scaled time at " + time.Time + " s");
        }
    }
}
