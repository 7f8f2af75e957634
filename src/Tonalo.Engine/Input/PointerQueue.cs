using System.Numerics;

namespace Tonalo.Engine.Input;

/// <summary>
/// Presses and releases of the pointer's button in the order they came, handed to the frames so that
/// none is lost: a press and the release right after it land in the same frame (a quick tap is a click),
/// while a second press, or a press after a release, waits for the next frame. Positions are in window pixels.
/// </summary>
public sealed class PointerQueue
{
    readonly Queue<(bool Down, Vector2 At)> events = new();

    public int Count
    {
        get { lock (events) return events.Count; }
    }

    public void Add(bool down, Vector2 at)
    {
        lock (events) events.Enqueue((down, at));
    }

    /// <summary>Gives this frame its pointer events; with none waiting the pointer only moves to <paramref name="pointer"/>.</summary>
    public void Apply(InputState input, Vector2 pointer)
    {
        lock (events)
        {
            if (events.Count == 0)
            {
                input.MovePointer(pointer);
                return;
            }
            var (down, at) = events.Dequeue();
            if (!down)
            {
                input.ReleasePointer(at);
                return;
            }
            input.PressPointer(at);
            if (events.Count > 0 && !events.Peek().Down) input.ReleasePointer(events.Dequeue().At);
        }
    }
}
