/*
 * Checks which panels are active as the player moves between menu, selection, board and pause, and
 * that pausing stops game time. Each test builds its own GameHarness, drives it with key presses
 * or direct calls, and reads the state of the live objects. Frames pass only when the harness is
 * told to run them, so the order of presses and runs decides what a timer or a rotation shows.
 */
using Tonalo.Engine.UI;

namespace Tonalo.Game.Tests;

/// <summary>The screen manager, the pause overlay, the radio group, the loading icon and the keyboard path.</summary>
public class ScreenTests
{
    /// <summary>
    /// Reads ActiveSelf, the object's own flag, and returns the names in the order of
    /// Screens.panels, so the comparisons below check the order as well as the members.
    /// </summary>
    static List<string> ActivePanels(GameHarness g)
    {
        var names = new List<string>();
        foreach (var p in g.Screens.panels)
            if (p.SceneObject.ActiveSelf) names.Add(p.SceneObject.Name);
        return names;
    }

    [Fact]
    public void At_start_and_after_HideAll_only_the_login_panel_stays_among_the_panels()
    {
        using var g = new GameHarness();
        Assert.Equal(6, g.Screens.panels.Count);
        Assert.Same(g.Screens.Login, g.Screens.panels[0]);
        Assert.Equal(new[] { "Login", "MainMenu" }, ActivePanels(g));

        // Starting a game swaps MainMenu for Board while Login stays active, so HideAll has a
        // visible panel to remove and one to leave alone.
        g.StartSinglePlayerByKeys();
        Assert.Equal(new[] { "Login", "Board" }, ActivePanels(g));
        g.Screens.HideAll();
        Assert.Equal(new[] { "Login" }, ActivePanels(g));
    }

    [Fact]
    public void Pause_freezes_the_game_and_resumes_it()
    {
        using var g = new GameHarness();
        g.StartSinglePlayerByKeys();
        g.WatchSequence();
        g.RunFor(1f);

        g.Press(Controls.Pause);
        Assert.True(g.IsShowing("PausePanel"));
        Assert.Equal(0f, g.TimeScale);
        // The frame of the press was already timed at full speed.
        float left = g.Automatic.timer;
        Assert.InRange(left, 3.9f, 4.0f);
        // Ten seconds is more than the four at most left on the timer, so a countdown that still
        // ran would reach its end and the state would change.
        g.RunFor(10f);
        Assert.Equal(left, g.Automatic.timer);
        Assert.Equal(GameState.PlayerInput, g.Automatic.state);
        // The pads under the overlay take no keys.
        g.Press(Controls.Pads[0]);
        Assert.Equal(0, g.Automatic.indexInCurrentSequence);
        Assert.Equal(GameState.PlayerInput, g.Automatic.state);

        g.Press(Controls.Pause);
        Assert.False(g.IsShowing("PausePanel"));
        Assert.Equal(1f, g.TimeScale);
        g.RunFor(0.5f);
        // The timer counts down again from the value it was frozen at. Half a second must take off
        // more than 0.4, which leaves a little room for frame timing.
        Assert.True(g.Automatic.timer < left - 0.4f);
    }

    [Fact]
    public void M_on_the_pause_overlay_goes_back_to_the_menu_with_the_overlay_closed()
    {
        using var g = new GameHarness();
        g.StartSinglePlayerByKeys();
        g.WatchSequence();
        g.Press(Controls.Pause);
        g.Press(Controls.Menu);
        Assert.False(g.IsShowing("PausePanel"));
        Assert.False(g.IsShowing("Board"));
        Assert.True(g.IsShowing("MainMenu"));
        // Leaving through the overlay must restore the time scale too, or the pause would last
        // beyond the game it belonged to.
        Assert.Equal(1f, g.TimeScale);
        Assert.False(g.Automatic.Enabled);
        Assert.Equal(new[] { "Login", "MainMenu" }, ActivePanels(g));
    }

    [Fact]
    public void SetToggle_selects_only_the_one_asked_for()
    {
        using var g = new GameHarness();
        g.Press(Controls.Confirm);
        g.Step();
        var group = g.Main.gameTypeButtonsGroup!;
        group.SetToggle(2);
        // Exactly one of the three toggles may be clicked, and its on and off pictures must swap
        // with it: index 2 shows ButtonOn, while 0 and 1 show ButtonOff.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == 2, group.toggles[i].clicked);
            Assert.Equal(i == 2, group.toggles[i].ButtonOn!.ActiveSelf);
            Assert.Equal(i != 2, group.toggles[i].ButtonOff!.ActiveSelf);
        }
        // Out of range is ignored.
        group.SetToggle(3);
        Assert.True(group.toggles[2].clicked);
    }

    [Fact]
    public void The_loading_icon_stops_and_stands_upright_when_disabled()
    {
        using var g = new GameHarness();
        var holder = g.Host.Runtime.Scenes.Active!.CreateObject("Loading");
        var icon = holder.CreateChild("LoadingIcon").AddComponent<Image>();
        var loading = holder.AddComponent<LoadingPanel>();
        // The panel is built in code here, so the picture it turns has to be assigned by hand
        // before frames run.
        loading.loadingIcon = icon;
        loading.speed = 6f;
        g.RunFor(0.5f);
        Assert.True(loading._spin);
        Assert.True(icon.SceneObject.Rotation > 0f);

        // Deactivating the holder disables the component on it, which must clear the spin flag and
        // set the angle back to zero at once, without waiting for a frame.
        holder.SetActive(false);
        Assert.False(loading._spin);
        Assert.Equal(0f, icon.SceneObject.Rotation);
        // More frames while inactive show that the angle stays at zero.
        g.RunFor(0.5f);
        Assert.Equal(0f, icon.SceneObject.Rotation);

        holder.SetActive(true);
        g.RunFor(0.5f);
        Assert.True(icon.SceneObject.Rotation > 0f);
    }

    [Fact]
    public void The_whole_way_into_a_game_and_back_works_by_keyboard()
    {
        using var g = new GameHarness();
        g.Press(Controls.Confirm);
        Assert.True(g.IsShowing("SelectGame"));
        g.Press(Controls.PlayerCounts[0]);
        g.Press(Controls.Confirm);
        g.WaitForGate();
        Assert.True(g.IsShowing("Board"));
        Assert.False(g.IsShowing("SelectGame"));
        Assert.False(g.IsShowing("MainMenu"));
        g.PlayLevelRight();
        Assert.Equal(2, g.Main.currentLevel);

        g.Press(Controls.Pause);
        g.Press(Controls.Menu);
        Assert.True(g.IsShowing("MainMenu"));

        // Again, now with a game to resume: Enter, Enter offers it, Enter takes it.
        g.Press(Controls.Confirm);
        g.Press(Controls.Confirm);
        g.WaitForGate();
        Assert.True(g.IsShowing("ContinuePanel"));
        g.Press(Controls.Confirm);
        Assert.True(g.IsShowing("Board"));
        // The level read 2 before leaving for the menu, so continuing is expected to land on the
        // next one.
        Assert.Equal(3, g.Main.currentLevel);
        var shown = g.WatchSequence();
        // Repeating the sequence just shown proves that the resumed game can really be played, not
        // merely displayed.
        g.PressPads(shown);
        Assert.True(g.Automatic.isLastResultGood);

        // Back from the selection with Esc.
        g.Press(Controls.Pause);
        g.Press(Controls.Menu);
        g.Press(Controls.Confirm);
        Assert.True(g.IsShowing("SelectGame"));
        g.Press(Controls.Back);
        Assert.False(g.IsShowing("SelectGame"));
        Assert.True(g.IsShowing("MainMenu"));
    }
}
