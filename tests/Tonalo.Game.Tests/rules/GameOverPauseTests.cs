using Tonalo.Engine.Core;
using Tonalo.Engine.Input;
using Tonalo.Engine.UI;
using Tonalo.Platform.Ads;

namespace Tonalo.Game.Tests;

/// <summary>
/// The pause takes a game still being played. During the red ✕ of the turn that ends a game, Esc opens
/// nothing: the ✕ runs out, and the keys then work on the screen that follows.
/// </summary>
public class GameOverPauseTests
{
    static AdsManager Ads => Instances.Get<AdsManager>()!;
    static SimulatedAdNetwork Sim => (SimulatedAdNetwork)Ads.network!;

    static Button PauseControl(GameHarness g) => g.Host.FindActive("PauseButton")!.GetComponent<Button>()!;

    // Players, and whether the game goes on after the turn lost: one player, the last of two, one of three.
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Esc_during_the_cross_pauses_only_a_game_that_goes_on(int players, bool goesOn)
    {
        using var g = new GameHarness();
        var d = new MultiplayerDriver(g, 0);
        if (players == 1) g.StartSinglePlayerByKeys();
        else g.StartMultiplayerByKeys(players, 0);
        d.WatchSequence();
        d.Fail(byTimeout: false);
        Assert.Equal(GamePhase.PartialResult, d.State);
        Assert.False(g.Automatic.isLastResultGood);
        g.RunFor(0.5f);

        Assert.Equal(goesOn, PauseControl(g).Interactable);
        g.Press(Key.Escape);

        Assert.Equal(goesOn, g.IsShowing("PausePanel"));
        Assert.Equal(goesOn ? 0f : 1f, g.TimeScale);
        if (goesOn) return;
        // The ✕ keeps its time: its three seconds end as if Esc had not been pressed.
        var end = players == 1 ? GamePhase.EndSinglePlayer : GamePhase.PlayerKilled;
        Assert.False(g.RunUntil(() => d.Is(end), 2.3f));
        Assert.True(g.RunUntil(() => d.Is(end), 0.3f));
        Assert.False(g.IsShowing("PausePanel"));
    }

    [Fact]
    public void After_Esc_on_the_last_cross_Enter_and_V_work_on_the_result_and_its_energy_card()
    {
        using var g = new GameHarness(network: true, infiniteEnergy: false);
        g.StartSinglePlayerByKeys();
        Assert.Equal(5, g.Energy.Energy);
        Assert.True(g.RunUntil(() => Ads.secondChanceLoaded && Ads.rewardedLoaded, 30f));
        g.PressWrongPad();
        Assert.True(g.IsShowing("SecondChancePanel"));
        // Declined by Esc: the ✕ that follows ends the game.
        g.Press(Key.Escape);
        Assert.Equal(GameState.PartialResult, g.Automatic.state);
        g.RunFor(1f);

        g.Press(Key.Escape);
        Assert.False(g.IsShowing("PausePanel"));
        Assert.True(g.RunUntil(() => g.IsShowing("ResultCard"), 2.5f));
        g.Press(Key.Enter);
        Assert.True(g.IsShowing("NoEnergyPopup"));
        Assert.True(g.IsShowing("NoEnergyVideoButton"));
        g.Press(Key.V);
        Assert.True(g.RunUntil(() => Sim.Showing == "rewarded", 5f));
        Assert.Equal(GameState.EndSinglePlayer, g.Automatic.state);
    }
}
