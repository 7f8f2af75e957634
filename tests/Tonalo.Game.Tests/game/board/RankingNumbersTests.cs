namespace Tonalo.Game.Tests;

/// <summary>
/// The numbers at the end of a multiplayer game and on its board: each player ranked by the level they went
/// out at, the winner one above the last one out, the record the best level played, this game's included.
/// </summary>
public class RankingNumbersTests
{
    static string Caption(GameHarness g, int row) =>
        g.Host.FindActive("Row" + row + "CaptionText")?.GetComponent<Tonalo.Engine.UI.Text>()?.Value ?? "(hidden)";

    /// <summary>Answers every elimination and the winner with Space, until the ranking shows.</summary>
    static void PlayOutWithoutPressing(MultiplayerDriver d)
    {
        while (!d.Is(GamePhase.Halt))
        {
            d.G.RunUntil(() => d.Is(GamePhase.PlayerKilled) || d.Is(GamePhase.EndMultiplayer), 60f);
            d.PressReady(ReadyBy.Space, "");
        }
    }

    [Fact]
    public void A_winner_who_never_played_ranks_one_level_above_the_player_out_at_level_one_and_the_screen_says_so()
    {
        using var g = new GameHarness();
        var d = new MultiplayerDriver(g, 0);
        g.StartMultiplayer(2, 0);
        d.WaitFor(GamePhase.PlayerInput);
        Assert.Equal(0, d.TurnPlayer);
        d.Fail(byTimeout: false);
        PlayOutWithoutPressing(d);

        RankingView.AssertRows(g, false, (1, "02"), (0, "01"));
        Assert.Equal("RECORDE 01", g.Ranking.maxText!.Value);
        Assert.Equal(("VENCEDOR", "SAIU NO NÍVEL", "(hidden)", "(hidden)"), (Caption(g, 1), Caption(g, 2), Caption(g, 3), Caption(g, 4)));
        Assert.True(g.IsShowing("RankingNote"));
    }

    [Fact]
    public void A_colour_game_nobody_played_counts_its_levels_in_the_record_shown_with_the_ranking()
    {
        using var g = new GameHarness();
        var d = new MultiplayerDriver(g, 2);
        g.StartMultiplayer(4, 2);
        PlayOutWithoutPressing(d);

        // One player out at each of the levels 1 to 3, the winner above them.
        Assert.Equal(new[] { 1, 2, 3, 4 }, d.Game.playerIndexDiedInLevel.Values.Order());
        Assert.Equal(new[] { "04", "03", "02", "01" }, Enumerable.Range(0, 4).Select(r => RankingView.Row(g, r).level));
        Assert.Equal("RECORDE 03", g.Ranking.maxText!.Value);
        Assert.Equal(3, g.Prefs.GetInt(PersistenceSystem.MaxLevelNumber, -1));
        Assert.Equal(("VENCEDOR", "SAIU NO NÍVEL", "SAIU NO NÍVEL", "SAIU NO NÍVEL"), (Caption(g, 1), Caption(g, 2), Caption(g, 3), Caption(g, 4)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_boards_record_is_never_below_the_level_being_played(int type)
    {
        using var g = new GameHarness();
        var d = new MultiplayerDriver(g, type);
        g.Main.maxLevel = 2;
        g.StartMultiplayer(2, type);
        for (int level = 1; ; level++)
        {
            d.WaitFor(GamePhase.PressWhenReady);
            Assert.Equal(level, g.Main.currentLevel);
            Assert.Equal(Main.GetFormatedLevel(level), g.Board.currentLevel!.Value);
            Assert.Equal(Main.GetFormatedLevel(Math.Max(2, level)), g.Board.maxLevel!.Value);
            if (level == 4) break;
            d.WatchSequence();
            d.PressRight();
            if (type == 1) d.PressPad(0);
            Assert.True(d.Is(GamePhase.PartialResult));
        }
    }
}
