/*
 * Checks what OnGameFinished reports when a game ends, and when it does so. Each test subscribes
 * through Record before starting its game, then plays to the end and expects exactly one entry.
 * Single-player games report on reaching their end, multiplayer ones only once the winner's screen
 * is confirmed and the ranking opens.
 */
using Tonalo.Engine.Core;
using Tonalo.Platform.Ads;

namespace Tonalo.Game.Tests;

/// <summary>The record of each game that ends, told once, with what the game was and how it went.</summary>
public class FinishedGameTests
{
    static List<FinishedGame> Record(GameHarness g)
    {
        var games = new List<FinishedGame>();
        g.Screens.OnGameFinished += games.Add;
        return games;
    }

    [Fact]
    public void A_lost_single_player_game_is_told_once_with_its_level_and_the_run_s_seed()
    {
        using var g = new GameHarness(seed: 7);
        var games = Record(g);
        g.Main.maxLevel = 5;
        g.StartSinglePlayerAt(0);
        g.PlayLevelRight();
        g.PressWrongPad();
        Assert.True(g.RunUntil(() => g.Automatic.state == GameState.EndSinglePlayer, 10f));
        // Runs on past the end so that a second report would have time to arrive and break the
        // single-entry check.
        g.RunFor(2f);

        var game = Assert.Single(games);
        // The report's own Levels goes into the expected value, so this line tests the other
        // fields; the contents of Levels are compared next. The best level stays 5 because the
        // game ended at level 2.
        Assert.Equal(new FinishedGame(0, 1, 2, 5, game.Levels, -1, false, 7), game);
        Assert.Equal(new Dictionary<int, int> { [0] = 2 }, game.Levels);
    }

    [Fact]
    public void A_second_chance_watched_is_in_the_record()
    {
        using var g = new GameHarness(network: true);
        var games = Record(g);
        var ads = Instances.Get<AdsManager>()!;
        g.StartSinglePlayerByKeys();
        // The video must be loaded before the fault, or the game would end without offering a
        // second chance.
        Assert.True(g.RunUntil(() => ads.secondChanceLoaded, 30f));
        g.PlayLevelRight();
        g.PressWrongPad();
        Assert.Equal(GameState.WaitingAd, g.Automatic.state);
        // While the offer stands the game is not over, so nothing may have been reported.
        Assert.Empty(games);
        Assert.True(g.Click("WatchVideoButton"));
        var sim = (SimulatedAdNetwork)ads.network!;
        Assert.True(g.RunUntil(() => sim.Showing == "rewarded", 5f));
        sim.FinishVideo();
        sim.CloseShown();
        Assert.True(g.RunUntil(() => g.Automatic.state == GameState.PressWhenReady, 10f));
        // The second chance is spent, so this fault ends the game at once, still at level 2.
        g.PressWrongPad();
        Assert.True(g.RunUntil(() => g.Automatic.state == GameState.EndSinglePlayer, 10f));

        var game = Assert.Single(games);
        Assert.True(game.SecondChanceUsed);
        Assert.Equal(2, game.Level);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    public void A_multiplayer_game_is_told_at_its_ranking_with_every_player_s_level_and_the_winner(int type, int players)
    {
        using var g = new GameHarness();
        var games = Record(g);
        var d = new MultiplayerDriver(g, type);
        g.StartMultiplayer(players, type);
        // Each round eliminates one player, so three players take two rounds to reach the winner's
        // screen.
        while (!d.Is(GamePhase.EndMultiplayer))
        {
            d.WaitFor(GamePhase.PlayerInput);
            d.Fail(byTimeout: false);
            d.WaitFor(GamePhase.PlayerKilled);
            d.PressReady(ReadyBy.Space, "KilledReadyButton");
        }
        Assert.Empty(games);
        int winner = Assert.Single(d.Game.alivePlayers);
        d.PressReady(ReadyBy.Space, "WinnerReadyButton");

        var game = Assert.Single(games);
        // The seed 42 is the harness default.
        Assert.Equal((type, players, winner, false, 42), (game.Type, game.Players, game.Winner, game.SecondChanceUsed, game.Seed));
        Assert.Equal(g.Main.currentLevel, game.Level);
        Assert.Equal(g.Main.maxLevel, game.BestLevel);
        Assert.Equal(d.Game.playerIndexDiedInLevel, game.Levels);
        Assert.Equal(players, game.Levels.Count);
        // The winner is stored one level above the last one played, so a game that ends at level 2
        // gives them 3.
        Assert.Equal(game.Level + 1, game.Levels[winner]);
    }
}
