/*
 * Checks the replays of a single-player game: each one shows the same sequence again, puts the
 * player back at the first signal and takes one from a count of three. The tests read that count
 * both from the game and from the text on the button, and follow when the button can be pressed.
 * The count belongs to the whole game, not to a level.
 */
using Tonalo.Engine.UI;

namespace Tonalo.Game.Tests;

/// <summary>The three replays of the sequence a single player gets per game.</summary>
public class RepeatTests
{
    static Button RepeatControl(GameHarness g) => g.Host.FindActive("RepeatButton")!.GetComponent<Button>()!;

    [Fact]
    public void Three_replays_from_the_first_signal_then_the_control_is_dead()
    {
        using var g = new GameHarness();
        g.StartSinglePlayerAt(2);
        var first = g.WatchSequence();
        Assert.Equal("3", g.Board.repeatButton!.Value);
        Assert.True(RepeatControl(g).Interactable);

        // One press in: a replay starts over from the first signal and asks for the whole sequence again.
        g.PressPads(new[] { first[0] });
        Assert.Equal(1, g.Automatic.indexInCurrentSequence);

        for (int used = 1; used <= 3; used++)
        {
            // The second replay is clicked and the others use the key, so both ways must draw on
            // the same count, which goes 2, 1, 0.
            if (used == 2) Assert.True(g.Click("RepeatButton"));
            else g.Press(Controls.Replay);
            Assert.Equal(GameState.ShowingSequence, g.Automatic.state);
            Assert.Equal(3 - used, g.Automatic.repeats);
            Assert.Equal((3 - used).ToString(), g.Board.repeatButton.Value);
            Assert.False(RepeatControl(g).Interactable);

            // R while the sequence shows does nothing.
            g.Press(Controls.Replay);
            Assert.Equal(3 - used, g.Automatic.repeats);

            var again = g.WatchSequence();
            Assert.Equal(first, again);
            Assert.Equal(0, g.Automatic.indexInCurrentSequence);
        }

        Assert.Equal("0", g.Board.repeatButton.Value);
        Assert.False(RepeatControl(g).Interactable);
        // With none left, both the click and the key are refused and the game stays in the input
        // phase.
        Assert.False(g.Click("RepeatButton"));
        g.Press(Controls.Replay);
        Assert.Equal(GameState.PlayerInput, g.Automatic.state);
        Assert.Equal(0, g.Automatic.repeats);

        // Using up the replays does not spoil the level: the whole sequence, played from its first
        // signal, still wins it.
        g.PressPads(first);
        Assert.Equal(GameState.PartialResult, g.Automatic.state);
        Assert.True(g.Automatic.isLastResultGood);
    }

    [Fact]
    public void Replays_are_not_given_back_by_the_next_level()
    {
        using var g = new GameHarness();
        g.StartSinglePlayerByKeys();
        g.WatchSequence();
        g.Press(Controls.Replay);
        // One replay is spent on level 1, so 3 - 1 = 2 must remain on level 2.
        g.PlayLevelRight();
        // The button is dead while the sequence shows, so the checks wait for the input phase.
        g.WatchSequence();
        Assert.Equal(2, g.Automatic.repeats);
        Assert.Equal("2", g.Board.repeatButton!.Value);
        Assert.True(RepeatControl(g).Interactable);
    }
}
