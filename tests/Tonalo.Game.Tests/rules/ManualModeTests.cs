/*
 * Checks manual mode, where a turn played right ends with the player choosing the pad that extends
 * the sequence. The tests start a multiplayer game of type 1 and move it along with
 * MultiplayerDriver: wait for a phase, watch the lights, repeat the signals, then press one more
 * pad. They compare the sequence held by the game with the one the lights show, follow the pulsing
 * lights during and after the choice, and check who plays what after an elimination.
 */
namespace Tonalo.Game.Tests;

/// <summary>Manual mode: the players build the sequence one chosen pad per good turn.</summary>
public class ManualModeTests
{
    /// <summary>Plays the turn on screen right and adds this pad.</summary>
    static void PlayAndAdd(MultiplayerDriver d, int pad)
    {
        d.WaitFor(GamePhase.PressWhenReady);
        d.WatchSequence();
        d.PressRight();
        // PressRight without a count repeats all the signals left, and the last of them opens the
        // choice straight away, with no wait in between.
        Assert.True(d.Is(GamePhase.PlayerAddSequence));
        d.PressPad(pad);
    }

    [Fact]
    public void Each_good_turn_appends_the_chosen_pad_and_the_next_player_sees_the_whole_sequence()
    {
        using var g = new GameHarness();
        var d = new MultiplayerDriver(g, 1);
        g.StartMultiplayer(2, 1);
        int[] added = { 3, 0, 2, 2 };
        var expected = new List<int>();
        for (int turn = 0; turn < added.Length; turn++)
        {
            d.WaitFor(GamePhase.PressWhenReady);
            Assert.Equal(turn + 1, g.Main.currentLevel);
            Assert.Equal(turn % 2, d.TurnPlayer);
            // The game picks the first signal, so it is read rather than predicted. From then on
            // the expected list grows only by the pads pressed here: after two turns it is that
            // signal, then 3, then 0.
            if (turn == 0) expected.AddRange(d.Sequence);
            Assert.Equal(expected, d.Sequence);
            // The line above reads the list the game holds; this one reads the pads that light up,
            // so a wrong display fails even when the data is right.
            Assert.Equal(expected, d.WatchSequence());
            d.PressRight();
            Assert.True(d.Is(GamePhase.PlayerAddSequence));
            d.PressPad(added[turn]);
            expected.Add(added[turn]);
            Assert.True(d.Is(GamePhase.PartialResult));
            Assert.True(g.Main.gameManual!.isLastResultGood);
            Assert.Equal(expected, d.Sequence);
        }
    }

    [Fact]
    public void Choosing_the_pad_has_no_time_limit_and_the_lights_pulse_until_it_is_pressed()
    {
        using var g = new GameHarness();
        var d = new MultiplayerDriver(g, 1);
        g.StartMultiplayer(2, 1);
        d.WatchSequence();
        d.PressRight();
        Assert.True(d.Is(GamePhase.PlayerAddSequence));

        var light = g.Board.lightsByColor![ButtonColor.Blue];
        var opacities = new HashSet<float>();
        // Stepping 3600 frames without a press shows that the choice does not time out. Every
        // seventh frame is sampled, which gives 515 readings; the set keeps distinct values, so a
        // steady light would leave just one.
        for (int i = 0; i < 3600; i++)
        {
            g.Step();
            if (i % 7 == 0) opacities.Add(light.Opacity);
        }
        Assert.True(d.Is(GamePhase.PlayerAddSequence));
        Assert.True(g.Board.animateLights);
        Assert.True(light.SceneObject.ActiveSelf);
        Assert.True(opacities.Count > 10, "the glow does not pulse");
        Assert.Contains(opacities, o => o < 0.3f);
        Assert.Contains(opacities, o => o > 0.7f);
        Assert.Equal(0, g.LogCount(GameManual.LostLog));

        d.PressPad(2);
        Assert.False(g.Board.animateLights);
        Assert.Equal(2, d.Sequence[^1]);
        Assert.Equal(2, d.Sequence.Count);
        // The turn has already passed to player 1 when the press returns, before the next
        // countdown.
        Assert.Equal(1, d.TurnPlayer);
        g.Step();
        // Fails only for a light that is on and dimmed: one that is off, or lit at full opacity,
        // is accepted.
        Assert.False(light.SceneObject.ActiveSelf && light.Opacity < 1f, "the glow kept pulsing after the choice");
    }

    [Fact]
    public void The_chosen_pad_glows_as_a_pressed_pad_does_and_the_others_go_dark()
    {
        using var g = new GameHarness();
        var d = new MultiplayerDriver(g, 1);
        g.StartMultiplayer(2, 1);
        d.WatchSequence();
        d.PressRight();
        Assert.True(d.Is(GamePhase.PlayerAddSequence));
        // Lets the pulse run for a while, so the full opacity checked below has to hold after the
        // animation has been changing it.
        g.RunFor(0.6f);

        d.PressPad(3);

        Assert.False(g.Board.animateLights);
        for (int i = 0; i < 4; i++)
        {
            var light = g.Board.lightsByColor![(ButtonColor)i];
            Assert.Equal(i == 3, light.SceneObject.ActiveSelf);
            // Checked on the dark pads too, so that no half-faded value is left for the next time
            // they light up.
            Assert.Equal(1f, light.Opacity);
        }
        g.RunFor(0.4f);
        Assert.False(g.Board.lightsByColor![ButtonColor.Yellow].SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_next_countdown_stops_the_light_animation()
    {
        using var g = new GameHarness();
        var d = new MultiplayerDriver(g, 1);
        g.StartMultiplayer(2, 1);
        // Started by hand, without a choice pending, so that it is not a pad press that ends the
        // animation.
        g.Board.AnimateLights();
        d.WaitFor(GamePhase.PreparationCountdown);
        Assert.False(g.Board.animateLights);
        for (int i = 0; i < 4; i++) Assert.False(g.Board.lightsByColor![(ButtonColor)i].SceneObject.ActiveSelf);
    }

    [Fact]
    public void After_an_elimination_the_next_player_gets_the_same_sequence_one_level_higher()
    {
        using var g = new GameHarness();
        var d = new MultiplayerDriver(g, 1);
        g.StartMultiplayer(3, 1);
        // Four good turns go to players 0, 1, 2 and 0, which leaves player 1 to play level 5. The
        // sequence is then the first signal plus four added pads.
        for (int turn = 0; turn < 4; turn++) PlayAndAdd(d, turn % 4);

        d.WaitFor(GamePhase.PressWhenReady);
        Assert.Equal(5, g.Main.currentLevel);
        Assert.Equal(1, d.TurnPlayer);
        var before = d.Sequence.ToList();
        Assert.Equal(5, before.Count);
        d.WatchSequence();
        // Two of the five signals are right and the third is wrong, so the player falls in the
        // middle of the sequence.
        d.PressRight(2);
        d.Fail(byTimeout: false);
        Assert.Equal(1, g.LogCount(GameManual.LostLog));
        d.WaitFor(GamePhase.PlayerKilled);
        Assert.Equal(new Dictionary<int, int> { [1] = 5 }, d.Game.playerIndexDiedInLevel);
        d.PressReady(ReadyBy.Click, "KilledReadyButton");

        Assert.True(d.Is(GamePhase.PressWhenReady));
        Assert.Equal(6, g.Main.currentLevel);
        Assert.Equal(new[] { 0, 2 }, d.Game.alivePlayers);
        // The position stays at 1 while the list shrinks from 0, 1, 2 to 0, 2, so the same
        // position now means player 2, shown with the one-based number 3.
        Assert.Equal(1, d.Game.currentPlayerIndex);
        Assert.Equal(2, d.TurnPlayer);
        Assert.Equal("JOGADOR 3", g.Players.playerName!.Value);
        // The failed turn added no pad, so level 6 is played with the five signals of level 5.
        Assert.Equal(before, d.Sequence);
        Assert.Equal(before, d.WatchSequence());
    }
}
