using System.Numerics;

namespace Tonalo.Engine.Input;

/// <summary>
/// What the players did since the last frame. The host (or a test script) fills it before each frame:
/// keys come from a queue, so a press and release inside one frame is never lost; the gamepads' presses
/// come from <see cref="Gamepads"/>. Pointer positions are in window pixels.
/// </summary>
public sealed class InputState
{
    readonly List<Key> keysPressed = new(8);
    readonly List<InputPress> presses = new(8);
    readonly List<int> chars = new(8);

    public InputState() => Gamepads = new Gamepads(this);

    /// <summary>The keys pressed this frame (a text box reads these).</summary>
    public IReadOnlyList<Key> KeysPressed => keysPressed;

    /// <summary>Every press of this frame, keys and gamepad buttons, each with its device, in the order they came.</summary>
    public IReadOnlyList<InputPress> Presses => presses;

    /// <summary>The connected gamepads and their held buttons; the host feeds them each frame.</summary>
    public Gamepads Gamepads { get; }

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

    /// <summary>The keys and gamepad buttons of the named actions.</summary>
    public ActionMap Actions { get; } = new();

    /// <summary>True when a key or gamepad button pressed this frame triggers the action.</summary>
    public bool WasPressed(InputAction action)
    {
        for (int i = 0; i < presses.Count; i++)
            if (Actions.Triggers(presses[i], ShiftHeld, action)) return true;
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
        presses.Clear();
        chars.Clear();
        PointerPressed = false;
        PointerReleased = false;
    }

    public void AddKey(Key key)
    {
        keysPressed.Add(key);
        presses.Add(InputPress.OfKey(key));
    }

    /// <summary>A press of a gamepad's button this frame.</summary>
    public void AddGamepadButton(int gamepad, GamepadButton button) => presses.Add(InputPress.OfGamepad(gamepad, button));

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
