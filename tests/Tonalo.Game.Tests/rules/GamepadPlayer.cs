using Tonalo.Engine.Hosting;
using Tonalo.Engine.Input;

namespace Tonalo.Game.Tests;

/// <summary>A player on one scripted gamepad: plugs it in, presses its buttons a frame at a time, and presses pads by their face buttons.</summary>
public sealed class GamepadPlayer
{
    /// <summary>The face button of each pad, in colour order, as the README lays them out.</summary>
    public static readonly GamepadButton[] FaceOfPad = { GamepadButton.FaceUp, GamepadButton.FaceRight, GamepadButton.FaceLeft, GamepadButton.FaceDown };

    /// <summary>The D-pad's arrow of each pad, in colour order.</summary>
    public static readonly GamepadButton[] ArrowOfPad = { GamepadButton.DpadUp, GamepadButton.DpadRight, GamepadButton.DpadLeft, GamepadButton.DpadDown };

    readonly GameHarness g;

    public GamepadPlayer(GameHarness g, int index, bool connect = true)
    {
        this.g = g;
        Index = index;
        if (connect) Connect();
    }

    public int Index { get; }
    public ScriptedGamepad Pad => g.Host.Gamepad(Index);

    /// <summary>Plugs the gamepad in and lets a frame see it.</summary>
    public void Connect()
    {
        Pad.Connect();
        g.Step();
    }

    public void Disconnect()
    {
        Pad.Disconnect();
        g.Step();
    }

    /// <summary>Presses and lets go of the button, then runs the frame.</summary>
    public void Press(GamepadButton button)
    {
        Pad.Press(button);
        g.Step();
    }

    /// <summary>Leans the left stick and runs the frame; it stays leaning until moved again.</summary>
    public void MoveStick(float x, float y)
    {
        Pad.MoveStick(x, y);
        g.Step();
    }

    public void PressPad(int pad) => Press(FaceOfPad[pad]);

    public void PressPads(IEnumerable<int> pads)
    {
        foreach (var p in pads) PressPad(p);
    }

    public bool IsDown(GamepadButton button) => g.Host.Runtime.Input.Gamepads.IsDown(Index, button);
}
