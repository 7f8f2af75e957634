/*
 * Drives the players panel by direct calls, without playing a game, and reads back its names,
 * tints, opacities and visible parts. The calls follow the order of a game: the player count
 * first, then the colour mode if wanted, then the current player, a player's elimination and
 * erasure, and the winner. Colour mode has a second panel, ColorPlayers, with its own count and
 * player calls, so those tests tell both panels of each elimination and winner. The last test also
 * checks that the ranking words its names in the same way.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

namespace Tonalo.Game.Tests;

/// <summary>The players panel over the board, driven directly.</summary>
public class PlayersPanelTests
{
    static Image Indicator(GameHarness g, int i) => g.Players.playersIndicatorImages![i];

    /// <summary>
    /// Compares red, green and blue only: the expected colour takes over the image's own alpha, so
    /// a translucent decoration still matches.
    /// </summary>
    static void AssertTint(Rgba expected, Image image) => Assert.Equal(expected with { A = image.Color.A }, image.Color);

    [Theory]
    [InlineData(1, false, 0)]
    [InlineData(2, true, 2)]
    [InlineData(3, true, 3)]
    [InlineData(4, true, 4)]
    public void The_player_count_shows_the_heading_footer_and_that_many_indicators(int count, bool multi, int indicators)
    {
        using var g = new GameHarness();
        var p = g.Players;
        // These three are switched on first, so finding them off afterwards proves that
        // SetPlayersCount hides them.
        p.playerKilledPanel!.SetActive(true);
        p.playerWinnerPanel!.SetActive(true);
        p.playersColorBasedPanel!.SetActive(true);
        p.SetPlayersCount(count);
        Assert.Equal(multi, p.playersTitle!.ActiveSelf);
        Assert.Equal(multi, p.playersIndicators!.ActiveSelf);
        Assert.Equal(multi, p.footerMultiplayer!.ActiveSelf);
        var own = new[] { p.playerIndicator01!, p.playerIndicator02!, p.playerIndicator03!, p.playerIndicator04! };
        // All four slots are checked, so a count of 2 must show the first two and also hide the
        // last two. A single player gets no indicators at all.
        for (int i = 0; i < 4; i++) Assert.Equal(i < indicators, own[i].SceneObject.ActiveSelf);
        Assert.False(p.playerKilledPanel.ActiveSelf);
        Assert.False(p.playerWinnerPanel.ActiveSelf);
        Assert.False(p.playersColorBasedPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "JOGADOR 1")]
    [InlineData(2, "JOGADOR 3")]
    [InlineData(3, "JOGADOR 4")]
    public void The_current_player_is_named_tinted_and_highlighted(int player, string name)
    {
        using var g = new GameHarness();
        var p = g.Players;
        p.SetPlayersCount(4);
        p.SetCurrentPlayer(player);
        Assert.Equal(player, p.currentPlayerIndex);
        Assert.Equal(name, p.playerName!.Value);
        var color = g.Main.playersColors[player];
        AssertTint(color, p.topDeco!);
        AssertTint(color, p.playerNameSeparator!);
        AssertTint(color, p.footerDeco!);
        // The current player stands at full opacity and the others at 0.2, compared to two
        // decimals: for player 2 of four that is 0.2, 0.2, 1, 0.2.
        for (int i = 0; i < 4; i++) Assert.Equal(i == player ? 1f : 0.2f, Indicator(g, i).Opacity, 2);
        // Only the opacity of an indicator changes, never its own colour.
        Assert.Equal(Theme.Players[1] with { A = Indicator(g, 1).Color.A }, Indicator(g, 1).Color);
    }

    [Fact]
    public void An_erased_player_stays_hidden_while_the_turns_go_on()
    {
        using var g = new GameHarness();
        var p = g.Players;
        p.SetPlayersCount(3);
        p.SetCurrentPlayer(1);
        // The elimination notice takes the footer's place until ErasePlayer puts the footer back.
        p.KillPlayer(1);
        Assert.True(p.playerKilledPanel!.ActiveSelf);
        Assert.False(p.footerMultiplayer!.ActiveSelf);
        Assert.Equal("JOGADOR 2", p.playerKilledName!.Value);

        p.ErasePlayer(1);
        Assert.False(p.playerKilledPanel.ActiveSelf);
        Assert.True(p.footerMultiplayer.ActiveSelf);
        // The round includes player 1 itself, so even naming the erased player as current must not
        // bring the indicator back. The step gives the panel a frame in which to update.
        foreach (int next in new[] { 2, 0, 1, 2 })
        {
            p.SetCurrentPlayer(next);
            g.Step();
            Assert.False(Indicator(g, 1).SceneObject.ActiveSelf);
            Assert.True(Indicator(g, 0).SceneObject.ActiveSelf);
            Assert.True(Indicator(g, 2).SceneObject.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(0, "JOGADOR 1")]
    [InlineData(3, "JOGADOR 4")]
    public void The_winner_is_announced_once_with_name_colour_and_highlight(int player, string name)
    {
        using var g = new GameHarness();
        var p = g.Players;
        p.SetPlayersCount(4);
        // Clearing the log and then running half a second means that a winner sound repeated on
        // later frames would be counted too.
        g.Audio.Clear();
        p.SetWinner(player);
        g.RunFor(0.5f);
        Assert.Equal(1, g.Audio.Count("Winner"));
        Assert.True(p.playerWinnerPanel!.ActiveSelf);
        Assert.False(p.footerMultiplayer!.ActiveSelf);
        Assert.Equal(name, p.playerWinnerName!.Value);
        AssertTint(g.Main.playersColors[player], p.playerWinnerBack!);
        Assert.Equal(1f, Indicator(g, player).Opacity, 2);
        // The remainder wraps the neighbour round: for player 3 the one checked is player 0.
        Assert.Equal(0.2f, Indicator(g, (player + 1) % 4).Opacity, 2);
    }

    [Theory]
    [InlineData(0, "JOGADOR VERDE")]
    [InlineData(1, "JOGADOR VERMELHO")]
    [InlineData(2, "JOGADOR AZUL")]
    [InlineData(3, "JOGADOR AMARELO")]
    public void Colour_mode_names_and_tints_by_the_pad_colour(int player, string name)
    {
        using var g = new GameHarness();
        var p = g.Players;
        var c = g.ColorPlayers;
        p.SetPlayersCount(4);
        // Has to come after SetPlayersCount, which hides the colour panel that this call shows.
        p.SetForColorBasedGame();
        c.SetPlayersCount(4);
        Assert.True(p.playersColorBasedPanel!.ActiveSelf);
        Assert.False(p.playersTitle!.ActiveSelf);
        Assert.False(p.playersIndicators!.ActiveSelf);

        p.SetCurrentPlayer(player);
        p.KillPlayer(player);
        c.KillPlayer(player);
        Assert.Equal(name, p.playerKilledName!.Value);
        // Both panels are told: the first closes its elimination notice, the second hides the
        // player's indicator.
        p.ErasePlayer(player);
        c.ErasePlayer(player);
        Assert.False(c.playersIndicatorImages![player].SceneObject.ActiveSelf);
        Assert.False(p.playerKilledPanel!.ActiveSelf);

        p.SetWinner(player);
        c.SetWinner(player);
        Assert.Equal(name, p.playerWinnerName!.Value);
        // Colour mode tints from playerColorsForColor, whereas the numbered mode uses
        // playersColors.
        AssertTint(g.Main.playerColorsForColor[player], p.playerWinnerBack!);
    }

    [Theory]
    // the device's language; player 2 named in colour mode and by number
    [InlineData("Portuguese", "JOGADOR VERMELHO", "JOGADOR 2")]
    [InlineData("Spanish", "JUGADOR ROJO", "JUGADOR 2")]
    [InlineData("English", "RED PLAYER", "PLAYER 2")]
    public void Each_language_words_the_colour_mode_name_its_own_way_and_the_numbered_name_stays(string language, string colour, string numbered)
    {
        using var g = new GameHarness(language: language);
        var p = g.Players;
        var c = g.ColorPlayers;
        p.SetPlayersCount(4);
        // The numbered names are checked first, because SetForColorBasedGame below switches this
        // same panel to colour names.
        p.SetCurrentPlayer(1);
        p.KillPlayer(1);
        Assert.Equal(numbered, p.playerKilledName!.Value);
        p.SetWinner(1);
        Assert.Equal(numbered, p.playerWinnerName!.Value);

        p.SetForColorBasedGame();
        c.SetPlayersCount(4);
        p.KillPlayer(1);
        c.KillPlayer(1);
        Assert.Equal(colour, p.playerKilledName.Value);
        p.SetWinner(1);
        c.SetWinner(1);
        Assert.Equal(colour, p.playerWinnerName.Value);

        // Player 1 has the higher level and so takes row 0. The flag alone decides the wording:
        // true gives the colour name, false the numbered one, whatever mode the panel was left in.
        g.Ranking.SetPlayersLastLevel(new Dictionary<int, int> { [1] = 3, [0] = 2 }, true, 3);
        Assert.Equal(colour, RankingView.Row(g, 0).name);
        g.Ranking.SetPlayersLastLevel(new Dictionary<int, int> { [1] = 3, [0] = 2 }, false, 3);
        Assert.Equal(numbered, RankingView.Row(g, 0).name);
    }
}
