
/*
 * Follows the stored level to resume from the game that leaves it to the offer made at the next
 * one-player start. Single-player runs store the level they reached, and the continue panel shows
 * that number and waits for a choice before the board opens. Continuing opens the level after the
 * stored one, while a new game opens level 1. Two-player games neither get the offer nor change
 * the stored level.
 */
namespace Tonalo.Game.Tests;

/// <summary>An unfinished single-player game offered again at the next start.</summary>
public class ResumeTests
{
    /// <summary>Plays levels 1–3 and stops with level 4 open, then quits the application.</summary>
    static void PlayToLevelFourAndQuit(TempDataFolder data)
    {
        // Disposing the harness at the end of the method is the quit; the next harness must be
        // given the same folder to find the saved level.
        using var first = new GameHarness(data.Path);
        first.StartSinglePlayerByKeys();
        // Each level played right opens the next, so three take the game from level 1 to level 4.
        for (int i = 0; i < 3; i++) first.PlayLevelRight();
        Assert.Equal(4, first.Main.currentLevel);
        Assert.Equal(4, first.Prefs.GetInt(PersistenceSystem.OldGame, 0));
    }

    /// <summary>
    /// The stored level is 4, so continuing expects 5 and a new game 1.
    /// </summary>
    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 1)]
    public void After_a_restart_one_player_is_offered_to_continue(bool resume, int expectedLevel)
    {
        using var data = new TempDataFolder();
        PlayToLevelFourAndQuit(data);

        using var g = new GameHarness(data.Path);
        Assert.Equal(4, g.Main.lastGameCurrentLevel);
        Assert.Equal(4, g.Main.maxLevel);
        g.StartSinglePlayerByKeys();
        Assert.True(g.IsShowing("ContinuePanel"));
        Assert.Equal("04", g.Screens.PanelContinue!.levelText!.Value);
        // Until the player chooses, the panel lies over the selection screen and the game mode
        // stays off.
        Assert.False(g.Automatic.Enabled);
        Assert.True(g.IsShowing("SelectGame"));

        Assert.True(g.Click(resume ? "ContinueButton" : "NewGameButton"));

        Assert.False(g.IsShowing("ContinuePanel"));
        Assert.True(g.IsShowing("Board"));
        Assert.True(g.Automatic.Enabled);
        Assert.Equal(expectedLevel, g.Main.currentLevel);
        // A sequence has as many steps as its level number, so its length shows that the level was
        // really built and not just numbered.
        Assert.Equal(expectedLevel, g.Automatic.currentSequence!.Count);
        Assert.Equal(expectedLevel, g.WatchSequence().Count);
    }

    [Fact]
    public void Two_players_get_no_offer_and_start_at_level_one()
    {
        using var data = new TempDataFolder();
        PlayToLevelFourAndQuit(data);

        using var g = new GameHarness(data.Path);
        g.Press(Controls.Confirm);
        g.Press(Controls.PlayerCounts[1]);
        g.Press(Controls.Confirm);
        g.WaitForGate();
        Assert.False(g.IsShowing("ContinuePanel"));
        Assert.True(g.Automatic.Enabled);
        Assert.True(g.Automatic.isMultiplayer);
        Assert.Equal(1, g.Main.currentLevel);
        Assert.Single(g.Automatic.currentSequence!);
    }

    /// <summary>
    /// A two-player automatic game played to level 3 and then left for the menu or lost there: the stored
    /// one-player game (0 is none) is what one player is offered next, whatever the two-player game did.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(4, false)]
    [InlineData(4, true)]
    public void A_two_player_game_leaves_the_one_player_game_to_resume_as_it_was(int stored, bool lose)
    {
        using var g = new GameHarness();
        g.Main.lastGameCurrentLevel = stored;
        var d = new MultiplayerDriver(g, 0);
        g.StartMultiplayerByKeys(2, 0);
        // The fallback -9 is no stored value used here, so a missing entry fails the check instead
        // of passing as 0.
        Assert.Equal(stored, g.Prefs.GetInt(PersistenceSystem.OldGame, -9));
        // Two rounds, levels 1 and 2, bring the game to level 3. That differs from both stored
        // values, so a level leaking from this game would show.
        for (int level = 1; level < 3; level++)
        {
            d.WatchSequence();
            d.PressRight();
            d.WaitFor(GamePhase.PressWhenReady);
        }
        Assert.Equal(3, g.Main.currentLevel);
        if (lose)
        {
            d.WatchSequence();
            // Losing is tried as well as leaving, since either ending could otherwise clear or
            // overwrite the one-player level.
            d.Fail(byTimeout: false);
            d.WaitFor(GamePhase.PlayerKilled);
        }
        g.Main.BackToMainMenu();

        Assert.Equal(stored, g.Main.lastGameCurrentLevel);
        Assert.Equal(stored, g.Prefs.GetInt(PersistenceSystem.OldGame, -9));
        g.StartSinglePlayerByKeys();
        Assert.Equal(stored >= 1, g.IsShowing("ContinuePanel"));
        if (stored >= 1) Assert.Equal(Main.GetFormatedLevel(stored), g.Screens.PanelContinue!.levelText!.Value);
        else Assert.Equal(1, g.Main.currentLevel);
    }

    [Fact]
    public void Going_back_to_the_menu_mid_game_keeps_the_game_to_resume()
    {
        using var g = new GameHarness();
        g.StartSinglePlayerByKeys();
        g.PlayLevelRight();
        // The game is left at level 2 after its sequence has been shown but before an answer, so 2
        // is the level kept.
        g.WatchSequence();
        g.Main.BackToMainMenu();
        Assert.False(g.Automatic.Enabled);
        Assert.True(g.IsShowing("MainMenu"));
        Assert.Equal(2, g.Prefs.GetInt(PersistenceSystem.OldGame, 0));

        g.StartSinglePlayerByKeys();
        Assert.True(g.IsShowing("ContinuePanel"));
        // Making the offer must not use up the stored level; it is still 2 while the panel waits.
        Assert.Equal(2, g.Prefs.GetInt(PersistenceSystem.OldGame, 0));
        // Confirm accepts the offer, and the game goes on at level 3, one above the stored 2.
        g.Press(Controls.Confirm);
        Assert.Equal(3, g.Main.currentLevel);
        Assert.Equal(3, g.Automatic.currentSequence!.Count);
    }
}
