/*
 * Checks the player's own records at three levels: the Records value that games are added to, the
 * file PersonalRecords keeps it in, and the screen that shows it. The value test needs no game,
 * while the others start a GameHarness, play to a loss and wait until the game has been recorded.
 * Kept reads the records of the running game, so it needs a live harness. The file tests use a
 * temporary folder of their own and wait for the background writer before they read the file or
 * start a second run.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Input;

namespace Tonalo.Game.Tests;

/// <summary>The player's own records: what a game adds, the file they live in, and the screen that shows them.</summary>
public class RecordsTests
{
    /// <summary>
    /// Noon in UTC, so the seconds a game takes can't move it to another day and the tests can
    /// compare dates alone.
    /// </summary>
    static readonly DateTime Start = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The level is passed for both level arguments and again as player 0's entry. The argument
    /// after that is 0 with several players and -1 with one.
    /// </summary>
    static FinishedGame Game(int type, int players, int level) =>
        new(type, players, level, level, new Dictionary<int, int> { [0] = level }, players > 1 ? 0 : -1, false, 1);

    /// <summary>
    /// Looked up at each use and not held, because one test starts two games in turn and must read
    /// the second one's records after the first has gone.
    /// </summary>
    static PersonalRecords Kept => Instances.Get<PersonalRecords>() ?? throw new InvalidOperationException("no records");

    [Fact]
    public void Every_game_counts_for_its_type_and_only_the_last_30_one_player_games_are_kept()
    {
        var records = Records.Empty;
        // With returns the new records, so the result must be assigned. The levels are 1 to 35,
        // which lets a level tell which game it came from.
        for (int i = 1; i <= 35; i++) records = records.With(Game(0, 1, i), Start.AddHours(i));
        records = records.With(Game(2, 3, 50), Start.AddDays(3)).With(Game(1, 2, 4), Start.AddDays(4));

        // The entries are indexed by type, not by the order of play: type 0 has 35 games with best
        // 35, type 1 one game with best 4, type 2 one game with best 50.
        Assert.Equal(new[] { new TypeRecord(35, 35), new TypeRecord(1, 4), new TypeRecord(1, 50) }, records.ByType);
        Assert.Equal(Records.LastKept, records.Last.Count);
        // Of the 35 one-player games the first five drop out, leaving levels 6 to 35 with the
        // newest last. The games with 2 and 3 players count for their types but are not listed
        // here.
        Assert.Equal(Enumerable.Range(6, 30), records.Last.Select(g => g.Level));
        Assert.Equal(new RecordedGame(35, Start.AddHours(35), 0), records.Last[^1]);

        var again = Records.Parse(records.ToJson())!;
        Assert.Equal(records.ByType, again.ByType);
        Assert.Equal(records.Last, again.Last);
    }

    /// <summary>
    /// The bad texts go from no JSON at all, to an array at the root, to one type where three are
    /// needed, to a best below zero, to a time that can't be read as a date.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[]")]
    [InlineData("{\"types\":[{\"played\":1,\"best\":2}],\"last\":[]}")]
    [InlineData("{\"types\":[{\"played\":1,\"best\":2},{\"played\":0,\"best\":0},{\"played\":0,\"best\":-3}],\"last\":[]}")]
    [InlineData("{\"types\":[{\"played\":1,\"best\":2},{\"played\":0,\"best\":0},{\"played\":0,\"best\":0}],\"last\":[{\"level\":2,\"at\":\"yesterday\",\"type\":0}]}")]
    public void A_bad_records_file_is_logged_kept_aside_and_replaced_by_the_next_game(string text)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tonalo-records-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string file = Path.Combine(folder, PersonalRecords.FileName);
            // The file must be in place before the harness starts, since the records are already
            // loaded when it is checked below.
            File.WriteAllText(file, text);
            using var g = new GameHarness(dataPath: folder, clock: Start);
            Assert.Same(Records.Empty, Kept.Current);
            Assert.Contains(g.Host.Log.Entries, e => e.Message.StartsWith("The personal records is not a valid record", StringComparison.Ordinal));
            Assert.Single(Directory.GetFiles(folder, PersonalRecords.FileName + ".damaged-*"));

            g.StartSinglePlayerAt(0);
            g.PressWrongPad();
            Assert.True(g.RunUntil(() => Kept.Current.Last.Count == 1, 10f));
            // The record changes in memory first and the file is written in the background, so
            // reading it without this wait could find no new file yet.
            Assert.True(g.Host.Runtime.Writer.WaitIdle(TimeSpan.FromSeconds(10)));
            var stored = Assert.Single(Records.Parse(File.ReadAllText(file))!.Last);
            // The clock runs with the game: the game ended seconds after the run began.
            Assert.Equal((1, 0, Start.Date), (stored.Level, stored.Type, stored.EndedAt.Date));
            // On Unix only the file's owner may read and write it. Windows has no such mode to ask
            // for.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
        finally
        {
            // The harness is disposed on leaving the try block, so the game has stopped before its
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_records_outlive_the_run_and_a_guests_games_count()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tonalo-records-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = new GameHarness(dataPath: folder, clock: Start))
            {
                g.StartSinglePlayerAt(0);
                g.PlayLevelRight();
                g.PressWrongPad();
                Assert.True(g.RunUntil(() => Kept.Current.Last.Count == 1, 10f));
                Assert.True(g.Host.Runtime.Writer.WaitIdle(TimeSpan.FromSeconds(10)));
            }
            // The second run starts a day later on the same folder, so a date taken from the new
            // run instead of the file would show as 2 December.
            using (var g = new GameHarness(dataPath: folder, clock: Start.AddDays(1)))
            {
                // The level kept is the one the game ended on, not the number completed: one level
                // right and the second wrong gives 2.
                Assert.Equal(new TypeRecord(1, 2), Kept.Current.ByType[0]);
                var last = Assert.Single(Kept.Current.Last);
                Assert.Equal((2, 0, Start.Date, DateTimeKind.Utc), (last.Level, last.Type, last.EndedAt.Date, last.EndedAt.Kind));
            }
        }
        finally
        {
            // The test doesn't create the folder itself, so it may be missing if the first run
            // fails early.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_records_screen_opens_and_closes_by_key_gamepad_and_mouse_and_says_what_to_do_when_empty()
    {
        using var g = new GameHarness(clock: Start);
        g.Press(Controls.Records);
        Assert.True(g.IsShowing("Records"));
        Assert.True(g.IsShowing("RecordsEmptyText"));
        Assert.False(g.IsShowing("RecordsChart"));
        // Enter uses the one control, which has the focus.
        g.Press(Controls.FocusNext);
        g.Press(Key.Enter);
        Assert.False(g.IsShowing("Records"));
        Assert.True(g.IsShowing("MainMenu"));

        g.StartSinglePlayerAt(0);
        g.PressWrongPad();
        Assert.True(g.RunUntil(() => Kept.Current.Last.Count == 1, 10f));
        g.Main.BackToMainMenu();
        g.Step();

        var pad = new GamepadPlayer(g, 0);
        pad.Press(Tonalo.Engine.Input.GamepadButton.FaceRight);
        Assert.True(g.IsShowing("RecordsChart"));
        Assert.False(g.IsShowing("RecordsEmptyText"));
        Assert.Equal("1", g.Host.FindActive("RecordsAutomaticPlayed")!.GetComponent<Tonalo.Engine.UI.Text>()!.Value);
        // The day comes first: 1 December, the date the harness clock started on.
        Assert.Equal("01/12", g.Host.FindActive("RecordsNewest")!.GetComponent<Tonalo.Engine.UI.Text>()!.Value);
        // The menu's keys wait under the screen.
        g.Press(Controls.Challenge);
        Assert.False(g.Main.PlaysGivenSequence);
        pad.Press(Tonalo.Engine.Input.GamepadButton.Back);
        Assert.False(g.IsShowing("Records"));

        Assert.True(g.Click("RecordsButton"));
        Assert.True(g.IsShowing("Records"));
        Assert.True(g.Click("RecordsBackButton"));
        Assert.False(g.IsShowing("Records"));
        Assert.True(g.IsShowing("MainMenu"));
    }
}
