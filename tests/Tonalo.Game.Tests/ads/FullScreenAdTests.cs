using Tonalo.Engine.Core;
using Tonalo.Platform.Ads;

namespace Tonalo.Game.Tests;

/// <summary>The game's time while a full-screen ad covers it, alone and together with the pause overlay.</summary>
public class FullScreenAdTests
{
    static AdsManager Ads => Instances.Get<AdsManager>() ?? throw new InvalidOperationException("no ads manager");

    [Fact]
    public void After_the_second_chance_reward_the_game_waits_under_the_video_and_the_replay_starts_after_it_closes()
    {
        using var g = new GameHarness(network: true);
        var sim = (SimulatedAdNetwork)Ads.network!;
        g.StartSinglePlayerByKeys();
        Assert.True(g.RunUntil(() => Ads.secondChanceLoaded, 30f));
        g.PlayLevelRight();
        var lost = g.WatchSequence();
        int expected = g.Automatic.currentSequence![0];
        g.PressPads(new[] { (expected + 1) % 4 });
        Assert.Equal(GameState.WaitingAd, g.Automatic.state);

        Assert.True(g.Click("WatchVideoButton"));
        Assert.True(g.RunUntil(() => sim.Showing == "rewarded", 5f));
        sim.FinishVideo();
        Assert.True(g.RunUntil(() => g.Automatic.secondChanceUsed, 5f));
        Assert.Equal("rewarded", sim.Showing);

        // The player reads the reward and takes a while to close the video: nothing moves under it.
        float timer = g.Automatic.timer;
        float scaled = g.Host.Runtime.Time.Time;
        g.Audio.Clear();
        g.RunFor(30f);
        Assert.Equal(GameState.PartialResult, g.Automatic.state);
        Assert.Equal(timer, g.Automatic.timer);
        Assert.Equal(scaled, g.Host.Runtime.Time.Time);
        Assert.Empty(g.Audio.Played);

        sim.CloseShown();
        Assert.True(g.RunUntil(() => sim.Showing == null, 1f));
        float closedAt = g.Host.Runtime.Time.UnscaledTime;
        Assert.True(g.RunUntil(() => g.Automatic.state == GameState.ShowingSequence, 10f));
        float waited = g.Host.Runtime.Time.UnscaledTime - closedAt;
        // The whole result pause and ready pause come after the close.
        Assert.InRange(waited, g.Automatic.partialResultWait + g.Automatic.pressWhenReadyDuration - 0.05f,
            g.Automatic.partialResultWait + g.Automatic.pressWhenReadyDuration + 0.2f);
        Assert.Equal(lost, g.WatchSequence());
    }

    /// <summary>
    /// Steps, in order: "pause" and "resume" use the board's pause key, "open" and "close" the second-chance
    /// video. After each step the game's time must stand still exactly while the overlay or the video is up.
    /// </summary>
    [Theory]
    [InlineData("open", "close")]
    [InlineData("pause", "open", "close", "resume")]
    [InlineData("open", "pause", "close", "resume")]
    [InlineData("open", "pause", "resume", "close")]
    [InlineData("pause", "open", "resume", "close")]
    public void A_full_screen_ad_and_the_pause_overlay_each_hold_the_game_and_closing_one_never_releases_the_other(params string[] steps)
    {
        using var g = new GameHarness();
        var fake = new FakeAdNetwork();
        Ads.network = fake;
        g.StartSinglePlayerByKeys();
        var ad = fake.LastRewarded;
        ad.FinishLoad();
        g.WatchSequence();

        bool paused = false, open = false;
        foreach (var step in steps)
        {
            switch (step)
            {
                case "pause":
                case "resume":
                    g.Press(Controls.Pause);
                    paused = step == "pause";
                    Assert.Equal(paused, g.IsShowing("PausePanel"));
                    break;
                case "open":
                    ad.Open();
                    open = true;
                    break;
                case "close":
                    ad.Close();
                    open = false;
                    break;
            }
            g.Step();
            float before = g.Automatic.timer;
            g.RunFor(0.5f);
            bool frozen = g.Automatic.timer == before;
            Assert.True(frozen == (paused || open), "after " + step + " the game's time " + (frozen ? "stands" : "runs"));
        }
        Assert.Equal(GameState.PlayerInput, g.Automatic.state);
    }
}
