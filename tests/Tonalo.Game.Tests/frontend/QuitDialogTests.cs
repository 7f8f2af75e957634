/*
 * Drives the game through a harness to check what Esc does on the main menu and over other
 * screens. The first test opens the quit question, declines it, then opens it again and accepts,
 * by keys or by clicks, and reads the saved files afterwards. The second test opens another screen
 * or card first and expects Esc to act there without raising the question.
 */
using Tonalo.Engine.Input;

namespace Tonalo.Game.Tests;

/// <summary>Esc on the main menu asks whether to quit; quitting ends the run with everything saved, as closing the window does.</summary>
public class QuitDialogTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Esc_asks_staying_closes_the_question_and_quitting_saves_everything(bool byKeys)
    {
        using var folder = new TempDataFolder();
        using var g = new GameHarness(folder.Path);
        Assert.False(g.IsShowing("QuitDialog"));

        g.Press(Key.Escape);
        Assert.True(g.IsShowing("QuitDialog"));
        if (byKeys) g.Press(Key.Escape);
        else Assert.True(g.Click("QuitCancelButton"));
        Assert.False(g.IsShowing("QuitDialog"));
        Assert.True(g.IsShowing("PlayButton"));
        // Half a second of frames would expose a shutdown that comes late, after the question was
        // declined.
        g.RunFor(0.5f);
        Assert.False(g.Host.Runtime.IsShutDown);

        g.Press(Key.Escape);
        Assert.True(g.IsShowing("QuitDialog"));
        // A value stored in the very frame that quits still reaches the disk: the last save waits for every write.
        g.Prefs.SetInt("QuitProbe", 7);
        if (byKeys) g.Press(Key.Enter);
        else Assert.True(g.Click("QuitConfirmButton"));
        Assert.True(g.Host.Runtime.IsShutDown);
        // The energy file names the call that saved it, so this shows that the quit path itself
        // wrote the file.
        Assert.Equal("EnergyManager.OnApplicationQuit();", EnergyFile.Read(folder.Path).savedIn);
        Assert.Contains("\"QuitProbe\":{\"i\":7}", File.ReadAllText(folder.PrefsFile));
    }

    [Theory]
    [InlineData("selection")]
    [InlineData("settings")]
    [InlineData("energy info")]
    [InlineData("game")]
    public void Esc_over_another_screen_or_card_is_theirs_and_asks_nothing(string where)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        // An active PlayButton is not enough, since a card may lie over it: the hit test at its
        // centre must return the button itself.
        bool MenuUncovered() => g.Host.FindActive("PlayButton") is { } play && g.Host.Runtime.Ui.HitTest(play.WorldRect.Center)?.SceneObject == play;
        switch (where)
        {
            case "selection": g.Press(Controls.Confirm); break;
            case "settings": g.Press(Controls.Settings); break;
            case "energy info": g.Press(Controls.EnergyInfo); break;
            default: g.StartSinglePlayerByKeys(); break;
        }
        Assert.False(MenuUncovered());
        g.Press(Key.Escape);
        Assert.False(g.IsShowing("QuitDialog"));
        Assert.False(g.Host.Runtime.IsShutDown);
        if (where == "game") Assert.True(g.IsShowing("PausePanel"));
        else Assert.True(MenuUncovered(), "Esc left " + where + " open");
    }
}
