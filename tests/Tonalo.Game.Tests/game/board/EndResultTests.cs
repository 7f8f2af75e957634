/*
 * Checks the single-player result panel in two ways: by calling ShowEndResult on the board with
 * chosen levels, and by losing real games through the harness. The direct test covers the record
 * rule, the sprite, the sound and the card's spacing, which LargestGap measures. The played tests
 * follow the same rule through to the saved best level, and then the ways out of the panel, to a
 * new game or to the menu.
 */
namespace Tonalo.Game.Tests;

/// <summary>The single-player result panel: plain, or the new-record look.</summary>
public class EndResultTests
{
    /// <summary>
    /// A record must be strictly higher: level 7 against a best of 7 is none, level 8 is one.
    /// </summary>
    [Theory]
    [InlineData(7, 7, false, "07")]
    [InlineData(8, 7, true, "08")]
    [InlineData(12, 3, true, "12")]
    [InlineData(2, 9, false, "02")]
    public void The_result_is_a_record_only_above_the_best(int level, int best, bool record, string text)
    {
        using var g = new GameHarness();
        var board = g.Board;
        board.Show(true);
        // Drops the sounds logged so far, so the count below belongs to the result alone.
        g.Audio.Clear();

        board.ShowEndResult(level, best);

        Assert.True(g.IsShowing("ResultPanel"));
        Assert.Equal(text, board.levelReachedText!.Value);
        Assert.Equal(record, board.IsNewRecordShown);
        Assert.Same(record ? board.resultNewRecord : board.resultBad, board.resultBack!.Sprite);
        Assert.Equal(record ? 1 : 0, g.Audio.Count("Success"));
        // Without a record, the best level stands where the new-record caption would.
        Assert.Equal(!record, g.IsShowing("BestLevel"));
        if (!record) Assert.Equal(Main.GetFormatedLevel(best), board.bestLevel!.Value);
        Assert.True(LargestGap(g) <= 60f, "an empty stretch of " + LargestGap(g) + " units on the card");
    }

    /// <summary>The tallest empty stretch between the card's shown texts and buttons, top to bottom.</summary>
    static float LargestGap(GameHarness g)
    {
        var card = g.Host.FindActive("ResultCard")!;
        var parts = new List<Tonalo.Engine.UI.Widget>();
        card.GetComponentsInChildren(parts, includeInactive: false);
        var rows = parts.Where(w => w is Tonalo.Engine.UI.Text or Tonalo.Engine.UI.Button)
            .Select(w => w.WorldRect).OrderBy(r => r.Y).ToList();
        // Rows are sorted by their top edge, and the lowest bottom so far is carried along, so a
        // text lying inside a button opens no false gap. Rows at 0–50, 10–20 and 70–90 give a gap
        // of 20, not 50.
        float gap = 0f, bottom = rows[0].Bottom;
        foreach (var r in rows.Skip(1))
        {
            gap = MathF.Max(gap, r.Y - bottom);
            bottom = MathF.Max(bottom, r.Bottom);
        }
        return gap;
    }

    [Theory]
    // stored best, levels played right before the loss, record expected
    [InlineData(5, 1, false)]
    [InlineData(2, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(0, 0, true)]
    public void A_lost_game_shows_a_record_only_when_it_went_past_the_stored_best(int storedBest, int levelsRight, bool record)
    {
        using var g = new GameHarness();
        // Set before the game starts, so that the loss is measured against this best.
        g.Main.maxLevel = storedBest;
        g.StartSinglePlayerAt(0);
        for (int i = 0; i < levelsRight; i++) g.PlayLevelRight();
        g.PressWrongPad();
        Assert.True(g.RunUntil(() => g.Automatic.state == GameState.EndSinglePlayer, 5f));

        Assert.True(g.IsShowing("ResultPanel"));
        Assert.Equal(record, g.Board.IsNewRecordShown);
        Assert.Equal(record ? 1 : 0, g.Audio.Count("Success"));
        // The level being lost counts as reached. Two levels right means level 3, which beats a
        // best of 1; one level right means level 2, which only equals a best of 2.
        Assert.Equal(Math.Max(storedBest, levelsRight + 1), g.Prefs.GetInt(PersistenceSystem.MaxLevelNumber, -1));
    }

    [Fact]
    public void From_the_result_panel_play_again_starts_afresh_and_Esc_goes_to_the_menu()
    {
        using var g = new GameHarness();
        g.StartSinglePlayerByKeys();
        g.PlayLevelRight();
        g.PressWrongPad();
        Assert.True(g.RunUntil(() => g.IsShowing("ResultPanel"), 5f));

        g.Press(Controls.Confirm);
        g.WaitForGate();
        Assert.False(g.IsShowing("ResultPanel"));
        Assert.False(g.IsShowing("ContinuePanel"));
        // A fresh game is back at level 1 with a single signal, with nothing kept from the level 2
        // just lost.
        Assert.Equal(1, g.Main.currentLevel);
        Assert.Equal(3, g.Automatic.repeats);
        Assert.Single(g.Automatic.currentSequence!);

        g.PressWrongPad();
        Assert.True(g.RunUntil(() => g.IsShowing("ResultPanel"), 5f));
        g.Press(Controls.Back);
        Assert.True(g.IsShowing("MainMenu"));
        Assert.False(g.IsShowing("Board"));
        // The first game reached level 2; losing the second at level 1 must not lower the best.
        Assert.Equal(2, g.Main.maxLevel);
    }
}
