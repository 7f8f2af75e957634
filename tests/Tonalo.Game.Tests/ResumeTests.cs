
/*
 * Checks when an unfinished game is offered again and at which level it goes on. The level reached
 * is stored under PersistenceSystem.OldGame; a later single-player start finds it and shows
 * ContinuePanel, holding the game back until the player chooses. Two tests reach that state
 * through a restart on the same data folder, the third by returning to the menu within one run.
 */
namespace Tonalo.Game.Tests;

/// <summary>An unfinished single-player game offered again at the next start.</summary>
public class ResumeTests
{
    /// <summary>Plays levels 1–3 and stops with level 4 open, then quits the application.</summary>
    static void PlayToLevelFourAndQuit(TempDataFolder data)
    {
        // Disposed when the method returns, so the caller can start a second game on the same
        // folder afterwards.
        using var first = new GameHarness(data.Path);
        first.StartSinglePlayerByKeys();
        for (int i = 0; i < 3; i++) first.PlayLevelRight();
        Assert.Equal(4, first.Main.currentLevel);
        Assert.Equal(4, first.Prefs.GetInt(PersistenceSystem.OldGame, 0));
    }

    /// <summary>
    /// Continuing from the stored 4 opens level 5 with a sequence of 5, while a new game opens
    /// level 1 with a sequence of 1.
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
        // The panel shows the stored level padded to two digits, not the level 5 that continuing
        // leads to.
        Assert.Equal("04", g.Screens.PanelContinue!.levelText!.Value);
        // The game must not run behind the offer: it is enabled once a button has been clicked.
        Assert.False(g.Automatic.Enabled);
        Assert.True(g.IsShowing("SelectGame"));

        Assert.True(g.Click(resume ? "ContinueButton" : "NewGameButton"));

        Assert.False(g.IsShowing("ContinuePanel"));
        Assert.True(g.IsShowing("Board"));
        Assert.True(g.Automatic.Enabled);
        Assert.Equal(expectedLevel, g.Main.currentLevel);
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
        // Index 1 is the two-player choice, confirmed by isMultiplayer below.
        g.Press(Controls.PlayerCounts[1]);
        g.Press(Controls.Confirm);
        g.WaitForGate();
        Assert.False(g.IsShowing("ContinuePanel"));
        Assert.True(g.Automatic.Enabled);
        Assert.True(g.Automatic.isMultiplayer);
        Assert.Equal(1, g.Main.currentLevel);
        Assert.Single(g.Automatic.currentSequence!);
    }

    [Fact]
    public void Going_back_to_the_menu_mid_game_keeps_the_game_to_resume()
    {
        using var g = new GameHarness();
        g.StartSinglePlayerByKeys();
        g.PlayLevelRight();
        // Watching the sequence of level 2 puts the game in the middle of a level before it is
        // left.
        g.WatchSequence();
        g.Main.BackToMainMenu();
        Assert.False(g.Automatic.Enabled);
        Assert.True(g.IsShowing("MainMenu"));
        Assert.Equal(2, g.Prefs.GetInt(PersistenceSystem.OldGame, 0));

        g.StartSinglePlayerByKeys();
        Assert.True(g.IsShowing("ContinuePanel"));
        // Showing the offer does not use up the stored level; it is still 2 until the player
        // answers.
        Assert.Equal(2, g.Prefs.GetInt(PersistenceSystem.OldGame, 0));
        // Confirm on the open panel continues the game, so the stored 2 leads to level 3.
        g.Press(Controls.Confirm);
        Assert.Equal(3, g.Main.currentLevel);
        Assert.Equal(3, g.Automatic.currentSequence!.Count);
    }
}
