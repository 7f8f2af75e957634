using System.Numerics;
using Tonalo.Engine.Input;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// A gamepad a test plays in the headless host: plugged in and out, buttons pressed (down and up within the
/// next frame), held and let go, the left stick moved. What it does shows in the next frame, as a real
/// gamepad's state shows when the window next reads it.
/// </summary>
public sealed class ScriptedGamepad
{
    GamepadSnapshot state;

    public bool Connected => state.Connected;

    public void Connect() => state.Connected = true;

    /// <summary>Pulled out: everything held goes with it (plugged in again, nothing is held).</summary>
    public void Disconnect() => state = default;

    /// <summary>The button goes down and up again during the next frame.</summary>
    public void Press(GamepadButton button) => state.Tapped |= GamepadSnapshot.Bit(button);

    public void Hold(GamepadButton button) => state.SetDown(button, true);

    public void Release(GamepadButton button) => state.SetDown(button, false);

    /// <summary>Leans the left stick (x to the right, y down, each -1 to 1); it stays there until moved again.</summary>
    public void MoveStick(float x, float y) => state.Stick = new Vector2(x, y);

    /// <summary>The state the next frame reads; the taps are used up by it.</summary>
    internal GamepadSnapshot TakeFrame()
    {
        var frame = state;
        state.Tapped = 0;
        return frame;
    }
}
