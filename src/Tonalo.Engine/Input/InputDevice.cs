namespace Tonalo.Engine.Input;

/// <summary>
/// Where a press came from: the keyboard and mouse, one device shared by everyone at the machine, or
/// gamepad n (the number the window's system gave it, from 0). The default is the keyboard.
/// </summary>
public readonly record struct InputDevice
{
    // Gamepad n is kept as n + 1, so the default value is the keyboard.
    readonly int gamepad;

    InputDevice(int gamepad) => this.gamepad = gamepad;

    public static InputDevice Keyboard => default;

    public static InputDevice Gamepad(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        return new InputDevice(index + 1);
    }

    public bool IsGamepad => gamepad > 0;

    /// <summary>The gamepad's number, or -1 for the keyboard.</summary>
    public int GamepadIndex => gamepad - 1;

    public override string ToString() => IsGamepad ? "gamepad " + GamepadIndex : "keyboard";
}
