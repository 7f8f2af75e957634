/*
 * Follows points from a finished game through the outbox to a scripted HTTP server, and checks the
 * entries left in memory and on disk. A test scripts the server's answers, finishes a game through
 * PlayedGames, steps the game until the outbox is idle, then looks at PointsCalls, the entries and
 * the stored file. The server is shared by the whole class, so a test clears it first and counts
 * only calls for its own User. File checks flush the runtime's writer first.
 */
using System.Text.Json;
using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Engine.Storage;
using Reply = Tonalo.Game.Tests.ScriptedServer.Reply;

namespace Tonalo.Game.Tests;

/// <summary>
/// The outbox against a scripted server: which answers remove an entry and which keep it, what a finished game
/// sends, a restart that picks up where the last run stopped, and its file (atomic, owner-only, bounded, a bad one
/// kept aside and replaced).
/// </summary>
public sealed class OutboxTests(ScriptedServer server) : IClassFixture<ScriptedServer>
{
    // A player of each test's own: a call of a test before that arrives late is not counted.
    readonly string User = "u-" + Guid.NewGuid().ToString("N")[..10];

    /// <summary>
    /// The points sent are the levels completed, one less than the level given: level 4 sends 3.
    /// Type 0 is the automatic game; another type can be passed to build a game that must send
    /// nothing.
    /// </summary>
    static FinishedGame Automatic(int level, int players = 1, int type = 0) =>
        new(type, players, level, level, new Dictionary<int, int> { [0] = level }, players == 1 ? -1 : 0, false, 1);

    /// <summary>Only the points calls are answered as scripted; an earned achievement is recorded.</summary>
    void Answer(int pointsStatus) => server.Answerer = seen => seen.Path.Contains("userachievement", StringComparison.Ordinal)
        ? new Reply(200, "{\"user\":\"" + User + "\",\"achievement\":\"x\"}")
        : new Reply(pointsStatus, "{}");

    /// <summary>
    /// Read afresh from the server at every use, so a waiting condition sees new calls. The path is
    /// tested first, and only a points call has its body searched for a user.
    /// </summary>
    ScriptedServer.Seen[] PointsCalls => server.Requests
        .Where(r => r.Path.EndsWith("/userpoint/create/", StringComparison.Ordinal) && r.Json.GetProperty("user").GetString() == User).ToArray();

    /// <summary>
    /// Sets the logged user directly, without a call to a users service. This login is not kept for
    /// a next start; KeepLogin does that.
    /// </summary>
    ProgressRig LoggedRig(ServiceSettings settings, string? data = null)
    {
        var rig = new ProgressRig(settings, data);
        rig.Login.currentLoggedUser = new User { id = User };
        return rig;
    }

    [Theory]
    [InlineData(200, false)]
    [InlineData(409, false)] // a second daily try: refused for good
    [InlineData(400, false)]
    [InlineData(500, true)]
    [InlineData(503, true)]
    [InlineData(408, true)]
    [InlineData(0, true)] // nobody listens at the address
    public void A_success_or_a_final_refusal_removes_the_points_and_a_failure_keeps_them(int status, bool kept)
    {
        server.Clear();
        Answer(status);
        // Status 0 stands for no answer: the points go to the dead address while the achievements
        // still reach the scripted server.
        var settings = status != 0 ? ProgressRig.For(server)
            : new ServiceSettings { TournamentsUrl = "http://127.0.0.1:9/", AchievementsUrl = server.BaseUrl, GameId = "tonalo", TimeoutSeconds = 2f };
        using var rig = LoggedRig(settings);

        rig.PlayedGames.Finished(Automatic(level: 4));
        var played = rig.Played.Single();
        // For a real status the call must also have arrived, so an outbox that has not begun to
        // send cannot end the wait. With status 0 no call ever reaches the server, and an idle
        // outbox is all there is to wait for.
        Assert.True(rig.Game.StepUntil(() => rig.Outbox.Sending == null && (status == 0 || PointsCalls.Length == 1)), PointsCalls.Length + " calls, sending " + rig.Outbox.Sending);
        rig.Game.Host.Runtime.Writer.Flush();

        // Level 4 was reached, so three completed levels are worth 3 points.
        var expected = new OutboxEntry(OutboxKind.Points, User, played.PlayId, 3);
        Assert.Equal(kept ? [expected] : [], rig.Outbox.Entries);
        // The file must agree with memory both ways: a kept entry would survive a restart, and a
        // removed one would not be sent again.
        Assert.Equal(kept ? [expected] : [], Stored(rig.OutboxFile));
        if (status == 0) return;
        var body = PointsCalls.Single().Json;
        Assert.Equal((User, 3, played.PlayId), (body.GetProperty("user").GetString(), body.GetProperty("points").GetInt32(),
            body.GetProperty("play").GetString()));
        // Ordinary points carry no type at all; only a challenge's scored try adds one.
        Assert.False(body.TryGetProperty("type", out _));
    }

    /// <summary>
    /// An empty string means a points call without a type, which is different from null, where no
    /// call may be made.
    /// </summary>
    public static TheoryData<string, int, int, bool, ChallengeTry?, string?> Games => new()
    {
        // what, players, type, logged, challenge, the type sent (null: no points call)
        { "free one-player automatic game", 1, 0, true, null, "" },
        { "challenge's scored try", 1, 0, true, new ChallengeTry(new DateOnly(2026, 12, 31), true, 1), "Daily" },
        { "challenge's practice try", 1, 0, true, new ChallengeTry(new DateOnly(2026, 12, 31), false, 1), null },
        { "guest's game", 1, 0, false, null, null },
        { "manual game", 1, 1, true, null, null },
        { "two-player automatic game", 2, 0, true, null, null },
    };

    [Theory]
    [MemberData(nameof(Games))]
    public void Only_a_logged_players_one_player_automatic_game_sends_points_and_a_challenges_scored_try_sends_them_to_the_day(
        string what, int players, int type, bool logged, ChallengeTry? challenge, string? sentType)
    {
        server.Clear();
        Answer(200);
        // Not LoggedRig, because the guest's case needs a rig without a user.
        using var rig = new ProgressRig(ProgressRig.For(server));
        if (logged) rig.Login.currentLoggedUser = new User { id = User };
        var played = rig.PlayedGames;
        played.CurrentChallenge = challenge;

        played.Finished(Automatic(level: 3, players, type));
        // The time limit ends the wait for the cases that send nothing, so the result is not
        // asserted here.
        rig.Game.StepUntil(() => PointsCalls.Length > 0 || rig.Game.Host.Runtime.Time.UnscaledTime > 1f, 3);
        // Time for an unwanted or second call to show up, and for the answer to remove the entry.
        rig.Game.RunFor(0.3f);

        if (sentType == null)
        {
            Assert.True(PointsCalls.Length == 0, what + " sent points");
            return;
        }
        var body = PointsCalls.Single().Json;
        Assert.Equal(2, body.GetProperty("points").GetInt32());
        Assert.Equal(sentType, body.TryGetProperty("type", out var t) ? t.GetString() : "");
        Assert.Empty(rig.Outbox.Entries);
    }

    [Fact]
    public void Points_kept_by_a_failure_go_out_at_the_next_start_once()
    {
        server.Clear();
        Answer(503);
        using var data = new TempDataFolder();
        string playId;
        using (var rig = LoggedRig(ProgressRig.For(server), data.Path))
        {
            // The second rig starts with nobody set as logged in; the kept login gives it the
            // player these points belong to.
            rig.KeepLogin(User);
            rig.PlayedGames.Finished(Automatic(level: 6));
            playId = rig.Played.Single().PlayId;
            Assert.True(rig.Game.StepUntil(() => PointsCalls.Length == 1 && rig.Outbox.Sending == null));
            Assert.Single(rig.Outbox.Entries);
        }

        // Changed before the second rig is built, because its start is what sends the kept points.
        Answer(200);
        using (var again = new ProgressRig(ProgressRig.For(server), data.Path))
        {
            again.Drain();
            // One more chance to send after the outbox is empty. The same play id exactly twice,
            // the refused call and the accepted one, shows that nothing went a third time.
            again.Outbox.SendNext();
            again.Game.RunFor(0.5f);
            Assert.Equal([playId, playId], PointsCalls.Select(c => c.Json.GetProperty("play").GetString()));
            Assert.Equal(5, PointsCalls[^1].Json.GetProperty("points").GetInt32());
        }
    }

    [Fact]
    public void An_entry_that_keeps_failing_goes_to_the_back_and_does_not_hold_up_the_others()
    {
        server.Clear();
        using var rig = LoggedRig(ProgressRig.For(server));
        // Levels 2 to 4 are too low for a level achievement, so the first number goes to the first
        // game's points.
        int calls = 0;
        // The first call fails, every later one succeeds.
        server.Answerer = _ => Interlocked.Increment(ref calls) == 1 ? new Reply(503, "{}") : new Reply(200, "{}");
        var played = rig.PlayedGames;
        // The second game ends while the first one's points are on their way.
        played.Finished(Automatic(level: 2));
        played.Finished(Automatic(level: 3));
        Assert.True(rig.Game.StepUntil(() => calls == 1 && rig.Outbox.Sending == null));
        // Level 2 gave 1 point and failed, so it now stands behind the 2 points of level 3.
        // Nothing is retried until something starts the sending again, here the third game.
        Assert.Equal([2, 1], rig.Outbox.Entries.Select(e => e.Points));
        played.Finished(Automatic(level: 4));

        rig.Drain();
        // In order: 1 fails, 2 goes through, 1 succeeds on its second try, and 3 comes last as the
        // newest.
        Assert.Equal([1, 2, 1, 3], PointsCalls.Select(c => c.Json.GetProperty("points").GetInt32()));
    }

    [Fact]
    public void The_outbox_file_is_written_whole_owner_only_and_holds_at_most_its_bound_dropping_the_oldest()
    {
        server.Clear();
        using var rig = new ProgressRig(ProgressRig.For(server));
        // Five more than fit: with the bound of 200, play-0 to play-204 are added and play-0 to
        // play-4 drop out.
        for (int i = 0; i < Outbox.MaxEntries + 5; i++) rig.Outbox.Add(new OutboxEntry(OutboxKind.Points, "u-away", "play-" + i, i));
        // play-7 is still held, so adding it again must neither store it twice, nor move it, nor
        // push out another entry. The five log lines below, not six, confirm it.
        rig.Outbox.Add(new OutboxEntry(OutboxKind.Points, "u-away", "play-7", 7));
        rig.Game.Host.Runtime.Writer.Flush();

        var stored = Stored(rig.OutboxFile);
        Assert.Equal(Outbox.MaxEntries, stored.Count);
        Assert.Equal(Enumerable.Range(5, Outbox.MaxEntries).Select(i => "play-" + i), stored.Select(e => e.Id));
        Assert.Equal(5, rig.Game.Host.Log.Entries.Count(e => e.Message.StartsWith("Outbox: full at 200 entries; the oldest", StringComparison.Ordinal)));
        Assert.False(File.Exists(AtomicFile.TempPathOf(rig.OutboxFile)));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(rig.OutboxFile));
        // Nobody of these is logged in: nothing was sent.
        Assert.DoesNotContain(server.Requests, r => r.Body.Contains("u-away", StringComparison.Ordinal));
    }

    /// <summary>
    /// Three ways to be bad: JSON cut short, valid JSON whose root is an array, and bytes that are
    /// not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"entries\": [")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001 not text")]
    public void A_bad_outbox_file_is_kept_aside_and_a_fresh_one_replaces_it(string bad)
    {
        server.Clear();
        // A 503 keeps the new points in the outbox, so the fresh file has an entry to hold.
        Answer(503);
        using var data = new TempDataFolder();
        File.WriteAllText(Path.Combine(data.Path, Outbox.FileName), bad);
        using var rig = LoggedRig(ProgressRig.For(server), data.Path);

        Assert.Empty(rig.Outbox.Entries);
        var aside = Assert.Single(Directory.GetFiles(data.Path, Outbox.FileName + AtomicFile.DamagedInfix + "*"));
        Assert.Equal(bad, File.ReadAllText(aside));
        rig.PlayedGames.Finished(Automatic(level: 2));
        rig.Game.Host.Runtime.Writer.Flush();
        Assert.Single(Stored(rig.OutboxFile));
    }

    /// <summary>
    /// Call it after a flush, or the file may lag behind the entries. It throws if the file is
    /// missing or is not whole JSON, which fails the test.
    /// </summary>
    static List<OutboxEntry> Stored(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        return OutboxRecord.Read(doc.RootElement)!;
    }
}
