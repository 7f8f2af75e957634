/*
 * Checks how gamepad readings become presses and how those presses travel on to actions and
 * buttons. The lower-level tests hand snapshots to an InputState, mostly through Feed, which plays
 * one frame at a time on its own clock. The later ones use a HeadlessHost with scripted gamepads,
 * where Connect, Press, Hold and Release take effect at the next Step. Many tests start with an
 * idle frame, because a button already down when its gamepad is plugged in counts as held and not
 * as pressed. The last two compare the raylib button table with the engine's buttons.
 */
using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.Input;
using Tonalo.Engine.UI;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Tonalo.Engine.Tests;

/// <summary>Gamepads turned into presses: edges, the stick's lean and repeat, plugging in and out, and the press's device on its way to a control.</summary>
public class GamepadTests
{
    /// <summary>
    /// Feed has a method of the same name, so inside it this constant must be written with its
    /// class.
    /// </summary>
    const double Frame = 1.0 / 60.0;

    /// <summary>One gamepad read frame after frame, at a steady clock; what each frame pressed.</summary>
    sealed class Feed
    {
        public readonly InputState Input = new();
        /// <summary>
        /// A struct kept in a field so that tests can change it in place; through a property,
        /// SetDown would alter only a copy.
        /// </summary>
        public GamepadSnapshot State = new() { Connected = true };
        public double Now;

        /// <summary>
        /// BeginFrame comes first because it drops the last frame's presses. The held buttons and
        /// the stick stay as they are from frame to frame, while Tapped is cleared after being
        /// read, so a tap counts for one frame only.
        /// </summary>
        public List<GamepadButton> Frame(int gamepad = 0)
        {
            Input.BeginFrame();
            Input.Gamepads.Take(gamepad, State, Now);
            State.Tapped = 0;
            Now += GamepadTests.Frame;
            return Input.Presses.Select(p => p.Button).ToList();
        }

        /// <summary>Frames for this many seconds; every button pressed over them.</summary>
        public List<GamepadButton> For(double seconds)
        {
            // Rounds to whole frames, since a plain cast could lose one when the division falls
            // just short: 3.0 seconds is 180 frames.
            var all = new List<GamepadButton>();
            for (int i = 0; i < (int)Math.Round(seconds / GamepadTests.Frame); i++) all.AddRange(Frame());
            return all;
        }
    }

    [Fact]
    public void A_button_presses_once_when_it_goes_down_and_not_again_while_held()
    {
        var f = new Feed();
        // Plugs the gamepad in with nothing down, so that the button's next change is a real edge.
        f.Frame();
        f.State.SetDown(GamepadButton.FaceDown, true);
        Assert.Equal(new[] { GamepadButton.FaceDown }, f.Frame());
        Assert.Empty(f.For(3.0));
        Assert.True(f.Input.Gamepads.IsDown(0, GamepadButton.FaceDown));
        f.State.SetDown(GamepadButton.FaceDown, false);
        Assert.Empty(f.Frame());
        Assert.False(f.Input.Gamepads.IsDown(0, GamepadButton.FaceDown));
        f.State.SetDown(GamepadButton.FaceDown, true);
        Assert.Equal(new[] { GamepadButton.FaceDown }, f.Frame());
    }

    [Fact]
    public void A_tap_between_two_frames_presses_even_on_a_held_button_and_two_taps_press_twice()
    {
        var f = new Feed();
        f.Frame();
        // Only the tap bit is set and the button never reads as down, as when it goes down and up
        // between two readings. It presses in both frames, yet IsDown stays false.
        f.State.Tapped = GamepadSnapshot.Bit(GamepadButton.Start);
        Assert.Equal(new[] { GamepadButton.Start }, f.Frame());
        f.State.Tapped = GamepadSnapshot.Bit(GamepadButton.Start);
        Assert.Equal(new[] { GamepadButton.Start }, f.Frame());
        Assert.False(f.Input.Gamepads.IsDown(0, GamepadButton.Start));
    }

    /// <summary>
    /// A lean of 0.8 presses and 0.45 does not, while a held direction survives 0.35 and is let go
    /// at 0.2, so wavering near one mark cannot press again and again. The stronger axis decides:
    /// from (0.7, 0.6) to (0.6, 0.7) the direction turns from right to down and presses anew
    /// without a rest between. Positive y is down.
    /// </summary>
    [Theory]
    // the stick's lean over the frames (x,y; "-" is a frame at rest) and the presses it makes
    [InlineData("0.8,0", "StickRight")]
    [InlineData("-0.8,0", "StickLeft")]
    [InlineData("0,0.8", "StickDown")]
    [InlineData("0,-0.8", "StickUp")]
    [InlineData("0.45,0 0.45,0", "")]
    [InlineData("0.7,0.6 0.6,0.7", "StickRight StickDown")]
    [InlineData("0.8,0 0.35,0 0.8,0", "StickRight")]
    [InlineData("0.8,0 0.2,0 0.8,0", "StickRight StickRight")]
    [InlineData("0.8,0 - 0.8,0", "StickRight StickRight")]
    [InlineData("0.8,0 -0.8,0", "StickRight StickLeft")]
    public void The_stick_presses_a_direction_past_its_dead_zone_and_lets_go_under_a_lower_mark(string leans, string expected)
    {
        var f = new Feed();
        f.Frame();
        var pressed = new List<GamepadButton>();
        foreach (var lean in leans.Split(' '))
        {
            // A lone dash means rest. The whole entry is compared, so a negative lean such as
            // -0.8,0 is still parsed as numbers.
            f.State.Stick = lean == "-" ? Vector2.Zero : new Vector2(float.Parse(lean.Split(',')[0]), float.Parse(lean.Split(',')[1]));
            pressed.AddRange(f.Frame());
        }
        Assert.Equal(expected, string.Join(" ", pressed));
    }

    [Fact]
    public void A_held_stick_repeats_after_a_pause_then_slowly_and_stops_when_let_go()
    {
        var f = new Feed();
        f.Frame();
        // The two stretches below add up to 1.45 s after the first press. That lies between the
        // fifth repeat at 1.3 s and a sixth at 1.5 s, so being a frame off does not change the
        // count.
        f.State.Stick = new Vector2(0f, 1f);
        Assert.Single(f.Frame());
        // Held just under the pause: nothing more.
        Assert.Empty(f.For(Gamepads.RepeatDelay - 2 * Frame));
        // Then one at the pause and one every repeat after it, up to 1.45 s held: at 0.5, 0.7, 0.9, 1.1 and 1.3 s.
        Assert.Equal(5, f.For(1.45 - (Gamepads.RepeatDelay - 2 * Frame)).Count);
        Assert.True(f.Input.Gamepads.IsDown(0, GamepadButton.StickDown));
        f.State.Stick = Vector2.Zero;
        Assert.Empty(f.For(2.0));
        Assert.False(f.Input.Gamepads.IsDown(0, GamepadButton.StickDown));
    }

    [Fact]
    public void A_gamepad_pulled_out_lets_go_of_all_it_held_and_one_plugged_in_with_a_button_down_does_not_press_it()
    {
        var f = new Feed();
        f.Frame();
        f.State.SetDown(GamepadButton.FaceLeft, true);
        f.State.Stick = new Vector2(1f, 0f);
        // The face button and the stick's direction each make a press in the same frame.
        Assert.Equal(2, f.Frame().Count);
        Assert.Equal(1, f.Input.Gamepads.ConnectedCount);

        // The default snapshot has Connected false, which is how a missing gamepad reads.
        f.State = default;
        Assert.Empty(f.For(1.0));
        Assert.False(f.Input.Gamepads.IsConnected(0));
        Assert.False(f.Input.Gamepads.IsDown(0, GamepadButton.FaceLeft));
        Assert.False(f.Input.Gamepads.IsDown(0, GamepadButton.StickRight));
        Assert.Equal(0, f.Input.Gamepads.ConnectedCount);

        // Back with the button and the stick still held: held, not pressed, and the stick does not repeat.
        f.State = new GamepadSnapshot { Connected = true, Stick = new Vector2(1f, 0f) };
        f.State.SetDown(GamepadButton.FaceLeft, true);
        Assert.Empty(f.For(2.0));
        Assert.True(f.Input.Gamepads.IsDown(0, GamepadButton.FaceLeft));
        f.State.SetDown(GamepadButton.FaceLeft, false);
        f.State.Stick = Vector2.Zero;
        f.Frame();
        f.State.SetDown(GamepadButton.FaceLeft, true);
        // Once let go, the button presses normally again; only the hold it arrived with was
        // silent.
        Assert.Equal(new[] { GamepadButton.FaceLeft }, f.Frame());
    }

    [Fact]
    public void Each_press_carries_its_gamepad_and_keys_carry_the_keyboard()
    {
        var input = new InputState();
        var down = new GamepadSnapshot { Connected = true };
        // Both gamepads are introduced with nothing down, so that Start below is an edge for each.
        input.Gamepads.Take(1, down, 0);
        input.Gamepads.Take(3, down, 0);
        input.BeginFrame();
        input.AddKey(Key.Enter);
        down.SetDown(GamepadButton.Start, true);
        // Gamepad 3 is read before gamepad 1 on purpose: presses keep the order they came in,
        // after the key, and are not sorted by index.
        input.Gamepads.Take(3, down, Frame);
        input.Gamepads.Take(1, down, Frame);
        // Gamepads past the last one are not read.
        input.Gamepads.Take(Gamepads.Max, down, Frame);
        Assert.Equal(new[] { InputPress.OfKey(Key.Enter), InputPress.OfGamepad(3, GamepadButton.Start), InputPress.OfGamepad(1, GamepadButton.Start) },
            input.Presses);
        // KeysPressed lists only the keyboard's part of the same frame, and a press from the
        // keyboard has gamepad index -1.
        Assert.Equal(new[] { Key.Enter }, input.KeysPressed);
        Assert.Equal((false, -1), (input.Presses[0].Device.IsGamepad, input.Presses[0].Device.GamepadIndex));
        Assert.Equal((true, 3), (input.Presses[1].Device.IsGamepad, input.Presses[1].Device.GamepadIndex));
        Assert.Equal(2, input.Gamepads.ConnectedCount);
    }

    static readonly InputAction Go = new("Go"), Other = new("Other");

    [Fact]
    public void The_action_map_binds_gamepad_buttons_beside_keys_and_the_input_reports_their_actions()
    {
        var input = new InputState();
        input.Actions.Bind(Go, Key.Enter);
        input.Actions.BindGamepad(Go, GamepadButton.Start, GamepadButton.FaceDown);
        // FaceDown now stands for both actions, so a single press of it must report Go and Other
        // alike.
        input.Actions.BindGamepad(Other, GamepadButton.FaceDown);
        Assert.True(input.Actions.Triggers(GamepadButton.FaceDown, Other));
        Assert.False(input.Actions.Triggers(GamepadButton.Back, Go));
        // A key's number never stands for a button's.
        Assert.False(input.Actions.Triggers(InputPress.OfKey((Key)(int)GamepadButton.Start), false, Go));
        // The first button in binding order is returned, Start before FaceDown, and an action
        // without a binding gives None.
        Assert.Equal(GamepadButton.Start, input.Actions.FirstGamepadButton(Go));
        Assert.Equal(GamepadButton.None, input.Actions.FirstGamepadButton(new InputAction("none")));

        input.AddGamepadButton(2, GamepadButton.FaceDown);
        Assert.True(input.WasPressed(Go));
        Assert.True(input.WasPressed(Other));
        // A press lasts one frame: starting the next one clears it.
        input.BeginFrame();
        Assert.False(input.WasPressed(Go));
    }

    /// <summary>
    /// Go gets a button and a key, so that one control can be reached from either device. As in any
    /// such host, the scene exists only after LoadScene has run the callback.
    /// </summary>
    static (HeadlessHost host, Scene scene) Host()
    {
        Scene? scene = null;
        var host = new HeadlessHost(registerScenes: s => s.Register("ui", sc => scene = sc));
        host.Runtime.Scenes.LoadScene(0);
        host.Runtime.Input.Actions.BindGamepad(Go, GamepadButton.FaceDown);
        host.Runtime.Input.Actions.Bind(Go, Key.Enter);
        return (host, scene!);
    }

    [Fact]
    public void A_button_hears_which_device_pressed_it_and_a_blocker_keeps_gamepad_presses_out_too()
    {
        var (host, scene) = Host();
        using var _ = host;
        var root = scene.CreateObject("root", new RectF(0, 0, 720, 1280));
        var o = root.CreateChild("go", new RectF(100, 100, 200, 200));
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        button.Actions = new[] { Go };
        var heard = new List<string>();
        button.AddListener(from => heard.Add(from.ToString()));
        host.Gamepad(2).Connect();
        host.Gamepad(0).Connect();
        // Lets both gamepads arrive idle before anything is pressed on them.
        host.Step();

        host.Gamepad(2).Press(GamepadButton.FaceDown);
        host.Step();
        host.PressKey(Key.Enter);
        host.Step();
        // A tap inside the button reports the keyboard as its device, which accounts for the
        // second keyboard entry below.
        host.Tap(new Vector2(150, 150));
        host.Step();
        host.Gamepad(0).Press(GamepadButton.FaceDown);
        host.Step();
        Assert.Equal(new[] { "gamepad 2", "keyboard", "keyboard", "gamepad 0" }, heard);

        // Covers the whole root and comes after the button, so the same gamepad press that was
        // heard before must now leave the count at four.
        root.CreateChild("blocker", new RectF(0, 0, 720, 1280)).AddComponent<InputBlocker>();
        host.Gamepad(2).Press(GamepadButton.FaceDown);
        host.Step();
        Assert.Equal(4, heard.Count);
    }

    [Fact]
    public void The_scripted_gamepad_presses_only_while_plugged_in_and_pulling_it_out_lets_go_of_a_held_button()
    {
        var (host, _) = Host();
        using var h = host;
        var pad = host.Gamepad(1);
        // A press on an unplugged gamepad is lost and not saved up: it does not turn up after
        // Connect either.
        pad.Press(GamepadButton.FaceDown);
        host.Step();
        Assert.False(host.Runtime.Input.WasPressed(Go));

        pad.Connect();
        // Connected and held before the same step, so the button arrives already down: IsDown is
        // true but no press is made. It takes a release, a step and a new hold to get one.
        pad.Hold(GamepadButton.FaceDown);
        host.Step();
        Assert.False(host.Runtime.Input.WasPressed(Go));
        Assert.True(host.Runtime.Input.Gamepads.IsDown(1, GamepadButton.FaceDown));
        pad.Release(GamepadButton.FaceDown);
        host.Step();
        pad.Hold(GamepadButton.FaceDown);
        host.Step();
        Assert.True(host.Runtime.Input.WasPressed(Go));

        // The button was never released, yet pulling the gamepad out forgets the hold, so it is
        // still up after plugging in again.
        pad.Disconnect();
        host.Step();
        Assert.False(host.Runtime.Input.Gamepads.IsDown(1, GamepadButton.FaceDown));
        pad.Connect();
        host.Step();
        Assert.False(host.Runtime.Input.Gamepads.IsDown(1, GamepadButton.FaceDown));
        pad.Press(GamepadButton.FaceDown);
        host.Step();
        Assert.True(host.Runtime.Input.WasPressed(Go));
    }

    [Theory]
    [InlineData(RaylibButton.LeftFaceUp, GamepadButton.DpadUp)]
    [InlineData(RaylibButton.LeftFaceRight, GamepadButton.DpadRight)]
    [InlineData(RaylibButton.LeftFaceDown, GamepadButton.DpadDown)]
    [InlineData(RaylibButton.LeftFaceLeft, GamepadButton.DpadLeft)]
    [InlineData(RaylibButton.RightFaceUp, GamepadButton.FaceUp)]
    [InlineData(RaylibButton.RightFaceRight, GamepadButton.FaceRight)]
    [InlineData(RaylibButton.RightFaceDown, GamepadButton.FaceDown)]
    [InlineData(RaylibButton.RightFaceLeft, GamepadButton.FaceLeft)]
    [InlineData(RaylibButton.LeftTrigger1, GamepadButton.LeftShoulder)]
    [InlineData(RaylibButton.LeftTrigger2, GamepadButton.LeftTrigger)]
    [InlineData(RaylibButton.RightTrigger1, GamepadButton.RightShoulder)]
    [InlineData(RaylibButton.RightTrigger2, GamepadButton.RightTrigger)]
    [InlineData(RaylibButton.MiddleLeft, GamepadButton.Back)]
    [InlineData(RaylibButton.Middle, GamepadButton.Guide)]
    [InlineData(RaylibButton.MiddleRight, GamepadButton.Start)]
    [InlineData(RaylibButton.LeftThumb, GamepadButton.LeftStickPress)]
    [InlineData(RaylibButton.RightThumb, GamepadButton.RightStickPress)]
    [InlineData(RaylibButton.Unknown, GamepadButton.None)]
    public void The_window_reads_raylibs_buttons_as_the_engines(RaylibButton raylib, GamepadButton engine)
    {
        Assert.Equal(engine, RaylibGamepads.ToEngine(raylib));
        // Unknown maps to None and must be missing from the known list; each of the other buttons
        // must be in it.
        Assert.Equal(engine != GamepadButton.None, RaylibGamepads.Known.Contains(raylib));
    }

    [Fact]
    public void Every_button_raylib_has_is_read_and_each_becomes_a_button_of_its_own()
    {
        var known = Enum.GetValues<RaylibButton>().Where(b => b != RaylibButton.Unknown).ToArray();
        // Both sides are sorted, so the order of the table does not matter, but a missing or
        // repeated button makes them differ.
        Assert.Equal(known.Order(), RaylibGamepads.Known.Order());
        // If two raylib buttons became the same engine button, the distinct count would fall below
        // the number of buttons.
        Assert.Equal(known.Length, known.Select(RaylibGamepads.ToEngine).Distinct().Count());
    }
}
