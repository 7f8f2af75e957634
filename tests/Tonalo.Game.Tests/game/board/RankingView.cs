/*
 * Turns the ranking's four panels into values a test can compare, and holds the names expected on
 * them. AssertRows walks the panels in order, reads the shown ones through Row and checks name,
 * level and colour against the expected players. The ranking must already be showing when it is
 * called.
 */
using Tonalo.Engine.UI;

namespace Tonalo.Game.Tests;

/// <summary>Reads the ranking rows the way a player sees them: name and level of each shown row.</summary>
public static class RankingView
{
    public static (bool shown, string name, string level, Text nameText) Row(GameHarness g, int row)
    {
        var o = g.Ranking.playerPanels[row];
        var texts = new List<Text>();
        o.GetComponentsInChildren(texts, includeInactive: false);
        var level = texts.Single(t => t.SceneObject.Name == "Level");
        // The name is whichever text is not called "Level"; Single throws if a row has a second
        // such text or none.
        var name = texts.Single(t => t.SceneObject.Name != "Level");
        return (o.ActiveSelf, name.Value, level.Value, name);
    }

    /// <summary>Asserts the shown rows, first to last, as (player, level text); the rest hidden.</summary>
    public static void AssertRows(GameHarness g, bool colorGame, params (int player, string level)[] expected)
    {
        Assert.True(g.IsShowing("Ranking"));
        Assert.Equal(4, g.Ranking.playerPanels.Length);
        for (int r = 0; r < 4; r++)
        {
            Assert.Equal("Row" + (r + 1), g.Ranking.playerPanels[r].Name);
            // With two rows expected, indexes 2 and 3 end here: they must be inactive, and their
            // texts are not read.
            if (r >= expected.Length)
            {
                Assert.False(g.Ranking.playerPanels[r].ActiveSelf, "row " + (r + 1) + " should be hidden");
                continue;
            }
            var (shown, name, level, nameText) = Row(g, r);
            int p = expected[r].player;
            Assert.True(shown);
            Assert.Equal(ExpectedName(p, colorGame), name);
            Assert.Equal(expected[r].level, level);
            // Indexed by player, not by row: player 2 in the first row still has player 2's
            // colour.
            var colors = colorGame ? g.Main.playerColorsForColor : g.Main.playersColors;
            Assert.Equal(colors[p], nameText.Color);
        }
    }

    static readonly string[] ColorNames = { "VERDE", "VERMELHO", "AZUL", "AMARELO" };

    /// <summary>
    /// Player 0 is "JOGADOR 1" in a plain game and "JOGADOR VERDE" in a colour game.
    /// </summary>
    public static string ExpectedName(int player, bool colorGame) =>
        "JOGADOR " + (colorGame ? ColorNames[player] : (player + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
}
