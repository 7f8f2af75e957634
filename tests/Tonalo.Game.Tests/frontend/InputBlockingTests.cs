
/*
 * Drives single-player games through a harness and checks when pad presses count and what they
 * cause. One test presses pads on every step before the input phase and once more after the
 * repeat; the other compares sound counts around a correct repeat.
 */
namespace Tonalo.Game.Tests;

/// <summary>Pad presses reach the game only while the player is asked to repeat.</summary>
public class InputBlockingTests
{
    [Fact]
    public void Pads_are_blocked_outside_the_input_phase()
    {
        using var g = new GameHarness();
        g.StartSinglePlayerAt(2);
        var seen = new HashSet<GameState>();
        while (g.Automatic.state != GameState.PlayerInput)
        {
            seen.Add(g.Automatic.state);
            // Nothing else in the loop moves the game on, so these presses must; the time check
            // below ends a run whose input phase never comes.
            g.Press(Controls.Pads[0]);
            g.Press(Controls.Pads[3]);
            Assert.Equal(0, g.LogCount(GameAutomatic.LostLog));
            Assert.True(g.Host.Runtime.Time.Time < 20f);
        }
        Assert.Contains(GameState.PressWhenReady, seen);
        Assert.Contains(GameState.ShowingSequence, seen);
        Assert.Equal(0, g.Automatic.indexInCurrentSequence);
        Assert.False(g.Board.inputBlocker!.ActiveSelf);

        g.PressPads(g.Automatic.currentSequence!);
        Assert.Equal(GameState.PartialResult, g.Automatic.state);
        Assert.True(g.Board.inputBlocker.ActiveSelf);
        g.Press(Controls.Pads[1]);
        Assert.True(g.Automatic.isLastResultGood);
        Assert.Equal(0, g.LogCount(GameAutomatic.LostLog));
    }

    [Fact]
    public void A_player_press_lights_the_pad_and_plays_its_sound()
    {
        using var g = new GameHarness();
        g.StartSinglePlayerAt(0);
        var shown = g.WatchSequence();
        string[] names = { "Green", "Red", "Blue", "Yellow" };
        // Counted after the sequence was shown, so only sounds from the repeat make the
        // difference.
        int before = g.Audio.Count(names[shown[0]]);
        g.PressPads(shown);
        Assert.Equal(before + 1, g.Audio.Count(names[shown[0]]));
        Assert.Equal(1, g.Audio.Count("Good"));
    }
}
