/*
 * Plays single-player games through the test harness to both ways of losing a turn, and checks
 * that right presses keep a turn alive. Each test builds its own harness, brings the game to the
 * input phase and then reads the state, the log and the stored preferences. A loss shows at once
 * as a bad PartialResult; the result panel follows when the state reaches EndSinglePlayer.
 */
namespace Tonalo.Game.Tests;

/// <summary>How a single-player turn is lost: a wrong pad or the per-press limit.</summary>
public class LosingTests
{
    [Fact]
    public void A_wrong_press_ends_the_turn_bad_and_the_game_on_the_result_panel()
    {
        using var g = new GameHarness();
        g.StartSinglePlayerByKeys();
        g.PlayLevelRight();
        // Level 2 is stored before the mistake, so the -1 read afterwards proves that losing
        // overwrote the saved game. A missing key would read as the default 0.
        Assert.Equal(2, g.Prefs.GetInt(PersistenceSystem.OldGame, 0));

        g.PressWrongPad();

        Assert.Equal(GameState.PartialResult, g.Automatic.state);
        Assert.False(g.Automatic.isLastResultGood);
        Assert.Equal(-1, g.Main.lastGameCurrentLevel);
        Assert.Equal(-1, g.Prefs.GetInt(PersistenceSystem.OldGame, 0));
        Assert.Equal(1, g.LogCount(GameAutomatic.LostLog));
        Assert.False(g.IsShowing("ResultPanel"));

        Assert.True(g.RunUntil(() => g.Automatic.state == GameState.EndSinglePlayer, 5f));
        Assert.True(g.IsShowing("ResultPanel"));
        Assert.Equal("02", g.Board.levelReachedText!.Value);
        // Two more seconds with the panel open show that the loss is logged once, not on each
        // frame.
        g.RunFor(2f);
        Assert.Equal(1, g.LogCount(GameAutomatic.LostLog));
        Assert.Equal(-1, g.Prefs.GetInt(PersistenceSystem.OldGame, 0));
    }

    [Fact]
    public void No_press_for_more_than_the_limit_loses()
    {
        using var g = new GameHarness();
        g.StartSinglePlayerByKeys();
        g.WatchSequence();
        // The two waits straddle the limit: still in play after 4.9 seconds, lost by 5.1.
        g.RunFor(4.9f);
        Assert.Equal(GameState.PlayerInput, g.Automatic.state);
        g.RunFor(0.2f);
        Assert.Equal(GameState.PartialResult, g.Automatic.state);
        Assert.False(g.Automatic.isLastResultGood);
        Assert.Equal(1, g.LogCount(GameAutomatic.LostLog));
        Assert.Equal(-1, g.Prefs.GetInt(PersistenceSystem.OldGame, 0));
    }

    [Fact]
    public void Every_right_press_restarts_the_limit()
    {
        using var g = new GameHarness();
        g.StartSinglePlayerAt(2);
        var shown = g.WatchSequence();
        Assert.Equal(3, shown.Count);
        foreach (var pad in shown)
        {
            // Three waits of 4 seconds make 12, far beyond what one limit allows, so the turn
            // survives only if each press restarts the timing.
            g.RunFor(4f);
            Assert.Equal(GameState.PlayerInput, g.Automatic.state);
            g.PressPads(new[] { pad });
        }
        Assert.Equal(GameState.PartialResult, g.Automatic.state);
        Assert.True(g.Automatic.isLastResultGood);
        Assert.Equal(0, g.LogCount(GameAutomatic.LostLog));
    }
}
