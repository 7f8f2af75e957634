using System.Numerics;

namespace Tonalo.Engine.Input;

/// <summary>
/// What the player did since the last frame. The host (or a test script) fills it before each frame:
/// keys come from a queue, so a press and release inside one frame is never lost.
/// Pointer positions are in window pixels.
/// </summary>
public sealed class InputState
{
    readonly List<Key> keysPressed = new(8);
    readonly List<int> chars = new(8);

    public IReadOnlyList<Key> KeysPressed => keysPressed;
    public IReadOnlyList<int> CharsTyped => chars;
    public Vector2 Pointer { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool PointerDown { get; private set; }
    public bool ShiftHeld { get; set; }
    /// <summary>Either Ctrl key is held: the editing shortcuts (Ctrl+A, Ctrl+C, Ctrl+X, Ctrl+V, word moves).</summary>
    public bool ControlHeld { get; set; }

    /// <summary>The system clipboard, when the host has one.</summary>
    public IClipboard? Clipboard { get; set; }

    /// <summary>The keys of the named actions.</summary>
    public ActionMap Actions { get; } = new();

    /// <summary>True when a key pressed this frame triggers the action.</summary>
    public bool WasPressed(InputAction action)
    {
        for (int i = 0; i < keysPressed.Count; i++)
            if (Actions.Triggers(keysPressed[i], ShiftHeld, action)) return true;
        return false;
    }

    public bool WasPressed(Key key)
    {
        for (int i = 0; i < keysPressed.Count; i++)
            if (keysPressed[i] == key) return true;
        return false;
    }

    /// <summary>Forget the last frame's events (the held pointer stays held).</summary>
    public void BeginFrame()
    {
        keysPressed.Clear();
        chars.Clear();
        PointerPressed = false;
        PointerReleased = false;
    }

    public void AddKey(Key key) => keysPressed.Add(key);
    /// <summary>A scripted press of an action, by the first key bound to it.</summary>
    public void AddAction(InputAction action) => AddKey(Actions.FirstKey(action));
    public void AddChar(int codepoint) => chars.Add(codepoint);

    public void MovePointer(Vector2 windowPosition) => Pointer = windowPosition;

    public void PressPointer(Vector2 windowPosition)
    {
        Pointer = windowPosition;
        PointerPressed = true;
        PointerDown = true;
    }

    public void ReleasePointer(Vector2 windowPosition)
    {
        Pointer = windowPosition;
        PointerReleased = true;
        PointerDown = false;
    }
}
