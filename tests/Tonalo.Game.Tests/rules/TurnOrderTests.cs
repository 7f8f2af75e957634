namespace Tonalo.Game.Tests;

/// <summary>Whose turn comes after an elimination in the automatic and manual games.</summary>
public class TurnOrderTests
{
    [Theory]
    // The last of the alive list fails: the turn wraps to the first player.
    [InlineData(0, 3, 2, 0, 0)]
    [InlineData(1, 3, 2, 0, 0)]
    [InlineData(0, 4, 3, 0, 0)]
    // A player in the middle fails: the next one moves into that position and plays.
    [InlineData(0, 3, 1, 1, 2)]
    [InlineData(1, 4, 1, 1, 2)]
    [InlineData(1, 4, 2, 2, 3)]
    // The first player fails: the second one moves into position 0.
    [InlineData(0, 2, 0, 0, 1)]
    public void After_an_elimination_the_turn_goes_to_the_player_that_followed(
        int type, int players, int failing, int nextIndex, int nextPlayer)
    {
        using var g = new GameHarness();
        var d = new MultiplayerDriver(g, type);
        g.StartMultiplayer(players, type);
        for (int turn = 0; turn < failing; turn++)
        {
            d.WaitFor(GamePhase.PressWhenReady);
            Assert.Equal(turn, d.TurnPlayer);
            d.WatchSequence();
            d.PressRight();
            if (type == 1) d.PressPad(1);
        }
        d.WaitFor(GamePhase.PressWhenReady);
        Assert.Equal(failing, d.TurnPlayer);
        d.WatchSequence();
        d.Fail(byTimeout: false);
        d.WaitFor(GamePhase.PlayerKilled);
        Assert.Equal(failing, d.Game.currentPlayerIndex);
        Assert.Equal("JOGADOR " + (failing + 1), g.Players.playerKilledName!.Value);

        d.PressReady(ReadyBy.Enter, "KilledReadyButton");
        Assert.True(d.Is(players == 2 ? GamePhase.EndMultiplayer : GamePhase.PressWhenReady));
        if (players == 2)
        {
            Assert.Equal(nextPlayer, Assert.Single(d.Game.alivePlayers));
            return;
        }
        Assert.Equal(nextIndex, d.Game.currentPlayerIndex);
        Assert.Equal(nextPlayer, d.TurnPlayer);
        Assert.Equal("JOGADOR " + (nextPlayer + 1), g.Players.playerName!.Value);
        Assert.Equal(1f, g.Players.playersIndicatorImages![nextPlayer].Opacity, 2);
        Assert.Equal(failing + 2, g.Main.currentLevel);
    }
}
