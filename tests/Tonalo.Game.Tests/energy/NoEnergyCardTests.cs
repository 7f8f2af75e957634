using Tonalo.Engine.Core;
using Tonalo.Platform.Ads;

namespace Tonalo.Game.Tests;

/// <summary>The not-enough-energy card: alone on the screen, what is left and when there is enough, and the video when one is loaded.</summary>
public class NoEnergyCardTests
{
    static AdsManager Ads => Instances.Get<AdsManager>()!;
    static SimulatedAdNetwork Sim => (SimulatedAdNetwork)Ads.network!;

    /// <summary>One paid game lost at its first level (leaving 5 of 20), then "play again" asked for by key.</summary>
    static void LoseAndAskAgain(GameHarness g)
    {
        g.StartSinglePlayerByKeys();
        Assert.Equal(5, g.Energy.Energy);
        g.PressWrongPad();
        // With a network the second chance is offered first: declined.
        Assert.True(g.RunUntil(() => g.IsShowing("SecondChancePanel") || g.IsShowing("ResultCard"), 10f));
        if (g.IsShowing("SecondChancePanel")) g.Press(Controls.Back);
        Assert.True(g.RunUntil(() => g.IsShowing("ResultCard"), 10f));
        g.Press(Controls.Confirm);
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("OK")]
    public void Play_again_without_energy_shows_one_card_that_says_when_there_is_enough(string closeBy)
    {
        using var g = new GameHarness(infiniteEnergy: false);
        LoseAndAskAgain(g);

        Assert.True(g.IsShowing("NoEnergyPopup"));
        // The end-of-game card steps aside; its dim still keeps the board out of reach.
        Assert.False(g.IsShowing("ResultCard"));
        Assert.True(g.IsShowing("ResultPanel"));
        Assert.False(g.IsShowing("NoEnergyVideoButton"));
        var text = g.Host.FindActive("NoEnergyPopupText")!.GetComponent<Tonalo.Engine.UI.Text>()!.Value;
        // 10 units short at one an hour, the first one on its way for a few seconds already.
        Assert.Equal("Um jogo custa 15 e você tem 5. Energia para jogar em 9\u00A0h\u00A059\u00A0min.", text);
        // Nothing was paid and nothing started.
        Assert.Equal(5, g.Energy.Energy);
        Assert.Equal(GameState.EndSinglePlayer, g.Automatic.state);

        if (closeBy == "OK") Assert.True(g.Click("NoEnergyPopupOkButton"));
        else g.Press(Controls.Back);
        g.Step();
        Assert.False(g.IsShowing("NoEnergyPopup"));
        Assert.True(g.IsShowing("ResultCard"));
        // The card is whole again: its menu button works.
        Assert.True(g.Click("ResultMenuButton"));
        Assert.True(g.IsShowing("MainMenu"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_a_video_loaded_the_card_offers_it_and_its_energy_lets_the_game_start(bool byKey)
    {
        using var g = new GameHarness(network: true, infiniteEnergy: false);
        LoseAndAskAgain(g);
        Assert.True(g.RunUntil(() => Ads.rewardedLoaded, 10f));
        g.Step();
        Assert.True(g.IsShowing("NoEnergyPopup"));
        Assert.True(g.IsShowing("NoEnergyVideoButton"));
        Assert.StartsWith("Um jogo custa 15 e você tem 5. Recarregue com um vídeo ou espere 9\u00A0h\u00A05",
            g.Host.FindActive("NoEnergyPopupText")!.GetComponent<Tonalo.Engine.UI.Text>()!.Value);

        if (byKey) g.Press(Controls.EnergyVideo);
        else Assert.True(g.Click("NoEnergyVideoButton"));
        Assert.True(g.RunUntil(() => Sim.Showing == "rewarded", 5f));
        Sim.FinishVideo();
        Assert.True(g.RunUntil(() => g.Energy.Energy == 20, 5f));
        Sim.CloseShown();
        g.RunFor(0.5f);

        // Enough for a game now: the card is gone and the end-of-game card is back to play again.
        Assert.False(g.IsShowing("NoEnergyPopup"));
        Assert.True(g.IsShowing("ResultCard"));
        g.Press(Controls.Confirm);
        g.WaitForGate();
        Assert.False(g.IsShowing("ResultPanel"));
        Assert.Equal(5, g.Energy.Energy);
        Assert.Equal(1, g.Main.currentLevel);
    }

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(75, "01:15")]
    [InlineData(3599, "59:59")]
    [InlineData(3600, "1\u00A0h\u00A000\u00A0min")]
    [InlineData(3659, "1\u00A0h\u00A000\u00A0min")]
    [InlineData(35940, "9\u00A0h\u00A059\u00A0min")]
    [InlineData(36000, "10\u00A0h\u00A000\u00A0min")]
    public void The_wait_shows_minutes_and_seconds_within_the_hour_and_hours_and_minutes_beyond(int seconds, string shown) =>
        Assert.Equal(shown, EnergySystem.NoEnergyPopUp.WaitText(seconds));
}
