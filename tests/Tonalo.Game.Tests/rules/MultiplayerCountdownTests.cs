/*
 * Checks the countdown that comes before each multiplayer turn, for all three game types. Watch
 * steps the game frame by frame from the ready question to the start of the sequence, and pairs
 * each new text with the number of ticks heard so far. The theory runs it over two turns in a row,
 * finishing the first one so that the second can open.
 */
namespace Tonalo.Game.Tests;

/// <summary>Before every multiplayer turn the board asks if the players are ready, then counts down.</summary>
public class MultiplayerCountdownTests
{
    static bool AreaShown(GameHarness g) => g.Board.countdown!.SceneObject.Parent!.ActiveSelf;

    /// <summary>Records the texts the countdown area shows until the sequence starts, with the ticks heard at each change.</summary>
    static (List<string> texts, List<int> ticks) Watch(GameHarness g, MultiplayerDriver d)
    {
        var texts = new List<string>();
        var ticks = new List<int>();
        // The harness counts sounds from the start of the game, so the ticks of earlier turns are
        // subtracted.
        int start = g.Audio.Count("Timer");
        float until = g.Host.Runtime.Time.Time + 10f;
        while (!d.Is(GamePhase.ShowingSequence))
        {
            string text = g.Board.countdown!.Value;
            // A text stays up for many frames and is recorded only when it changes. The tick count
            // is taken on that same frame, so "3" must come with the first tick already played.
            if (AreaShown(g) && (texts.Count == 0 || texts[^1] != text))
            {
                texts.Add(text);
                ticks.Add(g.Audio.Count("Timer") - start);
            }
            g.Step();
            // The limit is ten seconds of game time, so a countdown that gets stuck fails the test
            // instead of looping forever.
            Assert.True(g.Host.Runtime.Time.Time < until, "the countdown never ended");
        }
        Assert.Equal(3, g.Audio.Count("Timer") - start);
        Assert.False(AreaShown(g));
        return (texts, ticks);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(0, 4)]
    [InlineData(1, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    public void Every_turn_asks_if_ready_then_counts_three_two_one_with_one_tick_each(int type, int players)
    {
        using var g = new GameHarness();
        var d = new MultiplayerDriver(g, type);
        g.StartMultiplayerByKeys(players, type);
        Assert.Equal(type, g.Main.gameType);
        Assert.Same(d.Game, g.Main.currentGame);
        Assert.Equal(players, d.Game.alivePlayers.Count);

        for (int turn = 0; turn < 2; turn++)
        {
            d.WaitFor(GamePhase.PressWhenReady);
            Assert.Equal("Pronto?", g.Board.countdown!.Value);
            var (texts, ticks) = Watch(g, d);
            Assert.Equal(new[] { "Pronto?", "3", "2", "1" }, texts);
            Assert.Equal(new[] { 0, 1, 2, 3 }, ticks);
            d.WatchSequence();
            d.PressRight();
            // A manual turn waits for the added pad without a time limit, so without this press
            // the second turn would not open.
            if (type == 1) d.PressPad(0);
        }
    }
}
