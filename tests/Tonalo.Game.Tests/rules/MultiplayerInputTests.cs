/*
 * Checks that a multiplayer game ignores pad and ready presses made in the wrong phase, and that a
 * game left half-way leaves nothing behind for the next one. Most tests start from FirstPlayerOut,
 * which brings a game to the elimination panel. They take a snapshot of the state, press what
 * should have no effect and compare. The theories run over the game types 0, 1 and 2, since each
 * type has its own game object.
 */
using Tonalo.Engine.Input;

namespace Tonalo.Game.Tests;

/// <summary>Presses that come at the wrong moment in a multiplayer game, and leaving a game half-way.</summary>
public class MultiplayerInputTests
{
    /// <summary>Three players; the first one fails on the first turn and the elimination is on screen.</summary>
    static MultiplayerDriver FirstPlayerOut(GameHarness g, int type, int players = 3)
    {
        // Works for two players as well: the elimination panel comes first even when a single
        // player is left, and the winner panel opens only after a ready press.
        var d = new MultiplayerDriver(g, type);
        g.StartMultiplayer(players, type);
        d.WatchSequence();
        d.Fail(byTimeout: false);
        d.WaitFor(GamePhase.PlayerKilled);
        return d;
    }

    static void PressEveryPad(GameHarness g)
    {
        // Key presses report nothing back, so the caller has to compare the game state afterwards.
        // Clicks do report, and each must be refused.
        foreach (var k in new[] { Key.D1, Key.D2, Key.D3, Key.D4, Key.Q, Key.S, Key.Keypad3 }) g.Press(k);
        foreach (var pad in new[] { "PadGreen", "PadRed", "PadBlue", "PadYellow" }) Assert.False(g.Click(pad), pad + " took a press");
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(0, 2)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void Pads_do_nothing_behind_the_elimination_and_winner_panels(int type, int players)
    {
        using var g = new GameHarness();
        var d = FirstPlayerOut(g, type, players);
        // Copied, because comparing the game's list with itself would pass even if a press had
        // changed it.
        var sequence = d.Sequence.ToList();
        int index = d.Game.indexInCurrentSequence;
        // The total of log entries catches anything logged by a stray press, such as a second
        // loss.
        int lost = g.Host.Log.Entries.Count;

        PressEveryPad(g);
        Assert.True(d.Is(GamePhase.PlayerKilled));
        Assert.True(g.IsShowing("PlayerKilledPanel"));
        Assert.Equal(sequence, d.Sequence);
        Assert.Equal(index, d.Game.indexInCurrentSequence);
        Assert.Single(d.Game.playerIndexDiedInLevel);
        Assert.Equal(lost, g.Host.Log.Entries.Count);

        d.PressReady(ReadyBy.Space, "KilledReadyButton");
        // With three players the ready press leads to another turn, so only the two-player cases
        // go on to the winner panel.
        if (players != 2) return;
        Assert.True(d.Is(GamePhase.EndMultiplayer));
        PressEveryPad(g);
        Assert.True(d.Is(GamePhase.EndMultiplayer));
        Assert.True(g.IsShowing("PlayerWinnerPanel"));
        Assert.Single(d.Game.playerIndexDiedInLevel);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_ready_press_outside_the_two_panels_is_ignored(int type)
    {
        using var g = new GameHarness();
        var d = new MultiplayerDriver(g, type);
        g.StartMultiplayer(3, type);

        void ReadyChangesNothing()
        {
            var state = d.State;
            var alive = d.Game.alivePlayers.ToList();
            int level = g.Main.currentLevel;
            // Tries both ways in: the call on Main directly, then the Space key that normally
            // answers the panels.
            g.Main.PlayerReadyPress();
            g.Press(Key.Space);
            Assert.Equal(state, d.State);
            Assert.Equal(alive, d.Game.alivePlayers);
            Assert.Empty(d.Game.playerIndexDiedInLevel);
            Assert.Equal(level, g.Main.currentLevel);
        }

        // Listed in the order a turn goes through them, because WaitFor can only run the game
        // forward.
        foreach (var state in new[] { GamePhase.PressWhenReady, GamePhase.PreparationCountdown, GamePhase.ShowingSequence, GamePhase.PlayerInput })
        {
            d.WaitFor(state);
            ReadyChangesNothing();
        }
        d.PressRight();
        if (type == 1)
        {
            // Only manual mode stops here to wait for the added pad, and a ready press must not
            // count as that choice.
            ReadyChangesNothing();
            d.PressPad(3);
        }
        Assert.True(d.Is(GamePhase.PartialResult));
        ReadyChangesNothing();
        d.WatchSequence();
        d.Fail(byTimeout: false);
        // A failed turn also passes through PartialResult before the elimination. The record is
        // still empty at this point, which the check below relies on.
        Assert.True(d.Is(GamePhase.PartialResult));
        ReadyChangesNothing();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_ready_press_after_the_ranking_opened_changes_nothing(int type)
    {
        using var g = new GameHarness();
        // With two players one failure decides the game: the first ready press closes the
        // elimination and the second leaves the winner panel for the ranking.
        var d = FirstPlayerOut(g, type, players: 2);
        d.PressReady(ReadyBy.Enter, "KilledReadyButton");
        d.PressReady(ReadyBy.Click, "WinnerReadyButton");
        Assert.True(d.Is(GamePhase.Halt));
        var name = RankingView.Row(g, 0).name;

        g.Main.PlayerReadyPress();
        g.RunFor(1f);
        Assert.True(d.Is(GamePhase.Halt));
        // The record holds the loser and the winner, and a late ready press must not add to it or
        // remove from it.
        Assert.Equal(2, d.Game.playerIndexDiedInLevel.Count);
        Assert.Equal(name, RankingView.Row(g, 0).name);
        Assert.True(g.IsShowing("Ranking"));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(2, 0)]
    public void Leaving_for_the_menu_mid_game_lets_the_next_game_start_clean(int first, int second)
    {
        // The first game is left at its worst moment, with a player out and the panel open. The
        // second has four players instead of three, so a leftover player list would show.
        using var g = new GameHarness();
        var d1 = FirstPlayerOut(g, first);
        g.Main.BackToMainMenu();
        Assert.True(g.IsShowing("MainMenu"));
        Assert.False(d1.Game.Enabled);
        Assert.False(g.IsShowing("PlayerKilledPanel"));

        var d = new MultiplayerDriver(g, second);
        g.StartMultiplayer(4, second);
        Assert.True(d.Game.Enabled);
        Assert.Same(d.Game, g.Main.currentGame);
        // Two games of the same type share one game object, which the second start has enabled
        // again, so this holds only when the types differ.
        if (first != second) Assert.False(d1.Game.Enabled);
        Assert.True(d.Is(GamePhase.PressWhenReady));
        Assert.Equal(new[] { 0, 1, 2, 3 }, d.Game.alivePlayers);
        Assert.Empty(d.Game.playerIndexDiedInLevel);
        Assert.Equal(0, d.Game.currentPlayerIndex);
        Assert.Equal(1, g.Main.currentLevel);
        Assert.Single(d.Sequence);
        Assert.True(g.IsShowing("Board"));
        Assert.False(g.IsShowing("PlayerKilledPanel"));
        Assert.False(g.IsShowing("PlayerWinnerPanel"));
        Assert.False(g.IsShowing("Ranking"));
        Assert.False(g.IsShowing("MainMenu"));
        // The colour game has its own set of indicators. All must be on again, including that of
        // the player eliminated in the first game.
        var indicators = second == 2 ? g.ColorPlayers.playersIndicatorImages! : g.Players.playersIndicatorImages!;
        Assert.All(indicators, i => Assert.True(i.SceneObject.ActiveInHierarchy));

        // The new game plays on: the first turn can be finished and the second opens.
        d.WatchSequence();
        d.PressRight();
        // Manual mode needs the added pad before level 2 can open.
        if (second == 1) d.PressPad(0);
        d.WaitFor(GamePhase.PressWhenReady);
        Assert.Equal(2, g.Main.currentLevel);
        Assert.Empty(d.Game.playerIndexDiedInLevel);
    }

    [Fact]
    public void After_a_colour_game_the_other_types_show_their_decorations_again()
    {
        using var g = new GameHarness();
        // The colour game shows its own players panel, so starting type 0 afterwards has to bring
        // back the common title, decorations and indicators and hide that panel.
        FirstPlayerOut(g, 2);
        g.Main.BackToMainMenu();
        g.StartMultiplayer(3, 0);
        Assert.True(g.IsShowing("PlayersTitle"));
        Assert.True(g.Players.topDeco!.SceneObject.ActiveInHierarchy);
        Assert.True(g.Players.footerDeco!.SceneObject.ActiveInHierarchy);
        Assert.True(g.IsShowing("PlayersIndicators"));
        Assert.False(g.IsShowing("PlayersColorBasedPanel"));
    }
}
