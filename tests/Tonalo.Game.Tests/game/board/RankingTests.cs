/*
 * Hands the ranking screen a record of player index to level reached and checks what it then
 * shows. Record and Rows turn short strings into the input map and the expected rows, and
 * RankingView.AssertRows compares those rows with the panels on screen. Players count from 0 in
 * both strings. A test's own GameHarness holds the game, so no ranking carries over from one test
 * to the next.
 */
namespace Tonalo.Game.Tests;

/// <summary>The ranking at the end of a multiplayer game, fed the record directly.</summary>
public class RankingTests
{
    /// <summary>"1:4 2:6 0:7" → a map filled in that order.</summary>
    static Dictionary<int, int> Record(string entries)
    {
        var map = new Dictionary<int, int>();
        foreach (var e in entries.Split(' '))
        {
            var kv = e.Split(':');
            map.Add(int.Parse(kv[0]), int.Parse(kv[1]));
        }
        return map;
    }

    /// <summary>
    /// The level stays text, so "0:07" becomes (0, "07") and the leading zero is part of what is
    /// compared.
    /// </summary>
    static (int, string)[] Rows(string rows) =>
        rows.Split(' ').Select(r => r.Split(':')).Select(p => (int.Parse(p[0]), p[1])).ToArray();

    /// <summary>
    /// The two cases with levels 5, 5 and 3 differ only in the order of recording, and the expected
    /// rows swap with it: the tie follows the record, not the player's index. Level 10 over 9 needs
    /// a comparison by number, since as plain text "9" sorts after "10".
    /// </summary>
    [Theory]
    [InlineData("1:4 2:6 0:7", false, "0:07 2:06 1:04")]
    [InlineData("1:4 2:6 0:7", true, "0:07 2:06 1:04")]
    [InlineData("2:5 0:5 1:3", false, "2:05 0:05 1:03")]
    [InlineData("0:5 2:5 1:3", false, "0:05 2:05 1:03")]
    [InlineData("3:2 1:2 0:2 2:2", true, "3:02 1:02 0:02 2:02")]
    [InlineData("1:1 0:12", false, "0:12 1:01")]
    [InlineData("3:9 1:10 2:9 0:3", false, "1:10 3:09 2:09 0:03")]
    public void Rows_go_from_the_highest_level_down_and_equal_levels_keep_the_first_recorded_first(
        string record, bool colorGame, string rows)
    {
        using var g = new GameHarness();
        g.Main.maxLevel = 8;
        var map = Record(record);
        // A snapshot taken before the call, because comparing the map with itself afterwards could
        // not reveal a change.
        var before = new Dictionary<int, int>(map);
        g.Ranking.SetPlayersLastLevel(map, colorGame, g.Main.maxLevel);

        RankingView.AssertRows(g, colorGame, Rows(rows));
        Assert.Equal("RECORDE 08", g.Ranking.maxText!.Value);
        // The ranking keeps a copy and leaves the game's record whole.
        Assert.Equal(before, map);
        Assert.NotSame(map, g.Ranking.playerIndexDiedInLevel);
        Assert.Equal(before, g.Ranking.playerIndexDiedInLevel);
    }

    [Fact]
    public void A_second_ranking_with_fewer_players_shows_its_rows_again_and_hides_the_rest()
    {
        using var g = new GameHarness();
        g.Ranking.SetPlayersLastLevel(Record("0:3 1:4 2:5 3:6"), false, 0);
        RankingView.AssertRows(g, false, Rows("3:06 2:05 1:04 0:03"));
        g.Main.BackToMainMenu();
        Assert.False(g.IsShowing("Ranking"));

        // Two players after four: the third and fourth rows were shown a moment ago and must now
        // be hidden. The colour game also changes the names, so the first row goes from "JOGADOR
        // 4" to "JOGADOR VERMELHO".
        g.Ranking.SetPlayersLastLevel(Record("1:2 0:1"), true, 0);
        RankingView.AssertRows(g, true, Rows("1:02 0:01"));
    }

    [Fact]
    public void The_menu_button_leaves_the_ranking_for_the_main_menu()
    {
        using var g = new GameHarness();
        g.Ranking.SetPlayersLastLevel(Record("1:2 0:3"), false, 0);
        Assert.True(g.Click("RankingMenuButton"));
        Assert.False(g.IsShowing("Ranking"));
        Assert.True(g.IsShowing("MainMenu"));
    }
}
