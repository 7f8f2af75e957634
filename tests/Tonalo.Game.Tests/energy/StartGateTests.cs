using EnergySystem;
using Tonalo.Engine.Input;

namespace Tonalo.Game.Tests;

/// <summary>
/// Leaving the screen while its start control's game is on its way through the energy gate: the start is
/// called off and its cost given back at once, so no game lands on the screen the player went to.
/// </summary>
public class StartGateTests
{
    static int Flag(GameHarness g) => g.Prefs.GetInt(EnergyManager.ENERGY_REFUND_ENABLED, -1);

    [Fact]
    public void Esc_during_the_gate_and_again_on_the_menu_asks_to_quit_and_starts_nothing()
    {
        using var g = new GameHarness(infiniteEnergy: false);
        Assert.Equal(20, g.Energy.Energy);
        g.Press(Controls.Confirm);
        g.Press(Controls.PlayerCounts[0]);

        g.Press(Key.Enter);
        g.RunFor(0.08f);
        g.Press(Key.Escape);
        // Given back at once, not when the bar's animation would have ended.
        Assert.Equal((20, 0), (g.Energy.Energy, Flag(g)));
        Assert.True(g.IsShowing("PlayButton"));
        g.Press(Key.Escape);
        g.RunFor(1f);

        Assert.True(g.IsShowing("QuitDialog"));
        Assert.False(g.IsShowing("Board"));
        Assert.False(g.Automatic.Enabled);
        Assert.Equal((20, 0), (g.Energy.Energy, Flag(g)));
        Assert.Equal(20, EnergyFile.Read(g.DataPath).energy);
        Assert.Equal(0, g.LogCount("STARTED GAME"));
        // Staying on the menu: the next start pays once and begins.
        g.Press(Key.Escape);
        g.StartSinglePlayerByKeys();
        Assert.True(g.Automatic.Enabled);
        Assert.Equal((5, 0), (g.Energy.Energy, Flag(g)));
    }

    // Where the player goes during the gate: back from the selection by its button, the energy card
    // opened over the selection, or the menu from the result panel's "play again".
    [Theory]
    [InlineData("back button", "PlayButton")]
    [InlineData("energy info", "EnergyInfoPopup")]
    [InlineData("menu after play again", "PlayButton")]
    public void Leaving_the_screen_during_the_gate_calls_the_start_off_and_gives_the_cost_back(string how, string shownAfter)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        if (how == "menu after play again")
        {
            g.StartSinglePlayerByKeys();
            g.PressWrongPad();
            Assert.True(g.RunUntil(() => g.Automatic.state == GameState.EndSinglePlayer, 10f));
            EnergyFile.Load(g, 20, TimeSpan.FromSeconds(10));
            g.Press(Controls.Confirm);
        }
        else
        {
            g.Press(Controls.Confirm);
            g.Press(Controls.PlayerCounts[0]);
            g.Press(Controls.Confirm);
        }
        int begun = g.LogCount("STARTED GAME");
        Assert.Equal((5, 1), (g.Energy.Energy, Flag(g)));
        g.RunFor(0.1f);

        switch (how)
        {
            case "back button": Assert.True(g.Click("BackButton")); break;
            case "energy info": g.Press(Controls.EnergyInfo); break;
            default: g.Press(Controls.Back); break;
        }
        Assert.Equal((20, 0), (g.Energy.Energy, Flag(g)));
        g.RunFor(1f);

        Assert.True(g.IsShowing(shownAfter));
        Assert.Equal(begun, g.LogCount("STARTED GAME"));
        Assert.Equal(how == "menu after play again" ? GameState.EndSinglePlayer : GameState.Halt, g.Automatic.state);
        Assert.False(g.Automatic.Enabled);
        Assert.Equal(20, EnergyFile.Read(g.DataPath).energy);
    }
}
