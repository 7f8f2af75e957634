/*
 * Plays the challenge of a fixed day through the menu and checks its pads, its cost, its effect on
 * the resumable game and the streak kept on disk. Each test builds a GameHarness with a set clock,
 * starts the challenge with its key and reads the outcome from the menu labels, the energy count
 * and the PlayedGames records. The order of plays matters within a test: the first try of a day is
 * the scored one, and later tries are practice.
 */
using Tonalo.Engine.Core;
using Tonalo.Platform.Ads;

namespace Tonalo.Game.Tests;

/// <summary>The day's challenge played through the real menu: its sequence, the scored try and practice, the streak.</summary>
public class DailyChallengeTests
{
    /// <summary>
    /// The last day of a year, at 09:30 UTC: ten hours more is still the same day, and one day more
    /// crosses into 2027.
    /// </summary>
    static readonly DateTime Day = new(2026, 12, 31, 9, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Looked up on each use, so it belongs to the harness now running; a missing object fails with
    /// a clear message instead of a null.
    /// </summary>
    static DailyChallenge Daily => Instances.Get<DailyChallenge>() ?? throw new InvalidOperationException("no daily challenge");
    static PlayedGames Played =>
        GameRuntime.Current.FindObjectOfType<PlayedGames>() ?? throw new InvalidOperationException("no played games");

    static string Caption(GameHarness g) => g.Host.FindActive("ChallengeButtonLabel")!.GetComponent<Tonalo.Engine.UI.Text>()!.Value;
    static string StreakLine(GameHarness g) => g.Host.FindActive("ChallengeStreak")!.GetComponent<Tonalo.Engine.UI.Text>()!.Value;

    /// <summary>Opens the challenge from the menu by its key and plays <paramref name="levels"/> levels right; the pads seen, in order.</summary>
    static List<int> PlayChallenge(GameHarness g, int levels)
    {
        g.Press(Controls.Challenge);
        g.WaitForGate();
        Assert.True(g.Main.PlaysGivenSequence, "the challenge did not begin");
        // Only the levels before the last are answered; the last is just watched. With 4, three
        // levels are played right and the four pads of the fourth are returned.
        for (int i = 1; i < levels; i++) g.PlayLevelRight();
        return g.WatchSequence();
    }

    [Fact]
    public void Two_data_folders_on_one_day_play_the_same_sequence_and_the_next_day_another()
    {
        var seen = new List<List<int>>();
        // The second run changes the seed and the hour but not the day; the third goes back to the
        // first seed, so only the date can account for its different pads.
        foreach (var (seed, day) in new[] { (42, Day), (7, Day.AddHours(10)), (42, Day.AddDays(1)) })
        {
            // Each run has its own data folder and random seed.
            using var g = new GameHarness(seed: seed, clock: day);
            seen.Add(PlayChallenge(g, 4));
        }
        Assert.Equal(DailySequence.First(DateOnly.FromDateTime(Day), "tonalo", 4), seen[0]);
        Assert.Equal(seen[0], seen[1]);
        Assert.Equal(DailySequence.First(DateOnly.FromDateTime(Day.AddDays(1)), "tonalo", 4), seen[2]);
        Assert.NotEqual(seen[0], seen[2]);
    }

    [Fact]
    public void The_first_try_of_a_day_is_scored_and_free_the_next_are_paid_practice_and_the_next_day_scores_again()
    {
        using var g = new GameHarness(clock: Day, infiniteEnergy: false);
        var tries = new List<PlayedGame>();
        // Collects each finished game, so the count tells when a loss has been recorded and the
        // entry tells how it was classed.
        Played.OnPlayed += tries.Add;
        Assert.Equal("DESAFIO DO DIA", Caption(g));
        Assert.Equal("", StreakLine(g));
        int full = g.Energy.Energy;

        g.Press(Controls.Challenge);
        // Checked right after the press, without waiting for the gate: the scored try costs
        // nothing.
        Assert.Equal(full, g.Energy.Energy);
        // The last value is the streak including this try, already 1 while it is being played.
        Assert.Equal(new ChallengeTry(DateOnly.FromDateTime(Day), true, 1), Played.CurrentChallenge);
        Assert.True(g.IsShowing("ChallengeMark"));
        g.PressWrongPad();
        // The record arrives some time after the wrong pad, so the test runs on until it does, for
        // 10 seconds at most.
        Assert.True(g.RunUntil(() => tries.Count == 1, 10f));
        Assert.True(tries[0].Challenge!.Scored);
        g.Main.BackToMainMenu();
        g.Step();
        Assert.Equal("TREINO DO DIA", Caption(g));
        Assert.Equal("Série: 1 dia", StreakLine(g));

        // Practice goes through the gate and costs a game.
        g.Press(Controls.Challenge);
        g.WaitForGate();
        Assert.Equal(full - g.Energy.energyCost, g.Energy.Energy);
        // Same day, no longer scored, and the streak stays at 1.
        Assert.Equal(new ChallengeTry(DateOnly.FromDateTime(Day), false, 1), Played.CurrentChallenge);
        Assert.Equal("DESAFIO · TREINO, NÃO CONTA", g.Host.FindActive("ChallengeMark")!.GetComponent<Tonalo.Engine.UI.Text>()!.Value);
        g.PressWrongPad();
        Assert.True(g.RunUntil(() => tries.Count == 2, 10f));
        Assert.False(tries[1].Challenge!.Scored);
        g.Main.BackToMainMenu();

        // A free game is no try of the challenge.
        g.Energy.DebugToggleInfinite(true);
        g.StartSinglePlayerAt(0);
        Assert.Null(Played.CurrentChallenge);
        Assert.False(g.IsShowing("ChallengeMark"));
        g.PressWrongPad();
        Assert.True(g.RunUntil(() => tries.Count == 3, 10f));
        Assert.Null(tries[2].Challenge);
        g.Main.BackToMainMenu();
        g.Energy.DebugToggleInfinite(false);

        // Past midnight UTC the menu offers the day's scored try again, free.
        g.Host.Clock.MoveCalendar(TimeSpan.FromDays(1));
        g.Step();
        Assert.Equal("DESAFIO DO DIA", Caption(g));
        // Read after the calendar moves, since a day's waiting may itself have added energy.
        int before = g.Energy.Energy;
        g.Press(Controls.Challenge);
        Assert.Equal(before, g.Energy.Energy);
        // The scored try of the day before makes this one the second of the streak.
        Assert.Equal(new ChallengeTry(DateOnly.FromDateTime(Day).AddDays(1), true, 2), Played.CurrentChallenge);
    }

    [Fact]
    public void A_challenge_is_never_offered_to_resume_and_leaves_a_free_game_to_resume_as_it_was()
    {
        using var g = new GameHarness(clock: Day);
        g.StartSinglePlayerAt(0);
        g.PlayLevelRight();
        g.Main.BackToMainMenu();
        // The free game's resume point, which the challenges below must leave at 2.
        Assert.Equal(2, g.Main.lastGameCurrentLevel);

        // Quit halfway: the challenge stores nothing to resume, and its scored try is used.
        PlayChallenge(g, 2);
        Assert.False(g.IsShowing("ContinuePanel"));
        g.Main.BackToMainMenu();
        Assert.Equal(2, g.Main.lastGameCurrentLevel);
        // The stored preference is checked as well as the field, because a later start would read
        // that one.
        Assert.Equal(2, g.Prefs.GetInt(PersistenceSystem.OldGame));
        Assert.False(Daily.ScoredTryLeft);
        // Nor does a practice try lost.
        PlayChallenge(g, 1);
        // Any pad but the right one loses: the next pad modulo 4 always differs, so a first pad of
        // 2 gives 3, and 3 would give 0.
        g.PressPads(new[] { (DailySequence.First(Daily.Today, "tonalo", 1)[0] + 1) % 4 });
        Assert.True(g.RunUntil(() => g.IsShowing("ResultPanel"), 10f));
        Assert.Equal(2, g.Main.lastGameCurrentLevel);
        g.Main.BackToMainMenu();

        // A free game offers the free game back; continued, it is a free game on drawn pads.
        g.Main.StartGame(-1);
        Assert.True(g.IsShowing("ContinuePanel"));
        g.Screens.PanelContinue!.Continue();
        Assert.False(g.Main.PlaysGivenSequence);
        Assert.Null(Played.CurrentChallenge);
        // The resume point of 2 continues with currentLevel at 3.
        Assert.Equal(3, g.Main.currentLevel);
    }

    [Fact]
    public void The_streak_is_kept_in_the_data_folder_and_a_missed_day_resets_it()
    {
        // The folder is shared by four games in turn, so the test owns it and deletes it in the
        // finally block, even after a failed check.
        string folder = Path.Combine(Path.GetTempPath(), "tonalo-streak-" + Guid.NewGuid().ToString("N"));
        try
        {
            // day played (days after the first); the streak the menu shows before, and after, its scored try
            foreach (var (after, before, played) in new[] { (0, "", "Série: 1 dia"), (1, "Série: 1 dia", "Série: 2 dias"),
                (2, "Série: 2 dias", "Série: 3 dias"), (4, "", "Série: 1 dia") })
            {
                // Offsets 0, 1 and 2 are days in a row; 4 leaves out the third, so the menu shows
                // no streak and the next try starts again at 1.
                using var g = new GameHarness(dataPath: folder, clock: Day.AddDays(after));
                Assert.Equal(before, StreakLine(g));
                g.Press(Controls.Challenge);
                // Leaving at once is enough: a scored try counts from its start, not from its
                // result.
                g.Main.BackToMainMenu();
                g.Step();
                Assert.Equal(played, StreakLine(g));
                // Files are written in the background, so the write must be finished before the
                // next game reads the folder or the test reads the file.
                Assert.True(g.Host.Runtime.Writer.WaitIdle(TimeSpan.FromSeconds(10)));
            }
            string file = Path.Combine(folder, DailyChallenge.FileName);
            // Four days after 31 December is 4 January, and the streak is the one begun again
            // after the gap.
            Assert.Equal("{\"lastScored\":\"2027-01-04\",\"streak\":1}", File.ReadAllText(file));
            // Unix file modes cannot be read on Windows; elsewhere only the owner may read and
            // write the file.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_lost_challenge_offers_no_second_chance_though_a_video_is_loaded()
    {
        using var g = new GameHarness(network: true, clock: Day);
        var ads = Instances.Get<AdsManager>()!;
        g.Press(Controls.Challenge);
        g.WaitForGate();
        // Without a loaded video the missing offer would prove nothing, so the test first waits
        // until one is ready.
        Assert.True(g.RunUntil(() => ads.secondChanceLoaded, 30f));
        g.PlayLevelRight();
        g.PressWrongPad();
        // Gives an offer time to appear before its absence is checked.
        g.RunFor(1f);
        Assert.NotEqual(GameState.WaitingAd, g.Automatic.state);
        Assert.False(g.IsShowing("WatchVideoButton"));
    }
}
