namespace Tonalo.Game.Tests;

/// <summary>Whole automatic and manual games, played by a script in which the players fail in a chosen order.</summary>
public class MultiplayerGameTests
{
    const int BestBefore = 5;

    public static IEnumerable<object[]> Games()
    {
        // players, who fails (in this order, each at their next turn), by time-out, ready control, ranking rows "player:level".
        var cases = new (int players, int[] fails, bool timeout, ReadyBy ready, string rows)[]
        {
            (2, new[] { 1 }, false, ReadyBy.Space, "0:03 1:02"),
            (2, new[] { 0 }, true, ReadyBy.Click, "1:02 0:01"),
            // The last in the list fails: the next turn wraps to the first player.
            (3, new[] { 2, 0 }, false, ReadyBy.Enter, "1:05 0:04 2:03"),
            // The next player moves into the eliminated one's position and plays next.
            (3, new[] { 1, 2 }, true, ReadyBy.Space, "0:04 2:03 1:02"),
            (4, new[] { 2, 0, 1 }, false, ReadyBy.Click, "3:07 1:06 0:05 2:03"),
            (4, new[] { 3, 2, 1 }, false, ReadyBy.Enter, "0:10 1:09 2:07 3:04"),
        };
        foreach (int type in new[] { 0, 1 })
            foreach (var c in cases)
                yield return new object[] { type, c.players, string.Join(",", c.fails), c.timeout, c.ready, c.rows };
    }

    [Theory]
    [MemberData(nameof(Games))]
    public void A_whole_game_ends_on_the_ranking_in_the_order_of_the_record(
        int type, int players, string fails, bool timeout, ReadyBy ready, string rows)
    {
        using var g = new GameHarness();
        var d = new MultiplayerDriver(g, type);
        g.Main.maxLevel = BestBefore;
        g.StartMultiplayer(players, type);
        Assert.Same(d.Game, g.Main.currentGame);
        Assert.Equal(Enumerable.Range(0, players), d.Game.alivePlayers);

        var pending = new Queue<int>(fails.Split(',').Select(int.Parse));
        var erased = new List<int>();
        int level = 0;
        while (pending.Count > 0)
        {
            d.WaitFor(GamePhase.PressWhenReady);
            level++;
            Assert.Equal(level, g.Main.currentLevel);
            Assert.Equal("Pronto?", g.Board.countdown!.Value);
            int player = d.TurnPlayer;
            Assert.Equal(RankingView.ExpectedName(player, false), g.Players.playerName!.Value);
            Assert.Equal(Main.GetFormatedLevel(level), g.Players.currentLevel!.Value);
            foreach (int e in erased)
            {
                Assert.DoesNotContain(e, d.Game.alivePlayers);
                Assert.False(g.Players.playersIndicatorImages![e].SceneObject.ActiveSelf);
            }

            d.WatchSequence();
            if (player == pending.Peek())
            {
                d.Fail(timeout);
                d.WaitFor(GamePhase.PlayerKilled);
                Assert.True(g.IsShowing("PlayerKilledPanel"));
                Assert.Equal(RankingView.ExpectedName(player, false), g.Players.playerKilledName!.Value);
                Assert.Equal(level, d.Game.playerIndexDiedInLevel[player]);
                d.PressReady(ready, "KilledReadyButton");
                Assert.False(g.IsShowing("PlayerKilledPanel"));
                erased.Add(pending.Dequeue());
                continue;
            }
            d.PressRight();
            if (type == 1)
            {
                Assert.True(d.Is(GamePhase.PlayerAddSequence));
                d.PressPad(level % 4);
            }
            Assert.True(d.Is(GamePhase.PartialResult));
        }

        Assert.True(d.Is(GamePhase.EndMultiplayer));
        int winner = Assert.Single(d.Game.alivePlayers);
        Assert.True(g.IsShowing("PlayerWinnerPanel"));
        Assert.Equal(RankingView.ExpectedName(winner, false), g.Players.playerWinnerName!.Value);
        var record = d.Game.playerIndexDiedInLevel;
        d.PressReady(ready, "WinnerReadyButton");

        Assert.True(d.Is(GamePhase.Halt));
        var expected = rows.Split(' ').Select(r => r.Split(':')).Select(p => (int.Parse(p[0]), p[1])).ToArray();
        Assert.Equal(winner, expected[0].Item1);
        RankingView.AssertRows(g, false, expected);
        // Every game type counts its last level in the record by the time the ranking shows.
        int best = Math.Max(BestBefore, level);
        Assert.Equal("RECORDE " + Main.GetFormatedLevel(best), g.Ranking.maxText!.Value);
        Assert.Equal(best, g.Prefs.GetInt(PersistenceSystem.MaxLevelNumber, -1));
        // The ranking ranks a copy: the game's record still holds every player.
        Assert.Equal(expected.Length, record.Count);
        Assert.NotSame(record, g.Ranking.playerIndexDiedInLevel);
        Assert.Equal(record, g.Ranking.playerIndexDiedInLevel);
    }
}
