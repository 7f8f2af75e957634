using System.Numerics;

namespace Tonalo.Engine.Input;

/// <summary>
/// One gamepad as a host reads it once a frame: connected or not, the buttons held down, the left stick
/// (x to the right, y down, each -1 to 1), and the buttons that went down and up again since the last
/// frame (a script's quick taps; a real gamepad is polled, so it has none).
/// </summary>
public struct GamepadSnapshot
{
    public bool Connected;
    public uint Down;
    public uint Tapped;
    public Vector2 Stick;

    public static uint Bit(GamepadButton b) => 1u << (int)b;

    public readonly bool IsDown(GamepadButton b) => (Down & Bit(b)) != 0;

    public void SetDown(GamepadButton b, bool down) => Down = down ? Down | Bit(b) : Down & ~Bit(b);
}
