/*
 * Checks the gamepad bindings at two levels. The table tests fill a bare ActionMap and ask it
 * directly which actions a button triggers, with no frames run. The play tests drive a GameHarness
 * through a GamepadPlayer on pad 0 and read back the screen, game state, focus or sound that
 * results. Within a play test every press acts on the screen the previous one left, so the steps
 * cannot be reordered. A stick or button that is held stays so until the test moves it back or
 * releases it.
 */
using Tonalo.Engine.Input;

namespace Tonalo.Game.Tests;

/// <summary>
/// One gamepad plays the whole game: its buttons' actions (each standing for a key), the menus by Start,
/// Back and the stick, and the pads by the face buttons and the D-pad, once per press however long held.
/// </summary>
public class GamepadControlsTests
{
    /// <summary>
    /// The order counts: triggered names are joined in this order, so the expected strings of the
    /// button table must follow it, pads first and player counts last, as in "Pad0 Players1". An
    /// action left out of this list would not be noticed when a button triggers it.
    /// </summary>
    static readonly InputAction[] Everything =
    {
        Controls.Pad0, Controls.Pad1, Controls.Pad2, Controls.Pad3, Controls.Confirm, Controls.Save, Controls.Back, Controls.Pause,
        Controls.Next, Controls.Previous, Controls.Increase, Controls.Decrease, Controls.FocusNext, Controls.FocusPrevious, Controls.Flip,
        Controls.Replay, Controls.NewGame, Controls.Menu, Controls.Settings, Controls.EnergyInfo, Controls.EnergyVideo, Controls.Account,
        Controls.PlayerCounts[0], Controls.PlayerCounts[1], Controls.PlayerCounts[2], Controls.PlayerCounts[3],
    };

    /// <summary>
    /// Builds a new map for every call, so a test asks about the bindings alone, without a host or
    /// a screen deciding which action applies.
    /// </summary>
    static ActionMap Map()
    {
        var map = new ActionMap();
        Controls.BindOnce(map);
        return map;
    }

    [Theory]
    // the button, the actions it triggers, and the key whose actions (the pads' and player counts' aside) it shares
    [InlineData(GamepadButton.FaceUp, "Pad0 Players1", Key.None)]
    [InlineData(GamepadButton.FaceRight, "Pad1 Players2", Key.None)]
    [InlineData(GamepadButton.FaceLeft, "Pad2 Players3", Key.None)]
    [InlineData(GamepadButton.FaceDown, "Pad3 Players4", Key.None)]
    [InlineData(GamepadButton.DpadUp, "Pad0 Previous FocusPrevious", Key.Up)]
    [InlineData(GamepadButton.DpadRight, "Pad1 Next Increase", Key.Right)]
    [InlineData(GamepadButton.DpadLeft, "Pad2 Previous Decrease", Key.Left)]
    [InlineData(GamepadButton.DpadDown, "Pad3 Next FocusNext", Key.Down)]
    [InlineData(GamepadButton.StickUp, "Previous FocusPrevious", Key.Up)]
    [InlineData(GamepadButton.StickRight, "Next Increase", Key.Right)]
    [InlineData(GamepadButton.StickLeft, "Previous Decrease", Key.Left)]
    [InlineData(GamepadButton.StickDown, "Next FocusNext", Key.Down)]
    [InlineData(GamepadButton.Start, "Confirm Save", Key.Enter)]
    [InlineData(GamepadButton.Back, "Back Pause", Key.Escape)]
    [InlineData(GamepadButton.RightShoulder, "Replay NewGame", Key.None)]
    [InlineData(GamepadButton.LeftShoulder, "Menu Settings", Key.None)]
    [InlineData(GamepadButton.LeftTrigger, "EnergyInfo", Key.I)]
    [InlineData(GamepadButton.RightTrigger, "EnergyVideo", Key.V)]
    [InlineData(GamepadButton.Guide, "", Key.None)]
    [InlineData(GamepadButton.LeftStickPress, "", Key.None)]
    [InlineData(GamepadButton.RightStickPress, "", Key.None)]
    public void Each_gamepad_button_triggers_the_actions_of_its_place_and_of_the_key_it_stands_for(GamepadButton button, string expected, Key key)
    {
        var map = Map();
        // Filtering keeps the order of the list above, which makes the joined string comparable; a
        // button with no action gives an empty string.
        var triggered = Everything.Where(a => map.Triggers(button, a)).Select(a => a.Name).ToList();
        Assert.Equal(expected, string.Join(" ", triggered));
        // Rows without a key have nothing more to compare.
        if (key == Key.None) return;
        // A direction button also presses the pad at its place, which the matching arrow key need
        // not do, so pads and player counts are set aside on both sides of the comparison.
        bool OwnToPlace(InputAction a) => Controls.Pads.Contains(a) || Controls.PlayerCounts.Contains(a);
        // For DpadUp, "Pad0 Previous FocusPrevious" loses Pad0, and the remaining two must be what
        // Key.Up triggers. Both sides come from the same list, so they match position by position.
        // Names are turned back into actions by first match, which needs them to be unique.
        Assert.Equal(Everything.Where(a => map.Triggers(key, false, a) && !OwnToPlace(a)).Select(a => a.Name),
            triggered.Where(n => !OwnToPlace(Everything.First(a => a.Name == n))));
    }

    [Fact]
    public void The_pads_buttons_sit_where_the_pads_sit_turned_an_eighth_of_a_turn()
    {
        var map = Map();
        // Clockwise round the board from the top left (green, red, yellow, blue) is clockwise round the diamond from the top.
        int[] clockwise = { 0, 1, 3, 2 };
        // Both arrays run clockwise from the top, so one index means one place in all three: i = 2
        // gives pad 3 (clockwise[2]), FaceDown and DpadDown.
        var faces = new[] { GamepadButton.FaceUp, GamepadButton.FaceRight, GamepadButton.FaceDown, GamepadButton.FaceLeft };
        var arrows = new[] { GamepadButton.DpadUp, GamepadButton.DpadRight, GamepadButton.DpadDown, GamepadButton.DpadLeft };
        for (int i = 0; i < 4; i++)
        {
            var pad = Controls.Pads[clockwise[i]];
            Assert.True(map.Triggers(faces[i], pad), faces[i] + " is not " + pad);
            Assert.True(map.Triggers(arrows[i], pad), arrows[i] + " is not " + pad);
            // A face button bound to a second pad would still pass the checks above, so the pads
            // it triggers are counted too.
            Assert.Equal(1, Controls.Pads.Count(p => map.Triggers(faces[i], p)));
        }
    }

    [Fact]
    public void Start_and_Back_walk_the_menus_and_the_face_buttons_pick_the_player_count()
    {
        using var g = new GameHarness();
        var pad = new GamepadPlayer(g, 0);
        Assert.True(g.IsShowing("MainMenu"));
        // On the main menu Back opens the quit question, and on the question it closes it again.
        pad.Press(GamepadButton.Back);
        Assert.True(g.IsShowing("QuitDialog"));
        pad.Press(GamepadButton.Back);
        Assert.False(g.IsShowing("QuitDialog"));

        pad.Press(GamepadButton.Start);
        Assert.True(g.IsShowing("SelectGame"));
        // FaceRight stands for both Pad1 and Players2; on this screen it is the player count that
        // answers.
        pad.Press(GamepadButton.FaceRight);
        Assert.Equal(2, g.Main.playersCount);
        pad.Press(GamepadButton.DpadRight);
        Assert.Equal(1, g.Main.gameType);
        // Positive y is down, which means Next here: the type goes from 1 to 2. MoveStick leaves
        // the stick leaning, so it is centred again before the next press.
        pad.MoveStick(0f, 1f);
        Assert.Equal(2, g.Main.gameType);
        pad.MoveStick(0f, 0f);
        // One player rules out types 1 and 2, so going back to one player also returns the type
        // from 2 to 0.
        pad.Press(GamepadButton.FaceUp);
        Assert.Equal((1, 0), (g.Main.playersCount, g.Main.gameType));
        pad.Press(GamepadButton.Back);
        Assert.False(g.IsShowing("SelectGame"));

        pad.Press(GamepadButton.Start);
        pad.Press(GamepadButton.FaceUp);
        pad.Press(GamepadButton.Start);
        g.WaitForGate();
        Assert.True(g.IsShowing("Board"));
        Assert.Same(g.Automatic, g.Main.currentGame);
    }

    [Fact]
    public void A_single_player_plays_by_the_face_buttons_or_the_D_pad_and_pauses_with_Back()
    {
        using var g = new GameHarness();
        var pad = new GamepadPlayer(g, 0);
        pad.Press(GamepadButton.Start);
        pad.Press(GamepadButton.FaceUp);
        pad.Press(GamepadButton.Start);
        g.WaitForGate();
        // Odd levels are played on the face buttons and even ones on the D-pad, so both sets are
        // used in one game. Waiting for PressWhenReady proves the level passed before the next
        // sequence is watched.
        for (int level = 1; level <= 4; level++)
        {
            var shown = g.WatchSequence();
            foreach (var p in shown) pad.Press(level % 2 == 0 ? GamepadPlayer.ArrowOfPad[p] : GamepadPlayer.FaceOfPad[p]);
            Assert.True(g.RunUntil(() => g.Automatic.state == GameState.PressWhenReady), "level " + level + " was not passed");
        }
        // Play starts at level 1, so four passed levels lead to 5.
        Assert.Equal(5, g.Main.currentLevel);

        pad.Press(GamepadButton.Back);
        Assert.True(g.IsShowing("PausePanel"));
        Assert.Equal(0f, g.TimeScale);
        // The pads under the pause take nothing.
        pad.PressPad(0);
        // A press that got through the pause would have moved the game out of this state.
        Assert.Equal(GameState.PressWhenReady, g.Automatic.state);
        pad.Press(GamepadButton.Start);
        Assert.False(g.IsShowing("PausePanel"));
        Assert.Equal(1f, g.TimeScale);

        // Replay: the right shoulder shows the sequence again.
        g.WatchSequence();
        // Read before the press, because the check is that a replay uses up one repeat, whatever
        // number the level grants.
        int replays = g.Automatic.repeats;
        pad.Press(GamepadButton.RightShoulder);
        Assert.Equal(replays - 1, g.Automatic.repeats);
        Assert.Equal(GameState.ShowingSequence, g.Automatic.state);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_button_presses_its_pad_once(bool arrow)
    {
        using var g = new GameHarness();
        var pad = new GamepadPlayer(g, 0);
        // The sequence must have more than two signals: pressing the second would otherwise
        // complete it, and the state checked below would no longer be PlayerInput.
        g.StartSinglePlayerAt(3);
        g.WatchSequence();
        var sequence = g.Automatic.currentSequence!;
        var held = (arrow ? GamepadPlayer.ArrowOfPad : GamepadPlayer.FaceOfPad)[sequence[1]];
        // The first signal is pressed on the keyboard; the second is held down on the gamepad.
        g.Press(Controls.Pads[sequence[0]]);
        // Drops the sounds of the shown sequence and of the first press, so that the count below
        // covers the held button alone.
        g.Audio.Clear();
        pad.Pad.Hold(held);
        // Two seconds of frames give a repeating button time to play its clip again or move the
        // index past 2.
        g.RunFor(2f);
        Assert.Single(g.Audio.Played, s => s.ClipName == SoundNames.Pads[sequence[1]]);
        Assert.Equal((GameState.PlayerInput, 2), (g.Automatic.state, g.Automatic.indexInCurrentSequence));
        pad.Pad.Release(held);
        // The release needs a frame to be seen; it must not count as another press.
        g.Step();
        Assert.False(pad.IsDown(held));
        Assert.Equal(2, g.Automatic.indexInCurrentSequence);
    }

    /// <summary>
    /// Inactive objects are included because the panel is looked up before it is opened.
    /// </summary>
    static SettingMenu Settings(GameHarness g) => g.Host.Runtime.FindObjectOfType<SettingMenu>(includeInactive: true)!;
    static string? Focus(GameHarness g) => g.Host.Runtime.Ui.FocusShown?.Name;

    [Fact]
    public void The_stick_walks_the_settings_once_per_lean_then_slowly_while_held_and_changes_the_focused_control()
    {
        using var g = new GameHarness();
        var pad = new GamepadPlayer(g, 0);
        var m = Settings(g);
        pad.Press(GamepadButton.LeftShoulder);
        Assert.True(m.IsOpen);
        Assert.Equal("MusicVolumeSlider", Focus(g));

        float music = m.MusicVolume!.Value;
        // The slight vertical lean must be ignored: had it moved the focus down, the later lean
        // down would land beyond the effects slider.
        pad.Pad.MoveStick(-0.9f, 0.1f);
        g.Step();
        Assert.True(m.MusicVolume.Value < music);
        float once = m.MusicVolume.Value;
        // Still leaning, but too briefly for a repeat, so the volume keeps the value of the first
        // change.
        g.RunFor(0.3f);
        Assert.Equal(once, m.MusicVolume.Value);
        // Centring ends the lean, so the next one counts as new and acts at once.
        pad.Pad.MoveStick(0f, 0f);
        g.Step();

        pad.Pad.MoveStick(0f, 0.8f);
        g.Step();
        Assert.Equal("SfxVolumeSlider", Focus(g));
        // One lean moves the focus by one control, and 0.4 seconds of holding do not yet move it
        // again.
        g.RunFor(0.4f);
        Assert.Equal("SfxVolumeSlider", Focus(g));
        // Held past the pause, it walks on: the switch, then the language.
        g.RunFor(0.35f);
        Assert.Equal("SettingsLanguageChoice", Focus(g));
        // Once the stick is centred the walk has to stop, even over a whole second.
        pad.Pad.MoveStick(0f, 0f);
        g.RunFor(1f);
        Assert.Equal("SettingsLanguageChoice", Focus(g));

        // Up once by the stick, then the D-pad left switches the sound off.
        pad.Pad.MoveStick(0f, -1f);
        g.Step();
        pad.Pad.MoveStick(0f, 0f);
        g.Step();
        Assert.Equal("SettingsSoundToggle", Focus(g));
        // Left is Decrease, which for a switch means off.
        pad.Press(GamepadButton.DpadLeft);
        Assert.False(m.SoundOnOff!.IsOn);
        // Start on a switch saves and closes the panel, as Enter does.
        pad.Press(GamepadButton.Start);
        Assert.False(m.IsOpen);
        Assert.False(g.Sound.SoundOn);
    }
}
