/*
 * Runs cooperative tasks, each a stack of enumerators of which only the top one is advanced. Start
 * runs a new task to its first wait; after that, Update asks ReadyToResume about each unfinished
 * task and passes the ready ones to Step. Step stores what the enumerator yields as a wait or
 * deadline on the GameTask, and ReadyToResume checks it on later frames. Finishing only marks a
 * task; Update's closing sweep drops it from the list.
 */
using System.Collections;
using Tonalo.Engine.Core;
using Tonalo.Engine.Time;

namespace Tonalo.Engine.Tasks;

/// <summary>Steps every task once per frame, after the components' updates.</summary>
public sealed class TaskRunner
{
    readonly List<GameTask> tasks = new();
    readonly GameTime time;
    readonly Logger log;

    public TaskRunner(GameTime time, Logger log)
    {
        this.time = time;
        this.log = log;
    }

    /// <summary>
    /// Includes tasks that have finished but are not swept yet.
    /// </summary>
    public int Count => tasks.Count;

    public GameTask Start(IEnumerator routine, Component? owner = null)
    {
        var task = new GameTask(owner, routine);
        tasks.Add(task);
        // Like the engines the game was shaped on, a task runs to its first wait at once.
        Step(task);
        return task;
    }

    public void StopAll(Component owner)
    {
        // Marked, not removed, so the indexes of an Update pass in progress do not shift.
        for (int i = 0; i < tasks.Count; i++)
            if (ReferenceEquals(tasks[i].Owner, owner)) tasks[i].Finish();
    }

    public void StopAll()
    {
        for (int i = 0; i < tasks.Count; i++) tasks[i].Finish();
        tasks.Clear();
    }

    /// <summary>One frame of every task; tasks started during this pass run their first step at once and wait for the next frame.</summary>
    public void Update()
    {
        // Fixed before the loop: with 3 tasks, one started meanwhile lands at index 3 and is not
        // stepped twice this frame.
        int count = tasks.Count;
        for (int i = 0; i < count; i++)
        {
            var task = tasks[i];
            if (!task.IsDone && ReadyToResume(task)) Step(task);
        }
        tasks.RemoveAll(static t => t.IsDone);
    }

    bool ReadyToResume(GameTask task)
    {
        // A hidden owner ends its task for good; showing it again resumes nothing.
        if (task.Owner is { } owner && (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy))
        {
            task.Finish();
            return false;
        }
        if (task.WaitingTask is { } other)
        {
            // A stopped or failed task is done too, so its waiter goes on.
            if (!other.IsDone) return false;
            task.WaitingTask = null;
        }
        if (task.WaitingOn is { } wait)
        {
            bool keep;
            try { keep = wait.KeepWaiting; }
            catch (Exception e) { log.ProgramError("Task wait failed: " + e); keep = false; }
            if (keep) return false;
            task.WaitingOn = null;
        }
        // Negative infinity means no deadline. Yielding 0.5 seconds at time 10 resumes on the
        // first frame at 10.5 or later.
        if (time.Time < task.ScaledDeadline) return false;
        if (time.UnscaledTime < task.RealDeadline) return false;
        return true;
    }

    void Step(GameTask task)
    {
        task.ScaledDeadline = float.NegativeInfinity;
        task.RealDeadline = float.NegativeInfinity;
        while (task.Stack.Count > 0)
        {
            var top = task.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                log.ProgramError("Task of " + (task.Owner?.GetType().Name ?? "engine") + " failed: " + e);
                task.Finish();
                return;
            }
            // The step may have ended its own task (its owner hidden or destroyed, or a stop): nothing left to run.
            if (task.IsDone) return;
            if (!moved)
            {
                // The enumerator beneath continues within the same frame.
                task.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    task.ScaledDeadline = time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    task.RealDeadline = time.UnscaledTime + w.Seconds;
                    return;
                case GameTask other:
                    if (other.IsDone) continue;
                    task.WaitingTask = other;
                    return;
                // Tested before IEnumerator, so an object that is both is waited on, not stepped.
                case IYieldInstruction y:
                    task.WaitingOn = y;
                    return;
                case IEnumerator nested:
                    task.Stack.Push(nested);
                    continue;
                // Any other value waits one frame, as null does.
                default:
                    return;
            }
        }
        task.Finish();
    }
}
