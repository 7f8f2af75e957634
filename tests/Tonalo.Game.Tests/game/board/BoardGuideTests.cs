/*
 * Plays whole games on a GameHarness and checks what the board tells its players: the guide line
 * in each phase, the owner labels on the pads, and the change of look when input opens. A
 * MultiplayerDriver, built on the harness before the game starts, reads the current phase and
 * makes the presses, while Step, RunFor and RunUntil on the harness move time on. The phase test
 * gathers the texts it sees during the run and compares them at the end. The other tests check the
 * board at chosen moments, most often right after the step that changed it.
 */
using Tonalo.Engine.UI;

namespace Tonalo.Game.Tests;

/// <summary>The board says what to do at each phase, whose turn it is and whose each pad is, and shows plainly when the pads open.</summary>
public class BoardGuideTests
{
    static string Text(string key) => BoardTexts.Portuguese[key];

    /// <summary>
    /// The player index counts from zero, and its numbered name goes where the text holds {0}.
    /// </summary>
    static string Turn(int player) => Text(BoardTexts.GUIDE_TURN).Replace("{0}", PanelAutomaticMultiplayer.NumberedName(player));

    /// <summary>
    /// One player means the single-player game; otherwise type picks the multiplayer mode: 1 lets
    /// the player add a pad after a right turn, 2 gives each player a pad colour.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void Each_phase_has_its_line_and_repeating_is_asked_only_once_the_pads_are_open(int type, int players)
    {
        using var g = new GameHarness();
        var d = new MultiplayerDriver(g, type);
        if (players == 1) g.StartSinglePlayerAt(0);
        else g.StartMultiplayer(players, type);
        // Keeps the distinct texts seen in each phase, so a line that changes for even one
        // observed step within a phase leaves an extra entry and fails the comparison. The ordinal
        // sort matches the order given to the expected texts below.
        var seen = new Dictionary<GamePhase, SortedSet<string>>();
        void Look()
        {
            if (!seen.TryGetValue(d.State, out var texts)) seen[d.State] = texts = new SortedSet<string>(StringComparer.Ordinal);
            texts.Add(g.Board.guide!.Value);
        }
        void RunUntil(GamePhase phase)
        {
            // The step limit ends the wait without failing here; a phase that was never reached
            // shows up in the checks that follow.
            for (int i = 0; i < 3000 && !d.Is(phase); i++)
            {
                Look();
                g.Step();
            }
            // The loop stops before looking at the phase it waited for, so this records that
            // phase's first text.
            Look();
        }

        // Two turns played right (in manual mode each adds a pad), then the third one broken.
        for (int turn = 0; turn < 2; turn++)
        {
            RunUntil(GamePhase.PlayerInput);
            d.PressRight();
            // The right press changes the phase at once, and no step has run yet, so the new
            // phase's text is read here.
            Look();
            if (type == 1)
            {
                // In manual mode the turn is complete only after a pad has been added to the
                // sequence.
                d.PressPad(2);
                Look();
            }
        }
        RunUntil(GamePhase.PlayerInput);
        d.Fail(byTimeout: false);
        RunUntil(players == 1 ? GamePhase.EndSinglePlayer : GamePhase.PlayerKilled);

        // Three turns are started, so the third belongs to player 2 % players: with two players
        // that is player 0 again and Distinct leaves two lines, with three players all three lines
        // remain.
        string[] opening = players == 1 ? new[] { Text(BoardTexts.GUIDE_WATCH) }
            : type == 2 ? new[] { Text(BoardTexts.GUIDE_OWN_COLOR) }
            : new[] { Turn(0), Turn(1), Turn(2 % players) }.Distinct().ToArray();
        Assert.Equal(opening.Order(StringComparer.Ordinal), seen[GamePhase.PressWhenReady]);
        if (players > 1) Assert.Equal(opening.Order(StringComparer.Ordinal), seen[GamePhase.PreparationCountdown]);
        Assert.Equal(new[] { Text(BoardTexts.GUIDE_WATCH) }, seen[GamePhase.ShowingSequence]);
        Assert.Equal(new[] { Text(type == 2 ? BoardTexts.GUIDE_REPEAT_OWN_COLOR : BoardTexts.GUIDE_REPEAT) }, seen[GamePhase.PlayerInput]);
        if (type == 1) Assert.Equal(new[] { Text(BoardTexts.GUIDE_ADD_SIGNAL) }, seen[GamePhase.PlayerAddSequence]);
        else Assert.False(seen.ContainsKey(GamePhase.PlayerAddSequence));
        // Once a turn is over there is nothing to do, so the guide must be empty, not still
        // showing the last instruction.
        Assert.Equal(new[] { "" }, seen[GamePhase.PartialResult]);
        Assert.Equal(new[] { "" }, seen[players == 1 ? GamePhase.EndSinglePlayer : GamePhase.PlayerKilled]);
    }

    /// <summary>
    /// Gives null when no active object has the name or it carries no text, so a hidden label fails
    /// the comparison instead of throwing.
    /// </summary>
    static string? Shown(GameHarness g, string name) => g.Host.FindActive(name)?.GetComponent<Text>()?.Value;

    [Fact]
    public void In_a_colour_game_each_pad_of_a_player_names_its_owner_and_keys_until_the_owner_is_out()
    {
        using var g = new GameHarness();
        var d = new MultiplayerDriver(g, 2);
        g.StartMultiplayer(3, 2);
        g.Step();
        // With three players the fourth pad has no owner and its label stays hidden.
        Assert.Equal(new[] { true, true, true, false }, g.Board.padOwners.Select(o => o.ActiveSelf));
        Assert.Equal(("VERDE", "1 · Q"), (Shown(g, "PadGreenOwnerName"), Shown(g, "PadGreenOwnerKeys")));
        Assert.Equal(("VERMELHO", "2 · W"), (Shown(g, "PadRedOwnerName"), Shown(g, "PadRedOwnerKeys")));
        Assert.Equal(("AZUL", "3 · A"), (Shown(g, "PadBlueOwnerName"), Shown(g, "PadBlueOwnerKeys")));

        d.WatchSequence();
        // Read before the miss, because the final check needs the player who failed, whoever is
        // due afterwards.
        int due = d.Due;
        d.Fail(byTimeout: false);
        d.WaitFor(GamePhase.PlayerKilled);
        d.PressReady(ReadyBy.Enter, "KilledReadyButton");
        // Only the failed player's label goes: if player 1 was due, the expected states are true,
        // false, true, false.
        Assert.Equal(Enumerable.Range(0, 4).Select(p => p < 3 && p != due), g.Board.padOwners.Select(o => o.ActiveSelf));

        g.Main.BackToMainMenu();
        // A numbered game follows in the same harness, so labels left over from the colour game
        // would be caught.
        g.StartMultiplayer(2, 0);
        g.Step();
        Assert.All(g.Board.padOwners, o => Assert.False(o.ActiveSelf));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void The_pads_opening_is_plain_to_see_the_circle_timer_flashes_and_the_line_turns_to_the_players_colour(int players)
    {
        using var g = new GameHarness();
        var d = new MultiplayerDriver(g, 0);
        if (players == 1) g.StartSinglePlayerAt(2);
        else g.StartMultiplayer(players, 0);
        var timer = g.Board.circuletik!;
        // The timer's resting look, taken before input opens; the flash must differ from it and
        // then return to it.
        var steady = (timer.Color, timer.RingThickness);
        while (!d.Is(GamePhase.PlayerInput))
        {
            Assert.False(g.Board.IsInputOpenFlashing);
            Assert.Equal(steady, (timer.Color, timer.RingThickness));
            Assert.True(g.Board.inputBlocker!.ActiveSelf);
            g.Step();
        }
        // No step has run since the phase changed, so the pads must open and the flash begin
        // together with it.
        Assert.False(g.Board.inputBlocker!.ActiveSelf);
        Assert.True(g.Board.IsInputOpenFlashing);
        Assert.Equal((g.Board.inputOpenColor, g.Board.inputOpenRingThickness), (timer.Color, timer.RingThickness));
        Assert.NotEqual(steady, (timer.Color, timer.RingThickness));
        Assert.Equal(g.Board.guideActionColor, g.Board.guide!.Color);
        // If both colours were equal, the colour check above would pass even with a guide that
        // never changed.
        Assert.NotEqual(g.Board.guideColor, g.Board.guideActionColor);

        // Runs just past the flash's length. The phase is still PlayerInput afterwards, so the
        // flash ended by its own time and not because the turn did.
        g.RunFor(PanelIngameSinglePlayer.InputOpenFlashSeconds + 0.05f);
        Assert.False(g.Board.IsInputOpenFlashing);
        Assert.Equal(steady, (timer.Color, timer.RingThickness));
        Assert.True(d.Is(GamePhase.PlayerInput));
    }

    [Fact]
    public void The_lines_come_through_their_keys_so_a_language_table_replaces_them()
    {
        using var g = new GameHarness(language: "English");
        g.StartSinglePlayerAt(0);
        g.RunUntil(() => g.Automatic.state == GameState.ShowingSequence);
        Assert.Equal("Watch the sequence", g.Board.guide!.Value);
        g.RunUntil(() => g.Automatic.state == GameState.PlayerInput);
        Assert.Equal("Your turn: repeat the sequence", g.Board.guide.Value);
    }
}
