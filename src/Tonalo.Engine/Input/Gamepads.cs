using System.Numerics;

namespace Tonalo.Engine.Input;

/// <summary>
/// The gamepads as the frames see them: which are connected, which buttons are held, and the presses of
/// the frame. The host hands it each gamepad's <see cref="GamepadSnapshot"/> once a frame. A button presses
/// on the frame it goes down and never again while held; the stick presses its direction once, then
/// repeats slowly while held, as a held key does. A gamepad that goes away lets go of everything, and one
/// that comes with a button already held takes it as held, not pressed.
/// </summary>
public sealed class Gamepads
{
    /// <summary>How many gamepads are read (raylib's limit).</summary>
    public const int Max = 4;

    /// <summary>How far the stick must lean to press a direction, and how far back it must come to let it go.</summary>
    public const float StickPressAt = 0.5f, StickReleaseAt = 0.3f;

    /// <summary>A held stick repeats its direction after this many seconds, then every <see cref="RepeatEvery"/>.</summary>
    public const double RepeatDelay = 0.5, RepeatEvery = 0.2;

    const uint StickBits = 1u << (int)GamepadButton.StickUp | 1u << (int)GamepadButton.StickRight
        | 1u << (int)GamepadButton.StickDown | 1u << (int)GamepadButton.StickLeft;

    struct State
    {
        public bool Connected;
        public uint Down;
        public GamepadButton Stick;
        public double RepeatAt;
    }

    readonly InputState input;
    readonly State[] pads = new State[Max];

    internal Gamepads(InputState input) => this.input = input;

    public bool IsConnected(int gamepad) => gamepad is >= 0 and < Max && pads[gamepad].Connected;

    /// <summary>The gamepads connected now.</summary>
    public int ConnectedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Max; i++)
                if (pads[i].Connected) n++;
            return n;
        }
    }

    /// <summary>Whether the button (a stick direction included) is held on that gamepad now.</summary>
    public bool IsDown(int gamepad, GamepadButton button)
    {
        if (!IsConnected(gamepad)) return false;
        ref var p = ref pads[gamepad];
        return button is >= GamepadButton.StickUp ? p.Stick == button : (p.Down & GamepadSnapshot.Bit(button)) != 0;
    }

    /// <summary>Takes this frame's state of one gamepad (at <paramref name="now"/> seconds of a steady clock) and adds its presses to the input.</summary>
    public void Take(int gamepad, in GamepadSnapshot snapshot, double now)
    {
        if (gamepad is < 0 or >= Max) return;
        ref var p = ref pads[gamepad];
        if (!snapshot.Connected)
        {
            p = default;
            return;
        }
        bool arrived = !p.Connected;
        uint down = snapshot.Down & ~StickBits;
        uint pressed = (arrived ? 0u : down & ~p.Down) | (snapshot.Tapped & ~StickBits);
        p.Connected = true;
        p.Down = down;
        for (var b = GamepadButton.DpadUp; b < GamepadButton.StickUp; b++)
            if ((pressed & GamepadSnapshot.Bit(b)) != 0) input.AddGamepadButton(gamepad, b);

        var lean = StickDirection(snapshot.Stick, p.Stick);
        if (lean != p.Stick)
        {
            p.Stick = lean;
            if (lean == GamepadButton.None) return;
            if (arrived)
            {
                // Leaning as it came: held, like a button, until it is let go.
                p.RepeatAt = double.PositiveInfinity;
                return;
            }
            input.AddGamepadButton(gamepad, lean);
            p.RepeatAt = now + RepeatDelay;
        }
        else if (lean != GamepadButton.None && now >= p.RepeatAt)
        {
            input.AddGamepadButton(gamepad, lean);
            p.RepeatAt = now + RepeatEvery;
        }
    }

    /// <summary>
    /// The direction the stick leans, along its stronger axis. The one held stays until the stick comes back
    /// under the release mark or leans another way, so a stick resting near the press mark does not flicker.
    /// </summary>
    static GamepadButton StickDirection(Vector2 s, GamepadButton held)
    {
        var leaning = MathF.Abs(s.X) >= MathF.Abs(s.Y)
            ? (s.X >= StickPressAt ? GamepadButton.StickRight : s.X <= -StickPressAt ? GamepadButton.StickLeft : GamepadButton.None)
            : (s.Y >= StickPressAt ? GamepadButton.StickDown : s.Y <= -StickPressAt ? GamepadButton.StickUp : GamepadButton.None);
        if (leaning != GamepadButton.None || held == GamepadButton.None) return leaning;
        float along = held switch
        {
            GamepadButton.StickUp => -s.Y,
            GamepadButton.StickDown => s.Y,
            GamepadButton.StickLeft => -s.X,
            _ => s.X,
        };
        return along >= StickReleaseAt ? held : GamepadButton.None;
    }
}
