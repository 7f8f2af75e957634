namespace Tonalo.Engine.Input;

/// <summary>
/// A gamepad's buttons by where they sit, whatever the maker prints on them (the face buttons are
/// Y/B/A/X on one pad, △/○/✕/□ on another). The left stick's four directions are buttons too: the
/// gamepads turn the stick into presses, so menus walk with it as with the D-pad.
/// </summary>
public enum GamepadButton
{
    None = 0,
    DpadUp, DpadRight, DpadDown, DpadLeft,
    /// <summary>The diamond of four on the right: up (Y, △), right (B, ○), down (A, ✕), left (X, □).</summary>
    FaceUp, FaceRight, FaceDown, FaceLeft,
    LeftShoulder, LeftTrigger, RightShoulder, RightTrigger,
    /// <summary>The small buttons in the middle: Back (or Select, Share), the maker's logo, Start (or Options).</summary>
    Back, Guide, Start,
    LeftStickPress, RightStickPress,
    StickUp, StickRight, StickDown, StickLeft,
}
