using Tonalo.Engine.Input;

namespace Tonalo.Game.Tests;

/// <summary>
/// Several gamepads in a multiplayer game: gamepad n is player n, whose presses count only when that
/// player may press (their turn; in a colour game, while they are in, and always on their own pad); the
/// keyboard plays for everyone; one gamepad alone plays for whoever plays; gamepads come and go mid-game.
/// </summary>
public class GamepadMultiplayerTests
{
    static GamepadPlayer[] Gamepads(GameHarness g, int count) => Enumerable.Range(0, count).Select(n => new GamepadPlayer(g, n)).ToArray();

    /// <summary>A press that must not count: the position stays, the board plays no sound.</summary>
    static void PressChangesNothing(GameHarness g, MultiplayerDriver d, GamepadPlayer pad, int padToPress)
    {
        int at = d.Game.indexInCurrentSequence;
        var phase = d.State;
        g.Audio.Clear();
        pad.PressPad(padToPress);
        Assert.Equal((phase, at), (d.State, d.Game.indexInCurrentSequence));
        Assert.Empty(PadSounds(g));
    }

    static IEnumerable<string> PadSounds(GameHarness g) => g.Audio.Played.Select(s => s.ClipName).Where(SoundNames.Pads.Contains);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void In_turns_only_the_gamepad_of_the_player_whose_turn_it_is_plays_and_the_keyboard_plays_for_anyone(int type)
    {
        using var g = new GameHarness();
        var pads = Gamepads(g, 2);
        var d = new MultiplayerDriver(g, type);
        g.StartMultiplayer(2, type);

        for (int turn = 0; turn < 3; turn++)
        {
            int player = turn % 2, other = 1 - player;
            d.WaitFor(GamePhase.PressWhenReady);
            Assert.Equal(player, d.TurnPlayer);
            d.WatchSequence();
            // The other player's gamepad does nothing, the right pad included.
            PressChangesNothing(g, d, pads[other], d.Due);
            PressChangesNothing(g, d, pads[other], (d.Due + 1) % 4);
            // The player's own gamepad plays; on the last turn the keyboard finishes it for them.
            pads[player].PressPad(d.Due);
            Assert.Equal(1, d.Game.indexInCurrentSequence);
            while (d.Is(GamePhase.PlayerInput))
            {
                if (turn == 2) d.PressPad(d.Due);
                else pads[player].PressPad(d.Due);
            }
            if (type == 1)
            {
                Assert.True(d.Is(GamePhase.PlayerAddSequence));
                PressChangesNothing(g, d, pads[other], 2);
                pads[player].PressPad(2);
                Assert.Equal(2, d.Sequence[^1]);
            }
            Assert.True(d.Is(GamePhase.PartialResult));
            Assert.True(d.Game.isLastResultGood);
        }
        Assert.Empty(d.Game.playerIndexDiedInLevel);
    }

    [Fact]
    public void A_gamepad_of_no_player_plays_nothing_while_the_players_have_theirs()
    {
        using var g = new GameHarness();
        var pads = Gamepads(g, 3);
        var d = new MultiplayerDriver(g, 0);
        g.StartMultiplayer(2, 0);
        d.WatchSequence();
        PressChangesNothing(g, d, pads[2], d.Due);
        pads[0].PressPad(d.Due);
        Assert.True(d.Is(GamePhase.PartialResult));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void With_one_gamepad_it_plays_for_whoever_plays(int type)
    {
        using var g = new GameHarness();
        // Gamepad 1 alone: its number is no player's seat while it has no other gamepad beside it.
        var pad = new GamepadPlayer(g, 1);
        var d = new MultiplayerDriver(g, type);
        g.StartMultiplayer(3, type);
        for (int turn = 0; turn < 3; turn++)
        {
            d.WaitFor(GamePhase.PressWhenReady);
            d.WatchSequence();
            while (d.Is(GamePhase.PlayerInput)) pad.PressPad(d.Due);
            if (type == 1) pad.PressPad(0);
            Assert.True(d.Game.isLastResultGood);
        }
    }

    [Fact]
    public void In_a_colour_game_each_gamepad_presses_its_players_pad_whatever_the_button()
    {
        using var g = new GameHarness();
        var pads = Gamepads(g, 4);
        var d = new MultiplayerDriver(g, 2);
        g.StartMultiplayer(3, 2);

        for (int level = 0; level < 3; level++)
        {
            d.WaitFor(GamePhase.PressWhenReady);
            d.WatchSequence();
            // Gamepad 3 has no player in a game of three.
            PressChangesNothing(g, d, pads[3], d.Due);
            while (d.Is(GamePhase.PlayerInput))
            {
                int owner = d.Due;
                g.Audio.Clear();
                // Any of the owner's buttons: another pad's face button, or an arrow.
                var button = level == 1 ? GamepadPlayer.ArrowOfPad[(owner + 2) % 4] : GamepadPlayer.FaceOfPad[(owner + 1) % 4];
                pads[owner].Press(button);
                Assert.Equal(SoundNames.Pads[owner], Assert.Single(PadSounds(g)));
            }
            Assert.True(d.Game.isLastResultGood);
        }

        // Someone presses while another's signal is due: it is their own pad, so the sequence breaks and the due owner is out.
        d.WaitFor(GamePhase.PressWhenReady);
        d.WatchSequence();
        int due = d.Due, presser = (due + 1) % 3;
        pads[presser].PressPad(due);
        Assert.False(d.Game.isLastResultGood);
        d.WaitFor(GamePhase.PlayerKilled);
        Assert.Equal(due, Assert.Single(d.Game.playerIndexDiedInLevel).Key);
        pads[0].Press(GamepadButton.Start);
        Assert.DoesNotContain(due, d.Game.alivePlayers);

        // The player who is out presses nothing any more.
        d.WaitFor(GamePhase.PressWhenReady);
        d.WatchSequence();
        PressChangesNothing(g, d, pads[due], d.Due);
        while (d.Is(GamePhase.PlayerInput)) pads[d.Due].PressPad(0);
        Assert.True(d.Game.isLastResultGood);
    }

    [Fact]
    public void A_gamepad_pulled_out_mid_game_lets_go_of_its_button_and_the_game_goes_on_with_the_keyboard_and_the_other()
    {
        using var g = new GameHarness();
        var pads = Gamepads(g, 2);
        var d = new MultiplayerDriver(g, 0);
        g.StartMultiplayer(2, 0);
        d.WatchSequence();

        // Player 2 holds a button out of turn, then the gamepad goes away while held.
        pads[1].Pad.Hold(GamepadPlayer.FaceOfPad[d.Due]);
        g.Step();
        Assert.Equal(0, d.Game.indexInCurrentSequence);
        pads[1].Disconnect();
        Assert.False(pads[1].IsDown(GamepadPlayer.FaceOfPad[d.Due]));
        Assert.Equal(1, g.Host.Runtime.Input.Gamepads.ConnectedCount);

        // The game goes on: the one gamepad left plays for both, the keyboard too.
        pads[0].PressPads(d.Sequence.ToList());
        Assert.True(d.Game.isLastResultGood);
        d.WaitFor(GamePhase.PressWhenReady);
        Assert.Equal(1, d.TurnPlayer);
        d.WatchSequence();
        pads[0].PressPad(d.Due);
        Assert.Equal(1, d.Game.indexInCurrentSequence);
        d.PressRight();
        Assert.True(d.Game.isLastResultGood);

        // Plugged in again with nothing held, it is player 2's own once more, and a fresh press of the same button counts.
        pads[1].Connect();
        d.WaitFor(GamePhase.PressWhenReady);
        Assert.Equal(0, d.TurnPlayer);
        d.WatchSequence();
        PressChangesNothing(g, d, pads[1], d.Due);
        pads[0].PressPads(d.Sequence.ToList());
        d.WaitFor(GamePhase.PressWhenReady);
        d.WatchSequence();
        pads[1].Pad.Hold(GamepadPlayer.FaceOfPad[d.Due]);
        g.Step();
        Assert.Equal(1, d.Game.indexInCurrentSequence);
        Assert.Empty(d.Game.playerIndexDiedInLevel);
    }
}
