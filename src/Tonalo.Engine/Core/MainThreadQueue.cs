using System.Collections.Concurrent;

namespace Tonalo.Engine.Core;

/// <summary>The one way work finished on another thread reaches the game: posted here, run by the frame loop.</summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    internal void Drain(Logger log)
    {
        while (queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { log.Error("Main-thread work failed: " + e); }
        }
    }
}
