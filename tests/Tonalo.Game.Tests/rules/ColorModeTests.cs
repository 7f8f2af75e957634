/*
 * Plays colour-mode games (type 2) in the headless host and checks who is eliminated, what the
 * board shows meanwhile and how the ranking comes out. GameHarness holds the game, and
 * MultiplayerDriver presses pads and waits for phases. One test forces a known four-signal
 * sequence so that the due owner is certain; the other takes the sequences the game makes and fits
 * its presses to them. Both watch the sequence, break it, wait for PlayerKilled and then press
 * ready, which is what removes the player.
 */
namespace Tonalo.Game.Tests;

/// <summary>Colour mode: everyone owns a pad, and the owner of the signal due when the sequence broke is out.</summary>
public class ColorModeTests
{
    /// <summary>Three players at level 4 with the sequence 2, 0, 2, 1, the owner of the first signal highlighted.</summary>
    static MultiplayerDriver StartAtLevelFour(GameHarness g)
    {
        var d = new MultiplayerDriver(g, 2);
        g.StartMultiplayer(3, 2);
        // Entering PressWhenReady raises the level by one and appends one signal, so level 3 with
        // three signals becomes level 4 with four.
        g.Main.currentLevel = 3;
        g.ColorGame.currentSequence = new List<int> { 2, 0, 2 };
        g.ColorGame.SetState(GameStateColor.PressWhenReady);
        Assert.Equal(4, g.Main.currentLevel);
        Assert.Equal(4, d.Sequence.Count);
        // The appended signal is picked by the game, so it is overwritten before the sequence is
        // shown to keep the expected owners fixed.
        d.Sequence[3] = 1;
        Assert.Equal(2, g.Players.currentPlayerIndex);
        Assert.Equal(new[] { 2, 0, 2, 1 }, d.WatchSequence());
        return d;
    }

    /// <summary>
    /// The number of right presses is the index of the signal then due: after 3 presses of 2, 0, 2,
    /// 1 the signal 1 is due, so player 1 goes out.
    /// </summary>
    [Theory]
    [InlineData(0, false, 2)]
    [InlineData(1, false, 0)]
    [InlineData(1, true, 0)]
    [InlineData(2, false, 2)]
    [InlineData(3, true, 1)]
    public void The_owner_of_the_due_signal_is_eliminated(int rightPresses, bool timeout, int eliminated)
    {
        using var g = new GameHarness();
        var d = StartAtLevelFour(g);
        d.PressRight(rightPresses);
        Assert.Equal(eliminated, g.Players.currentPlayerIndex);
        g.Step();
        Assert.Equal(1f, g.ColorPlayers.playersIndicatorImages![eliminated].Opacity);
        Assert.Equal(0.2f, g.ColorPlayers.playersIndicatorImages[(eliminated + 1) % 3].Opacity);

        // Any pad but the due one breaks the sequence: pad 0 serves, unless 0 is itself due, and
        // then pad 1.
        if (timeout) d.Fail(true);
        else d.PressPad(eliminated == 0 ? 1 : 0);
        d.WaitFor(GamePhase.PlayerKilled);

        Assert.Equal(new Dictionary<int, int> { [eliminated] = 4 }, d.Game.playerIndexDiedInLevel);
        Assert.True(g.IsShowing("PlayerKilledPanel"));
        Assert.Equal(RankingView.ExpectedName(eliminated, true), g.Players.playerKilledName!.Value);
        // The player still counts as alive while the panel is up; the ready press below takes them
        // out.
        Assert.Equal(3, d.Game.alivePlayers.Count);

        d.PressReady(ReadyBy.Space, "KilledReadyButton");
        Assert.True(d.Is(GamePhase.PressWhenReady));
        Assert.DoesNotContain(eliminated, d.Game.alivePlayers);
        Assert.False(g.ColorPlayers.playersIndicatorImages[eliminated].SceneObject.ActiveSelf);
        Assert.Equal(5, g.Main.currentLevel);
        Assert.Equal(5, d.Sequence.Count);
        // The eliminated player owned a signal in the old sequence, so keeping it and adding one
        // more would fail here.
        Assert.All(d.Sequence, p => Assert.Contains(p, d.Game.alivePlayers));
        Assert.Equal(d.Sequence[0], g.Players.currentPlayerIndex);
        Assert.Equal("Pronto?", g.Board.countdown!.Value);
    }

    /// <summary>
    /// The list names the players to eliminate, in order; "1,3,0" among four leaves player 2 as the
    /// winner.
    /// </summary>
    [Theory]
    [InlineData(2, "1", false, ReadyBy.Space)]
    [InlineData(3, "2,0", true, ReadyBy.Click)]
    [InlineData(4, "1,3,0", false, ReadyBy.Enter)]
    [InlineData(4, "0,1,2", true, ReadyBy.Click)]
    public void A_whole_game_ranks_the_winner_first_then_the_reverse_order_of_elimination(
        int players, string fails, bool timeout, ReadyBy ready)
    {
        using var g = new GameHarness();
        var d = new MultiplayerDriver(g, 2);
        g.Main.maxLevel = 3;
        g.StartMultiplayer(players, 2);
        var order = fails.Split(',').Select(int.Parse).ToList();
        var pending = new Queue<int>(order);
        // Runs parallel to the order list: diedAt[i] is the level at which order[i] fell, and its
        // count tells how many are out.
        var diedAt = new List<int>();
        int level = 0;
        while (pending.Count > 0)
        {
            d.WaitFor(GamePhase.PressWhenReady);
            Assert.Equal(++level, g.Main.currentLevel);
            Assert.Equal("Pronto?", g.Board.countdown!.Value);
            Assert.All(d.Sequence, p => Assert.Contains(p, d.Game.alivePlayers));
            Assert.All(order.Take(diedAt.Count), p => Assert.False(g.ColorPlayers.playersIndicatorImages![p].SceneObject.ActiveSelf));
            d.WatchSequence();
            // A victim can go out only when their own signal is due, so the signals before it are
            // pressed right. If the sequence holds none of theirs, it gets completed, the phase
            // leaves PlayerInput and the same victim is tried at the next level.
            int victim = pending.Peek();
            while (d.Game.indexInCurrentSequence < d.Sequence.Count && d.Due != victim) d.PressRight(1);
            if (!d.Is(GamePhase.PlayerInput)) continue;
            d.Fail(timeout);
            d.WaitFor(GamePhase.PlayerKilled);
            Assert.Equal(RankingView.ExpectedName(victim, true), g.Players.playerKilledName!.Value);
            d.PressReady(ready, "KilledReadyButton");
            diedAt.Add(level);
            pending.Dequeue();
        }

        Assert.True(d.Is(GamePhase.EndMultiplayer));
        int winner = Assert.Single(d.Game.alivePlayers);
        Assert.Equal(RankingView.ExpectedName(winner, true), g.Players.playerWinnerName!.Value);
        var back = g.Players.playerWinnerBack!.Color;
        // The alpha is copied from the shown colour, so only red, green and blue are compared.
        Assert.Equal(g.Main.playerColorsForColor[winner] with { A = back.A }, back);
        d.PressReady(ready, "WinnerReadyButton");

        Assert.True(d.Is(GamePhase.Halt));
        // The winner ranks one level above the last one played: if the last rival falls at level
        // 2, the winner's row shows level 3.
        var rows = new List<(int, string)> { (winner, Main.GetFormatedLevel(level + 1)) };
        for (int i = order.Count - 1; i >= 0; i--) rows.Add((order[i], Main.GetFormatedLevel(diedAt[i])));
        RankingView.AssertRows(g, true, rows.ToArray());
        // The record counts the last level this game played.
        Assert.Equal("RECORDE " + Main.GetFormatedLevel(Math.Max(3, level)), g.Ranking.maxText!.Value);
        Assert.Equal(g.Ranking.playerIndexDiedInLevel, d.Game.playerIndexDiedInLevel);
        // The winner has an entry too, hence one more than the eliminations.
        Assert.Equal(diedAt.Count + 1, d.Game.playerIndexDiedInLevel.Count);
    }
}
