using System.Numerics;
using Raylib_cs;
using Tonalo.Engine.Input;
using Button = Tonalo.Engine.Input.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// Reads raylib's gamepads into snapshots, and names raylib's buttons in the engine's terms. Raylib keeps
/// each gamepad's state from the window's last event poll, so every call here only reads memory: a gamepad
/// plugged in or pulled out never holds up a frame.
/// </summary>
static class RaylibGamepads
{
    /// <summary>Raylib's buttons that the engine knows, in raylib's order.</summary>
    internal static readonly RaylibButton[] Known =
    {
        RaylibButton.LeftFaceUp, RaylibButton.LeftFaceRight, RaylibButton.LeftFaceDown, RaylibButton.LeftFaceLeft,
        RaylibButton.RightFaceUp, RaylibButton.RightFaceRight, RaylibButton.RightFaceDown, RaylibButton.RightFaceLeft,
        RaylibButton.LeftTrigger1, RaylibButton.LeftTrigger2, RaylibButton.RightTrigger1, RaylibButton.RightTrigger2,
        RaylibButton.MiddleLeft, RaylibButton.Middle, RaylibButton.MiddleRight, RaylibButton.LeftThumb, RaylibButton.RightThumb,
    };

    /// <summary>The engine's name of a raylib button (raylib's "left face" is the D-pad, its "right face" the four face buttons).</summary>
    internal static Button ToEngine(RaylibButton b) => b switch
    {
        RaylibButton.LeftFaceUp => Button.DpadUp,
        RaylibButton.LeftFaceRight => Button.DpadRight,
        RaylibButton.LeftFaceDown => Button.DpadDown,
        RaylibButton.LeftFaceLeft => Button.DpadLeft,
        RaylibButton.RightFaceUp => Button.FaceUp,
        RaylibButton.RightFaceRight => Button.FaceRight,
        RaylibButton.RightFaceDown => Button.FaceDown,
        RaylibButton.RightFaceLeft => Button.FaceLeft,
        RaylibButton.LeftTrigger1 => Button.LeftShoulder,
        RaylibButton.LeftTrigger2 => Button.LeftTrigger,
        RaylibButton.RightTrigger1 => Button.RightShoulder,
        RaylibButton.RightTrigger2 => Button.RightTrigger,
        RaylibButton.MiddleLeft => Button.Back,
        RaylibButton.Middle => Button.Guide,
        RaylibButton.MiddleRight => Button.Start,
        RaylibButton.LeftThumb => Button.LeftStickPress,
        RaylibButton.RightThumb => Button.RightStickPress,
        _ => Button.None,
    };

    /// <summary>Gamepad n as raylib has it now; one that is not there is a snapshot with nothing held.</summary>
    public static GamepadSnapshot Read(int gamepad)
    {
        var s = new GamepadSnapshot();
        if (!Raylib.IsGamepadAvailable(gamepad)) return s;
        s.Connected = true;
        foreach (var b in Known)
            if (Raylib.IsGamepadButtonDown(gamepad, b)) s.SetDown(ToEngine(b), true);
        s.Stick = new Vector2(Raylib.GetGamepadAxisMovement(gamepad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(gamepad, GamepadAxis.LeftY));
        return s;
    }
}
