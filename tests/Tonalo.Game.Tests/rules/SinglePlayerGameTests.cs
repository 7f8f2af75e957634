
/*
 * Plays five levels in a row by pressing back whatever pads were seen to light, so the board's
 * display, the stored sequence and the input handling must agree for the game to advance.
 */
namespace Tonalo.Game.Tests;

public class SinglePlayerGameTests
{
    [Fact]
    public void A_scripted_player_reads_the_sequence_off_the_board_and_climbs_levels()
    {
        using var g = new GameHarness();
        g.StartSinglePlayerByKeys();
        Assert.Equal(GameState.PressWhenReady, g.Automatic.state);
        for (int level = 1; level <= 5; level++)
        {
            var shown = g.WatchSequence();
            Assert.Equal(level, g.Main.currentLevel);
            Assert.Equal(g.Automatic.currentSequence, shown);
            g.PressPads(shown);
            Assert.True(GameState.PartialResult == g.Automatic.state, "level " + level + " state " + g.Automatic.state + " shown " + string.Join(",", shown) + " idx " + g.Automatic.indexInCurrentSequence + " blocker " + g.Board.inputBlocker!.ActiveSelf);
            Assert.True(g.Automatic.isLastResultGood);
            // The next WatchSequence has to begin before the new sequence is shown, hence the wait
            // for the ready state.
            g.RunUntil(() => g.Automatic.state == GameState.PressWhenReady);
        }
        // Five good turns from level 1 lead to level 6, and the best level rises with it.
        Assert.Equal(6, g.Main.currentLevel);
        Assert.Equal(6, g.Main.maxLevel);
    }
}
