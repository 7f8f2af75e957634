/*
 * Plays a single-player game through a headless harness up to the loss that offers a rewarded
 * video, then follows the ways out: video watched, offer declined, video closed unrewarded, no
 * video loaded, run ended, scene reloaded. With network: true the ads come from the simulated
 * network; the other tests put a FakeAdNetwork into the manager before starting the game, so that
 * they raise load, open, reward and close by hand. What survives a run is read from the OldGame
 * preference, where -1 means nothing to resume and a positive number is the level to resume. Tests
 * about the next start run two harnesses in turn over one data folder.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;
using Tonalo.Platform.Ads;

namespace Tonalo.Game.Tests;

/// <summary>
/// The second chance of a single-player game, played through the real scenes with the game's own ads
/// manager on the simulated network.
/// </summary>
public class SecondChanceTests
{
    /// <summary>
    /// Looked up on each access and not kept, because a test may build a second harness or reload
    /// the scene. A missing manager fails with its own message instead of a null reference.
    /// </summary>
    static AdsManager Ads => Instances.Get<AdsManager>() ?? throw new InvalidOperationException("no ads manager");
    /// <summary>
    /// Usable only in tests whose harness was built with network: true. Once a FakeAdNetwork has
    /// been put in its place, this cast throws.
    /// </summary>
    static SimulatedAdNetwork Sim => (SimulatedAdNetwork)Ads.network!;

    /// <summary>Starts a game, plays its first level, waits for the video and loses the second level on the offer.</summary>
    static List<int> LoseOnTheOffer(GameHarness g)
    {
        g.StartSinglePlayerByKeys();
        // The video has to be loaded before the loss. Without one the wrong press ends the game
        // straight away, as the test without a loaded video shows.
        Assert.True(g.RunUntil(() => Ads.secondChanceLoaded, 30f));
        g.PlayLevelRight();
        var sequence = g.WatchSequence();
        Assert.Equal(2, sequence.Count);
        // Adding one modulo 4 gives a pad that is in range but wrong: 0 becomes 1, and 3 wraps
        // round to 0. The very first press therefore loses the level.
        int expected = g.Automatic.currentSequence![0];
        g.PressPads(new[] { (expected + 1) % 4 });
        Assert.Equal(GameState.WaitingAd, g.Automatic.state);
        Assert.True(g.IsShowing("SecondChancePanel"));
        // Handed back so that a test can compare it with the sequence played after the reward.
        return sequence;
    }

    [Fact]
    public void A_watched_video_replays_the_same_level_with_the_same_sequence_once()
    {
        using var g = new GameHarness(network: true);
        var lost = LoseOnTheOffer(g);
        int level = g.Main.currentLevel;
        // Lost unless the video is watched: nothing to resume while the offer waits.
        Assert.Equal(-1, g.Prefs.GetInt(PersistenceSystem.OldGame, 0));

        // The offer covers the board: pad presses do not count.
        g.PressPads(new[] { 0, 1, 2, 3 });
        // Gives the covered board a second to react. The state must stay WaitingAd and the loss
        // must still be logged only once.
        g.RunFor(1f);
        Assert.Equal(GameState.WaitingAd, g.Automatic.state);
        Assert.Equal(1, g.LogCount(GameAutomatic.LostLog));

        Assert.True(g.Click("WatchVideoButton"));
        Assert.True(g.RunUntil(() => Sim.Showing == "rewarded", 5f));
        Sim.FinishVideo();
        // The reward takes effect while the video is still open: the checks down to CloseShown run
        // under it. OldGame goes from -1 to 2 at this point, so a run ended from here on can
        // resume the level.
        Assert.True(g.RunUntil(() => g.Automatic.secondChanceUsed, 5f));
        Assert.Equal(2, g.Prefs.GetInt(PersistenceSystem.OldGame, 0));
        Assert.Equal(GameState.PartialResult, g.Automatic.state);
        // PartialResult is also where a declined offer leads. This flag separates the two: true
        // goes on to replay the level, false goes on to EndSinglePlayer.
        Assert.True(g.Automatic.isLastResultGood);
        Sim.CloseShown();
        // Closing uses the video up, so the loaded flag has to drop as well as the ad leaving the
        // screen.
        Assert.True(g.RunUntil(() => Sim.Showing == null && !Ads.secondChanceLoaded, 5f));
        Assert.True(g.RunUntil(() => g.Automatic.state == GameState.PressWhenReady, 10f));
        Assert.False(g.IsShowing("SecondChancePanel"));
        Assert.Equal(level, g.Main.currentLevel);
        Assert.Equal(lost, g.WatchSequence());

        // A video loaded again does not bring a second offer in the same game.
        Ads.RequestSecondChance();
        // Waiting for the load matters: otherwise the missing offer below could simply mean that
        // no video was ready, and not that the game had used its one chance.
        Assert.True(g.RunUntil(() => Ads.secondChanceLoaded, 30f));
        int expected = g.Automatic.currentSequence![0];
        g.PressPads(new[] { (expected + 1) % 4 });
        // The second loss skips WaitingAd and goes directly to PartialResult.
        Assert.Equal(GameState.PartialResult, g.Automatic.state);
        Assert.False(g.IsShowing("SecondChancePanel"));
        Assert.True(g.RunUntil(() => g.Automatic.state == GameState.EndSinglePlayer, 5f));
        Assert.Equal(-1, g.Prefs.GetInt(PersistenceSystem.OldGame, 0));
    }

    [Fact]
    public void Declining_ends_the_game_with_nothing_to_resume()
    {
        using var g = new GameHarness(network: true);
        LoseOnTheOffer(g);
        Assert.True(g.Click("DeclineButton"));
        Assert.False(g.IsShowing("SecondChancePanel"));
        Assert.Equal(GameState.PartialResult, g.Automatic.state);
        Assert.False(g.Automatic.isLastResultGood);
        Assert.Equal(-1, g.Prefs.GetInt(PersistenceSystem.OldGame, 0));
        Assert.True(g.RunUntil(() => g.Automatic.state == GameState.EndSinglePlayer, 5f));
        // Declining must not start the video that was loaded and waiting.
        Assert.Null(Sim.Showing);
    }

    [Fact]
    public void After_a_video_closed_without_reward_only_declining_is_left()
    {
        using var g = new GameHarness(network: true);
        LoseOnTheOffer(g);
        Assert.True(g.Click("WatchVideoButton"));
        Assert.True(g.RunUntil(() => Sim.Showing == "rewarded", 5f));
        Sim.CloseShown();
        // The loaded video is gone although no reward came, so the offer that remains has nothing
        // left to play.
        Assert.True(g.RunUntil(() => Sim.Showing == null && !Ads.secondChanceLoaded, 5f));
        g.Step();

        Assert.Equal(GameState.WaitingAd, g.Automatic.state);
        Assert.True(g.IsShowing("SecondChancePanel"));
        // The button is still found as an active object and is only made non-interactable, which
        // is why the click on the next line returns false and no ad appears.
        Assert.False(g.Host.FindActive("WatchVideoButton")!.GetComponent<Button>()!.Interactable);
        Assert.False(g.Click("WatchVideoButton"));
        Assert.Null(Sim.Showing);
        Assert.True(g.Click("DeclineButton"));
        Assert.True(g.RunUntil(() => g.Automatic.state == GameState.EndSinglePlayer, 5f));
        Assert.Equal(-1, g.Prefs.GetInt(PersistenceSystem.OldGame, 0));
    }

    [Fact]
    public void A_game_without_a_loaded_video_ends_at_the_first_loss()
    {
        using var g = new GameHarness();
        // Assigned before the game starts, so that the game's request for a video lands in this
        // fake, where nothing finishes the load.
        var fake = new FakeAdNetwork();
        Ads.network = fake;
        g.StartSinglePlayerByKeys();
        // Asked for without a network, but never loaded.
        Assert.Single(fake.RewardedAds);
        g.PressWrongPad();
        Assert.Equal(GameState.PartialResult, g.Automatic.state);
        Assert.False(g.IsShowing("SecondChancePanel"));
    }

    // The run ends on the offer or under its video, by the quit path or by a kill: the next start offers
    // no game to resume, and the energy is what one paid game left (5 of 20), with nothing owed back.
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_run_ended_on_the_offer_or_its_video_leaves_the_lost_game_closed(bool underTheVideo, bool killed)
    {
        using var data = new TempDataFolder();
        // Not a using declaration, because this harness must be disposed before the next one opens
        // the same folder. The finally block does that even when an assertion fails.
        var g = new GameHarness(data.Path, infiniteEnergy: false);
        try
        {
            var fake = new FakeAdNetwork();
            Ads.network = fake;
            g.StartSinglePlayerByKeys();
            fake.LastRewarded.FinishLoad();
            g.PlayLevelRight();
            // The level is resumable after the first win. The offer has to take that back, or the
            // next start would still find level 2.
            Assert.Equal(2, g.Prefs.GetInt(PersistenceSystem.OldGame, 0));
            g.PressWrongPad();
            Assert.True(g.IsShowing("SecondChancePanel"));
            if (underTheVideo)
            {
                Assert.True(g.Click("WatchVideoButton"));
                // The click asks for the video and Open reports it as on screen, so the run ends
                // beneath an ad that is really open.
                fake.LastRewarded.Open();
            }
            g.RunFor(1f);
            Assert.Equal(GameState.WaitingAd, g.Automatic.state);
            Assert.Equal(5, g.Energy.Energy);
            // Without the kill, Dispose alone ends the run, which is the quit path.
            if (killed) g.Host.Kill();
        }
        finally { g.Dispose(); }

        using var next = new GameHarness(data.Path, infiniteEnergy: false);
        Assert.Equal((5, 0), (next.Energy.Energy, next.Prefs.GetInt(EnergySystem.EnergyManager.ENERGY_REFUND_ENABLED, 0)));
        // Below 1 covers both the stored -1 and a plain 0.
        Assert.True(next.Main.lastGameCurrentLevel < 1);
        Assert.Equal(2, next.Main.maxLevel);
        // One game took 15 of the 20, so the 5 left would not pay for another. Infinite energy
        // lets the start go through.
        next.Energy.DebugToggleInfinite(true);
        next.StartSinglePlayerByKeys();
        Assert.False(next.IsShowing("ContinuePanel"));
        Assert.True(next.Automatic.Enabled);
        Assert.Equal(1, next.Main.currentLevel);
    }

    [Fact]
    public void A_run_killed_after_the_reward_resumes_the_level_it_gave_back()
    {
        using var data = new TempDataFolder();
        using (var g = new GameHarness(data.Path))
        {
            var fake = new FakeAdNetwork();
            Ads.network = fake;
            g.StartSinglePlayerByKeys();
            // Held in a variable so that the later calls drive this same ad even if another is
            // requested meanwhile.
            var ad = fake.LastRewarded;
            ad.FinishLoad();
            g.PlayLevelRight();
            g.PressWrongPad();
            Assert.True(g.Click("WatchVideoButton"));
            ad.Open();
            ad.Earn();
            // One frame is enough for the reward to be applied. The video is never closed, so the
            // level must already be stored when the kill comes.
            g.Step();
            Assert.True(g.Automatic.secondChanceUsed);
            g.Host.Kill();
        }

        using var next = new GameHarness(data.Path);
        Assert.Equal(2, next.Main.lastGameCurrentLevel);
        next.StartSinglePlayerByKeys();
        Assert.True(next.IsShowing("ContinuePanel"));
        // The panel pads the level to two digits.
        Assert.Equal("02", next.Screens.PanelContinue!.levelText!.Value);
    }

    /// <summary>A game lost on the offer to the fake network's video, opened, then the main scene loaded again under it.</summary>
    static FakeAdNetwork.Rewarded OpenTheVideoAndReloadTheScene(GameHarness g)
    {
        var fake = new FakeAdNetwork();
        Ads.network = fake;
        g.StartSinglePlayerByKeys();
        var ad = fake.LastRewarded;
        ad.FinishLoad();
        // No level is won first, so this game is lost on level 1.
        g.PressWrongPad();
        Assert.True(g.Click("WatchVideoButton"));
        Assert.Equal(1, ad.Shows);
        ad.Open();
        g.Host.Runtime.Scenes.LoadScene(TonaloScenes.MainIndex);
        // Two frames run so that the reloaded scene is in place before the caller sends the old
        // ad's remaining events.
        g.Step();
        g.Step();
        return ad;
    }

    [Fact]
    public void A_video_closed_after_the_scene_was_loaded_again_is_dropped_and_the_next_game_asks_anew()
    {
        using var g = new GameHarness();
        var ad = OpenTheVideoAndReloadTheScene(g);
        var fake = (FakeAdNetwork)Ads.network!;
        ad.Close();
        g.RunFor(1f);
        // The late close leaves nothing behind: the manager's reference is cleared, the loaded
        // flag is off and the ad itself is destroyed.
        Assert.Null(Ads.secondChanceAd);
        Assert.False(Ads.secondChanceLoaded);
        Assert.True(ad.Destroyed);
        g.StartSinglePlayerAt(0);
        Assert.Equal(GameState.PressWhenReady, g.Automatic.state);
        // One request came from the game before the reload and one from this new game, which shows
        // that the dropped video was not reused.
        Assert.Equal(2, fake.RewardedAds.Count);
    }

    [Fact]
    public void A_reward_arriving_after_the_scene_was_loaded_again_is_ignored()
    {
        using var g = new GameHarness();
        var ad = OpenTheVideoAndReloadTheScene(g);
        // Taken after the reload, so a late reward that replayed a level or changed the state
        // would show up as a difference.
        var before = (g.Automatic.state, g.Main.currentLevel);
        ad.Earn();
        ad.Close();
        g.RunFor(1f);
        Assert.Equal(before, (g.Automatic.state, g.Main.currentLevel));
        Assert.Null(Ads.secondChanceAd);
    }
}
