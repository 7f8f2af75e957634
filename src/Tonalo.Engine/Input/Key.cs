/*
 * Gives keyboard keys fixed numeric values that a plain cast can turn to and from key codes, so
 * renumbering a member breaks that mapping.
 */
namespace Tonalo.Engine.Input;

/// <summary>Keyboard keys; the numbers are those of GLFW, so the window host maps them directly.</summary>
public enum Key
{
    /// <summary>
    /// Also what default(Key) yields.
    /// </summary>
    None = 0,
    Space = 32,
    Comma = 44, Period = 46,
    D0 = 48, D1 = 49, D2 = 50, D3 = 51, D4 = 52, D5 = 53, D6 = 54, D7 = 55, D8 = 56, D9 = 57,
    /// <summary>
    /// Letters run without gaps from their uppercase ASCII codes, so Key.A + 2 is Key.C (67).
    /// </summary>
    A = 65, B = 66, C = 67, D = 68, E = 69, F = 70, G = 71, H = 72, I = 73, J = 74, K = 75, L = 76, M = 77,
    N = 78, O = 79, P = 80, Q = 81, R = 82, S = 83, T = 84, U = 85, V = 86, W = 87, X = 88, Y = 89, Z = 90,
    Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    Right = 262, Left = 263, Down = 264, Up = 265, PageUp = 266, PageDown = 267, Home = 268, End = 269,
    F1 = 290, F2 = 291, F3 = 292, F4 = 293, F5 = 294, F6 = 295, F7 = 296, F8 = 297, F9 = 298, F10 = 299, F11 = 300, F12 = 301,
    Keypad1 = 321, Keypad2 = 322, Keypad3 = 323, Keypad4 = 324, KeypadEnter = 335,
    /// <summary>
    /// Left and right are separate values, so a check for Shift must test both 340 and 344.
    /// </summary>
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, RightShift = 344, RightControl = 345, RightAlt = 346,
}
