using System.Numerics;

namespace Tonalo.Engine.Input;

/// <summary>
/// What the players did since the last frame. The host (or a test script) fills it before each frame:
/// keys and the characters they type come from a queue in the order they came, so a press and release inside
/// one frame is never lost and a fast typist's keys are taken in turn; the gamepads' presses come from
/// <see cref="Gamepads"/>. Pointer positions are in window pixels.
/// </summary>
public sealed class InputState
{
    readonly List<Key> keysPressed = new(8);
    readonly List<InputPress> presses = new(8);

    public InputState() => Gamepads = new Gamepads(this);

    /// <summary>The keys pressed this frame, in order.</summary>
    public IReadOnlyList<Key> KeysPressed => keysPressed;

    /// <summary>Every entry of this frame, keys, the characters they typed and gamepad buttons, each with its device, in the order they came.</summary>
    public IReadOnlyList<InputPress> Presses => presses;

    /// <summary>The connected gamepads and their held buttons; the host feeds them each frame.</summary>
    public Gamepads Gamepads { get; }

    public Vector2 Pointer { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool PointerDown { get; private set; }
    /// <summary>Either Shift key is held as the frame's input is read (a Shift-click); each key carries its own.</summary>
    public bool ShiftHeld { get; set; }
    /// <summary>Either Ctrl key is held as the frame's input is read; each key carries its own (Ctrl+A, Ctrl+C, word moves).</summary>
    public bool ControlHeld { get; set; }

    /// <summary>The system clipboard, when the host has one.</summary>
    public IClipboard? Clipboard { get; set; }

    /// <summary>The keys and gamepad buttons of the named actions.</summary>
    public ActionMap Actions { get; } = new();

    /// <summary>True when a key or gamepad button pressed this frame triggers the action.</summary>
    public bool WasPressed(InputAction action)
    {
        for (int i = 0; i < presses.Count; i++)
            if (Actions.Triggers(presses[i], presses[i].Shift, action)) return true;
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
        PointerPressed = false;
        PointerReleased = false;
    }

    /// <summary>A key pressed with the Shift and Ctrl held now.</summary>
    public void AddKey(Key key) => AddKey(key, ShiftHeld, ControlHeld);

    public void AddKey(Key key, bool shift, bool control)
    {
        keysPressed.Add(key);
        presses.Add(InputPress.OfKey(key, shift, control));
    }

    /// <summary>A press of a gamepad's button this frame.</summary>
    public void AddGamepadButton(int gamepad, GamepadButton button) => presses.Add(InputPress.OfGamepad(gamepad, button));

    /// <summary>A scripted press of an action, by the first key bound to it.</summary>
    public void AddAction(InputAction action) => AddKey(Actions.FirstKey(action));

    /// <summary>A character typed, after the key that typed it.</summary>
    public void AddChar(int codepoint)
    {
        if (codepoint > 0) presses.Add(InputPress.OfChar(codepoint));
    }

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
