/*
 * Checks the achievement tracker both by handing it finished games and by playing levels in the
 * harness. Game builds the finished games, and the Games table pairs them with the ids they should
 * earn, in order. The tracker is fetched from Instances, so a harness has to exist first. Tests
 * that look at the file flush the runtime's writer before reading it or starting again.
 */
using System.Text.Json;
using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;

namespace Tonalo.Game.Tests;

/// <summary>What each finished game earns, each achievement once, and the achievements file across a restart and when damaged.</summary>
public sealed class AchievementTrackerTests
{
    static readonly DateOnly Day = new(2026, 12, 31);

    /// <summary>
    /// The one level given fills both level arguments and player 0's entry in the record. The
    /// defaults, an automatic one-player game at level 2, earn nothing, so a case names only what
    /// matters to it. The fresh Guid makes every call a different play.
    /// </summary>
    static PlayedGame Game(int type = 0, int players = 1, int level = 2, bool secondChance = false, ChallengeTry? challenge = null) =>
        new(new FinishedGame(type, players, level, level, new Dictionary<int, int> { [0] = level }, players == 1 ? -1 : 0, secondChance, 1),
            Guid.NewGuid().ToString("N"), new DateTime(2026, 12, 31, 10, 0, 0, DateTimeKind.Utc), challenge);

    /// <summary>
    /// Thresholds add up: level 10 earns the one for 5 too, and a streak of 7 the one for 3. A
    /// practice try counts for the streak but not for the daily achievement, and a manual game
    /// earns nothing even at level 12.
    /// </summary>
    public static TheoryData<string, PlayedGame, string[]> Games => new()
    {
        { "a short automatic game", Game(level: 4), [] },
        { "level 10 reached", Game(level: 10), ["rux-nivel-5", "rux-nivel-10"] },
        { "level 12 in a manual game", Game(type: 1, level: 12), [] },
        { "a second chance taken", Game(secondChance: true), ["rux-segunda-oportunidade"] },
        { "four players", Game(type: 2, players: 4), ["rux-festa"] },
        { "three players", Game(type: 2, players: 3), [] },
        { "the day's scored try", Game(challenge: new ChallengeTry(Day, true, 1)), ["rux-desafio-diario"] },
        { "a practice try on a streak of 3", Game(challenge: new ChallengeTry(Day, false, 3)), ["rux-serie-3"] },
        { "the scored try of a streak of 7", Game(challenge: new ChallengeTry(Day, true, 7)), ["rux-desafio-diario", "rux-serie-3", "rux-serie-7"] },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void A_finished_game_earns_what_it_did_once_and_says_so(string what, PlayedGame game, string[] earned)
    {
        using var g = new GameHarness();
        var tracker = Instances.Get<AchievementTracker>()!;
        var told = new List<string>();
        tracker.OnEarned += told.Add;

        tracker.Played(game);
        // The same result under another play id, so only the achievements already earned can keep
        // the second call silent.
        tracker.Played(game with { PlayId = "again" });

        Assert.True(earned.SequenceEqual(told), what + ": told " + string.Join(",", told));
        Assert.Equal(earned, tracker.Current.Earned.Select(e => e.Id));
        if (earned.Length == 0) return;
        // The notice shows over the screen, one at a time.
        Assert.True(g.RunUntil(() => g.IsShowing("AchievementToast"), 1f));
    }

    [Fact]
    public void The_first_sequence_and_the_levels_are_earned_in_play_and_kept_across_a_restart()
    {
        // Declared outside both harnesses, so the folder outlives the first one and the second
        // finds its file there.
        using var data = new TempDataFolder();
        using (var g = new GameHarness(data.Path, clock: new DateTime(2026, 12, 31, 9, 0, 0, DateTimeKind.Utc)))
        {
            g.StartSinglePlayerAt(4);
            Assert.True(g.RunUntil(() => g.Automatic.state == GameState.PressWhenReady, 10f));
            var tracker = Instances.Get<AchievementTracker>()!;
            // Level 5 is on the board: earned before it is played.
            Assert.Equal(["rux-nivel-5"], tracker.Current.Earned.Select(e => e.Id));
            // Playing level 5 right earns the first sequence and puts level 6 on the board, which
            // is why the best level is 6 although 6 is not played.
            g.PlayLevelRight();
            Assert.Equal(["rux-nivel-5", "rux-primeira-sequencia"], tracker.Current.Earned.Select(e => e.Id));
            Assert.Equal(6, tracker.Current.BestLevel);
            // Puts the pending write on disk before the harness goes; the second run knows only
            // what the file holds.
            g.Host.Runtime.Writer.Flush();
        }
        using (var again = new GameHarness(data.Path))
        {
            var current = Instances.Get<AchievementTracker>()!.Current;
            Assert.Equal(6, current.BestLevel);
            // The second harness is not given the first one's clock; the date expected is the one
            // kept from the first run.
            Assert.Equal(new DateTime(2026, 12, 31, 9, 0, 0, DateTimeKind.Utc).Date, current.EarnedAt("rux-nivel-5")!.Value.Date);
        }
    }

    [Fact]
    public void A_damaged_achievements_file_is_kept_aside_and_a_fresh_one_written()
    {
        using var data = new TempDataFolder();
        string path = Path.Combine(data.Path, AchievementTracker.FileName);
        // JSON cut off before its closing brace, written before the harness starts so that the
        // tracker meets it on loading.
        File.WriteAllText(path, "{\"players\": 3");
        using var g = new GameHarness(data.Path);
        var tracker = Instances.Get<AchievementTracker>()!;
        Assert.Empty(tracker.Current.Earned);
        Assert.Single(Directory.GetFiles(data.Path, AchievementTracker.FileName + AtomicFile.DamagedInfix + "*"));

        tracker.Played(Game(players: 4, type: 2));
        g.Host.Runtime.Writer.Flush();
        // Parsing the file at the usual path shows that the damaged text was replaced, not
        // appended to.
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        Assert.Equal(["rux-festa"], ProgressRecord.Read(doc.RootElement)!.Single().Earned.Select(e => e.Id));
    }

    [Fact]
    public void A_turn_and_a_level_of_a_game_whose_achievements_are_earned_allocate_nothing()
    {
        using var g = new GameHarness();
        var tracker = Instances.Get<AchievementTracker>()!;
        tracker.SequenceRepeated();
        // Level 20 passes the thresholds at 5, 10 and 20, so level 3 in the loop below has nothing
        // left to earn.
        tracker.LevelReached(20);
        // Warmed up: what a turn of a game asks from now on.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A hundred rounds, with a total of exactly zero bytes required, so even one allocation in
        // one round fails the test. The counter covers this thread alone; work on others does not
        // disturb it.
        for (int i = 0; i < 100; i++)
        {
            tracker.SequenceRepeated();
            tracker.LevelReached(3);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
