namespace Tonalo.Engine.Input;

/// <summary>
/// One entry of the frame's input, with the device it came from: a key of the keyboard with the Shift and Ctrl
/// held as it went down, a character the keyboard typed, or a button of a gamepad.
/// </summary>
public readonly record struct InputPress(InputDevice Device, Key Key, GamepadButton Button)
{
    /// <summary>The character typed (a Unicode code point) when the entry is text; 0 for a key or a button.</summary>
    public int Char { get; init; }
    public bool Shift { get; init; }
    public bool Control { get; init; }

    public static InputPress OfKey(Key key, bool shift = false, bool control = false) =>
        new(InputDevice.Keyboard, key, GamepadButton.None) { Shift = shift, Control = control };

    public static InputPress OfChar(int codepoint) => new(InputDevice.Keyboard, Key.None, GamepadButton.None) { Char = codepoint };

    public static InputPress OfGamepad(int gamepad, GamepadButton button) => new(InputDevice.Gamepad(gamepad), Key.None, button);

    public bool IsKey => !Device.IsGamepad && Char == 0;
    public bool IsChar => Char != 0;
}
