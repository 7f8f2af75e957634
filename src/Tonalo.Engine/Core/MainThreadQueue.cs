using System.Collections.Concurrent;

namespace Tonalo.Engine.Core;

/// <summary>The one way work finished on another thread reaches the game: posted here, run by the frame loop.</summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    internal void Drain(Logger log)
    {
        // Only what was there when the frame began: work that posts more (a retry) runs again next frame
        // instead of holding this one for ever.
        for (int left = queue.Count; left > 0 && queue.TryDequeue(out var action); left--)
        {
            try { action(); }
            catch (Exception e) { log.ProgramError("Main-thread work failed: " + e); }
        }
    }
}
