/*
 * Checks the queue that carries work from any thread onto the thread that steps the host. Tests
 * post from other threads, wait for those threads to end, then step the host and look at what ran,
 * where and in which order. Work runs only inside a step, so the state before and after each one
 * shows which frame took it.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;

namespace Tonalo.Engine.Tests;

public class MainThreadQueueTests
{
    /// <summary>What one piece of posted work saw when it ran.</summary>
    readonly record struct Ran(string Name, int Thread, bool InFrame);

    /// <summary>
    /// Joining means that all posts are made before the caller goes on, so the next step sees the
    /// whole batch.
    /// </summary>
    static void OnAnotherThread(Action work)
    {
        var t = new Thread(() => work());
        t.Start();
        t.Join();
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_frame_thread_at_the_next_frame_in_order()
    {
        using var host = new HeadlessHost();
        var ran = new List<Ran>();
        var queue = host.Runtime.MainThread;
        OnAnotherThread(() =>
        {
            foreach (var name in new[] { "a", "b", "c" })
                queue.Post(() => ran.Add(new Ran(name, Environment.CurrentManagedThreadId, host.Runtime.InFrame)));
        });
        // Posting alone runs nothing, even though the other thread has already ended.
        Assert.Empty(ran);
        host.Step();
        int frameThread = Environment.CurrentManagedThreadId;
        // Record structs compare by value, so this checks name, thread, frame state and order
        // together.
        Assert.Equal(new[] { new Ran("a", frameThread, true), new Ran("b", frameThread, true), new Ran("c", frameThread, true) }, ran);
        // A second step adds nothing, so work leaves the queue once it has run.
        host.Step();
        Assert.Equal(3, ran.Count);
    }

    [Fact]
    public void Several_threads_posting_at_once_lose_nothing_and_each_keeps_its_own_order()
    {
        using var host = new HeadlessHost();
        const int threads = 4, each = 500;
        // A plain list is enough, because the posted work runs on the stepping thread and not on
        // the workers.
        var ran = new List<(int thread, int index)>();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < each; i++)
            {
                // A for loop has one variable for all its rounds. Without this copy, work run
                // after the loop would see 500 each time.
                int index = i;
                host.Runtime.MainThread.Post(() => ran.Add((t, index)));
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());
        // All workers have ended by now, so a single step has to run all 2000 pieces.
        host.Step();
        Assert.Equal(threads * each, ran.Count);
        // How the threads interleave is left open; each thread's own entries must read 0 to 499 in
        // order.
        for (int t = 0; t < threads; t++)
            Assert.Equal(Enumerable.Range(0, each), ran.Where(r => r.thread == t).Select(r => r.index));
    }

    [Fact]
    public void Work_that_throws_is_logged_and_the_rest_still_runs()
    {
        using var host = new HeadlessHost();
        var ran = new List<string>();
        var queue = host.Runtime.MainThread;
        OnAnotherThread(() =>
        {
            queue.Post(() => ran.Add("before"));
            queue.Post(() => throw new InvalidOperationException("sdk callback broke"));
            queue.Post(() => ran.Add("after"));
        });
        host.Step();
        Assert.Equal(new[] { "before", "after" }, ran);
        // The logged text carries the exception's type and message after the queue's own prefix.
        Assert.True(host.Log.Contains(LogLevel.Error, "Main-thread work failed: System.InvalidOperationException: sdk callback broke"));
    }

    [Fact]
    public void Work_posted_while_the_queue_runs_waits_for_the_next_frame()
    {
        // Work that posts itself again (a retry until something is ready) must not hold the frame forever.
        using var host = new HeadlessHost();
        int runs = 0;
        void Again()
        {
            runs++;
            // Bounded, so a queue that drains what is posted meanwhile fails here instead of hanging the run.
            if (runs < 1000) host.Runtime.MainThread.Post(Again);
        }
        host.Runtime.MainThread.Post(Again);
        host.Step();
        // The first run posted the next one during the step, and that one must still be waiting.
        Assert.Equal(1, runs);
        host.Step();
        Assert.Equal(2, runs);
    }
}
