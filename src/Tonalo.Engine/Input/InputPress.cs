namespace Tonalo.Engine.Input;

/// <summary>One press of the frame: a key of the keyboard, or a button of a gamepad, with the device it came from.</summary>
public readonly record struct InputPress(InputDevice Device, Key Key, GamepadButton Button)
{
    public static InputPress OfKey(Key key) => new(InputDevice.Keyboard, key, GamepadButton.None);

    public static InputPress OfGamepad(int gamepad, GamepadButton button) => new(InputDevice.Gamepad(gamepad), Key.None, button);

    public bool IsKey => !Device.IsGamepad;
}
