/*
 * Checks how a task behaves while it waits on a condition, on another started task or on an
 * enumerator it yields. Each test takes a host with two owners, starts local iterator methods on
 * them, runs frames and reads a log, frame numbers or times captured by those iterators. A started
 * task has its own owner and lifetime, while a yielded enumerator is part of the task that yields
 * it, and many of the expected results follow from that difference. The ending tests stop a task
 * from outside, through its owner, or from within its own last step.
 */
using System.Collections;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Tasks;

namespace Tonalo.Engine.Tests;

/// <summary>A task that waits on another: a started task it yields, or an enumerator it runs inline.</summary>
public class NestedTaskTests
{
    sealed class Owner : Component { }

    /// <summary>A host whose scene holds two owners of tasks; the components start in the first step.</summary>
    static (HeadlessHost host, Owner a, Owner b) Host()
    {
        // Filled in by the scene builder, which runs during the load inside the host's
        // construction, so both are set before the return. The caller owns the host and must
        // dispose it.
        Owner? a = null, b = null;
        var host = new HeadlessHost(registerScenes: s =>
        {
            s.Register("tasks", sc =>
            {
                a = sc.CreateObject("a").AddComponent<Owner>();
                b = sc.CreateObject("b").AddComponent<Owner>();
            });
            // The load has to follow the registration, since index 0 does not exist before it.
            s.LoadScene(0);
        });
        return (host, a!, b!);
    }

    static IEnumerator Frames(int frames, List<string> log, string name)
    {
        // With a count of zero the loop never yields, so the whole body finishes in the task's
        // first step.
        for (int i = 0; i < frames; i++) yield return null;
        log.Add(name + " done");
    }

    static IEnumerator Seconds(float seconds, List<string> log, string name)
    {
        yield return new WaitForSeconds(seconds);
        log.Add(name + " done");
    }

    [Fact]
    public void A_condition_holds_the_task_until_the_frame_it_becomes_true()
    {
        var (host, a, _) = Host();
        using var _h = host;
        bool open = false;
        int resumedIn = -1;
        a.StartTask(Waiting());
        IEnumerator Waiting()
        {
            // The lambda reads the captured variable at each check, so the test can open the wait
            // from outside the task.
            yield return new WaitUntil(() => open);
            resumedIn = host.FrameCount;
        }

        host.RunFor(0.5f);
        Assert.Equal(-1, resumedIn);
        open = true;
        // Taken before the step, and the task must see the same number. The frame about to run
        // therefore still carries the current count while its tasks run.
        int opened = host.FrameCount;
        host.Step();
        Assert.Equal(opened, resumedIn);
    }

    [Fact]
    public void A_started_task_it_yields_holds_the_outer_one_until_it_ends()
    {
        var (host, a, _) = Host();
        using var _h = host;
        var log = new List<string>();
        GameTask? inner = null;
        float resumedAt = -1f;
        a.StartTask(Outer());
        IEnumerator Outer()
        {
            // The inner task is started in its own right and its handle yielded, so the outer one
            // waits for a task that would also run without it.
            inner = a.StartTask(Seconds(0.5f, log, "inner"));
            yield return inner;
            resumedAt = host.Runtime.Time.Time;
        }

        // Stops just short of the 0.5 s wait, to show that neither task has gone on early.
        host.RunFor(0.45f);
        Assert.Empty(log);
        Assert.Equal(-1f, resumedAt);
        Assert.True(host.RunUntil(() => resumedAt >= 0f, 1f));
        Assert.Equal(new[] { "inner done" }, log);
        Assert.True(inner!.IsDone);
        // The outer task goes on in the frame the inner one ended or the next, never later.
        Assert.InRange(resumedAt, 0.5f, 0.5f + 2 * HeadlessHost.FrameSeconds + 0.001f);
    }

    [Fact]
    public void An_enumerator_it_yields_runs_inline_with_its_own_waits_and_the_outer_goes_on_in_the_same_frame()
    {
        var (host, a, _) = Host();
        using var _h = host;
        var log = new List<string>();
        int resumedFrame = -1, innerEndFrame = -1;
        a.StartTask(Outer());
        IEnumerator Outer()
        {
            // No StartTask here: the enumerator becomes part of this task, so the whole chain
            // counts as one.
            yield return Middle();
            resumedFrame = host.FrameCount;
        }
        IEnumerator Middle()
        {
            // This puts the waits three levels deep. The second enumerator begins only after the
            // first has ended, which fixes the order of the log.
            yield return Seconds(0.2f, log, "deepest");
            yield return Frames(3, log, "frames");
            innerEndFrame = host.FrameCount;
        }

        host.RunFor(0.15f);
        Assert.Empty(log);
        Assert.True(host.RunUntil(() => resumedFrame >= 0, 1f));
        Assert.Equal(new[] { "deepest done", "frames done" }, log);
        // Equal frame numbers show that returning from a nested enumerator costs no extra frame.
        Assert.Equal(innerEndFrame, resumedFrame);
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("owner destroyed")]
    [InlineData("owner inactive")]
    public void The_outer_task_goes_on_when_the_inner_one_is_ended_from_outside(string how)
    {
        var (host, a, b) = Host();
        using var _h = host;
        var log = new List<string>();
        GameTask? inner = null;
        a.StartTask(Outer());
        IEnumerator Outer()
        {
            // A thousand frames is far more than this test runs, so the inner task cannot finish
            // by itself and only the ending below can release the outer one.
            inner = b.StartTask(Frames(1000, log, "inner"));
            yield return inner;
            log.Add("outer resumed");
        }

        host.RunFor(0.1f);
        switch (how)
        {
            case "stopped": inner!.Stop(); break;
            case "owner destroyed": host.Runtime.Destroy(b.SceneObject); break;
            case "owner inactive": b.SceneObject.SetActive(false); break;
        }
        // Only the outer task can write to the log here, so any entry means it went on.
        Assert.True(host.RunUntil(() => log.Count > 0, 0.5f), "the outer task waits for good on an inner one that was ended");
        Assert.Equal(new[] { "outer resumed" }, log);
    }

    [Fact]
    public void When_the_outer_task_ends_with_its_owner_the_inner_one_of_another_owner_runs_on()
    {
        var (host, a, b) = Host();
        using var _h = host;
        var log = new List<string>();
        a.StartTask(Outer());
        IEnumerator Outer()
        {
            // The inner task belongs to the other owner, so switching off the outer task's owner
            // must not reach it.
            yield return b.StartTask(Seconds(0.3f, log, "inner"));
            log.Add("outer resumed");
        }

        host.RunFor(0.1f);
        a.SceneObject.SetActive(false);
        // The inner task has about 0.2 s left, so this is ample for it to finish. The outer one
        // would have logged too if it were still alive.
        host.RunFor(0.5f);
        Assert.Equal(new[] { "inner done" }, log);
    }

    [Fact]
    public void A_failing_inner_enumerator_ends_the_whole_task_logged_and_other_tasks_run_on()
    {
        var (host, a, b) = Host();
        using var _h = host;
        var log = new List<string>();
        int otherFrames = 0;
        a.StartTask(Outer());
        b.StartTask(Other());
        IEnumerator Outer()
        {
            yield return Failing();
            log.Add("outer resumed");
        }
        IEnumerator Failing()
        {
            // The yield moves the failure out of the StartTask call and into a later frame.
            yield return null;
            throw new InvalidOperationException("inner broke");
        }
        IEnumerator Other()
        {
            while (true) { otherFrames++; yield return null; }
        }

        host.RunFor(0.2f);
        Assert.Empty(log);
        Assert.True(host.Log.Contains(LogLevel.Error, "inner broke"));
        Assert.True(otherFrames > 5);
        // Only the endless task remains, so the failed one was removed and not left waiting.
        Assert.Equal(1, host.Runtime.Tasks.Count);
    }

    [Fact]
    public void A_finished_task_it_yields_does_not_hold_the_outer_one_a_frame()
    {
        var (host, a, _) = Host();
        using var _h = host;
        // Having no frames to wait for, this task ends inside the StartTask call, which runs the
        // first step at once.
        var done = a.StartTask(Frames(0, new List<string>(), "at once"));
        bool resumed = false;
        a.StartTask(Outer());
        IEnumerator Outer()
        {
            yield return done;
            resumed = true;
        }
        // The host has not been stepped, so both tasks must have finished during their StartTask
        // calls.
        Assert.True(done.IsDone);
        Assert.True(resumed);
    }

    // A task often ends by hiding or removing what it belongs to (a notice that closes itself): the task
    // is stopped from inside its own last step, and nothing of that reaches the frame.
    [Theory]
    [InlineData("owner inactive", false)]
    [InlineData("owner destroyed", false)]
    [InlineData("stopped", false)]
    [InlineData("owner inactive", true)]
    [InlineData("owner destroyed", true)]
    [InlineData("stopped", true)]
    public void A_task_that_ends_itself_in_its_last_step_ends_quietly(string how, bool nested)
    {
        var (host, a, b) = Host();
        using var _h = host;
        int otherFrames = 0;
        GameTask? self = null;
        // Declared before it is assigned because Closing captures it. The wait in Closing delays
        // its use until StartTask has returned the handle.
        self = a.StartTask(nested ? Wrapper() : Closing());
        b.StartTask(Other());
        IEnumerator Wrapper()
        {
            // In the nested case the ending comes from an enumerator inside the task, so the task
            // is stopped while an outer level is still waiting on it.
            yield return Closing();
        }
        IEnumerator Closing()
        {
            yield return new WaitForSeconds(0.1f);
            switch (how)
            {
                // Each case ends the very task that is running this line: through its inactive
                // owner, through its destroyed owner, or directly.
                case "owner inactive": a.SceneObject.SetActive(false); break;
                case "owner destroyed": host.Runtime.Destroy(a.SceneObject); break;
                case "stopped": self!.Stop(); break;
            }
        }
        IEnumerator Other()
        {
            while (true) { otherFrames++; yield return null; }
        }

        host.RunFor(0.3f);
        Assert.True(self.IsDone);
        // The other task must have run in practically every frame, with one frame allowed for
        // rounding; the upper limit is only a loose cap.
        Assert.InRange(otherFrames, (int)(0.3f / HeadlessHost.FrameSeconds) - 1, 100);
        Assert.False(host.Log.Contains(LogLevel.Error, ""));
    }
}
