using System.Text.Json;

namespace Tonalo.Services.Tests;

/// <summary>The daily challenge: one tournament per UTC day, made once however many instances ask, and one scored try per player and day.</summary>
public sealed class DailyChallengeTests
{
    static string Text(JsonElement e, string name) => e.GetProperty(name).GetString()!;

    static async Task<List<JsonElement>> Current(ServicesRig rig)
    {
        var reply = await rig.Get("tournaments/tournament/getcurrent?gameId=tonalo");
        Assert.True(reply.Status == 200, reply.ToString());
        return reply.Json.EnumerateArray().ToList();
    }

    static Task<Reply> Try(ServicesRig rig, string user, string token, int points, string? play) =>
        rig.Post("tournaments/userpoint/create/", new { user, game = "tonalo", points, play, type = "Daily" }, ServicesRig.Bearer(token));

    static async Task<string> Ranking(ServicesRig rig, string tournamentId, Dictionary<string, string> names) =>
        string.Join(" ", (await rig.Get("tournaments/tournament/ranking?tournamentId=" + tournamentId + "&page=1&limit=10")).Json.EnumerateArray()
            .Select(r => names[Text(r, "user")] + ":" + r.GetProperty("accumulatedPoints").GetInt64()));

    /// <summary>A second instance on the first one's database: the same PostgreSQL schema, or the same SQLite file.</summary>
    static Task<ServicesRig> Beside(Db db, ServicesRig first) => db == Db.Postgres
        ? ServicesRig.Start(db, sharing: first)
        : ServicesRig.Start(Db.Sqlite, o => o.DatabasePath = first.DatabasePath);

    [Theory, OnSqlite, OnPostgres]
    public async Task Each_day_has_one_challenge_made_when_first_asked_about_however_many_instances_ask_at_once(Db db)
    {
        await using var first = await ServicesRig.Start(db);
        await using var second = await Beside(db, first);
        Assert.Equal(2, first.Count("tournaments", "game = 'tonalo' AND type = 'Daily'"));

        // Both clocks pass midnight; both instances are asked at once, neither has made the new day yet.
        var day = TimeSpan.FromDays(1);
        first.Clock.Advance(day);
        second.Clock.Advance(day);
        var asked = await Task.WhenAll(Enumerable.Range(0, 12).Select(i => Task.Run(() => Current(i % 2 == 0 ? first : second))));

        Assert.Equal(3, first.Count("tournaments", "game = 'tonalo' AND type = 'Daily'"));
        var today = asked.Select(list => Assert.Single(list, t => Text(t, "type") == "Daily")).ToList();
        Assert.Single(today.Select(t => Text(t, "id")).Distinct());
        Assert.Equal(("Desafio de 2 de março de 2026", "2026-03-02T00:00:00.000Z", "2026-03-03T00:00:00.000Z"),
            (Text(today[0], "description"), Text(today[0], "fromDate"), Text(today[0], "toDate")));
        Assert.All(asked, list => Assert.Equal(["Monthly", "Historic", "Daily"], list.Select(t => Text(t, "type"))));
        var ended = (await second.Get("tournaments/tournament/getprevious?gameId=tonalo&type=Daily&limit=0")).Json.EnumerateArray();
        Assert.Equal(["Desafio de 1 de março de 2026", "Desafio de 28 de fevereiro de 2026"], ended.Select(t => Text(t, "description")));

        // The last day of the year, and the first of the next, which starts a month as well.
        first.Clock.Advance(new DateTimeOffset(2026, 12, 31, 23, 0, 0, TimeSpan.Zero) - first.Clock.GetUtcNow());
        Assert.Equal("Desafio de 31 de dezembro de 2026", Text((await Current(first))[2], "description"));
        first.Clock.Advance(TimeSpan.FromHours(2));
        Assert.Equal(["Torneio de janeiro de 2027", "Torneio histórico", "Desafio de 1 de janeiro de 2027"],
            (await Current(first)).Select(t => Text(t, "description")));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_challenge_takes_one_scored_try_a_day_a_second_is_409_the_first_stands_and_a_repeat_is_done(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        var (ana, anaToken) = await rig.Account("ana@example.com");
        var (bia, biaToken) = await rig.Account("bia@example.com");
        var names = new Dictionary<string, string> { [ana] = "ana", [bia] = "bia" };
        var current = await Current(rig);
        string month = Text(current[0], "id"), historic = Text(current[1], "id"), today = Text(current[2], "id");
        Assert.Equal(200, (await rig.Post("tournaments/userpoint/create/", new { user = ana, game = "tonalo", points = 20, play = "auto-1" },
            ServicesRig.Bearer(anaToken))).Status);

        var tried = await Try(rig, ana, anaToken, 8, "daily-1");
        Assert.Equal((200, "{\"user\":\"" + ana + "\",\"game\":\"tonalo\",\"points\":8}"), (tried.Status, tried.Text));
        var second = await Try(rig, ana, anaToken, 30, "daily-2");
        Assert.Equal((409, "409"), (second.Status, second.Code));
        Assert.False(string.IsNullOrEmpty(second.Member("message")));
        // The refused try left nothing behind: sent again it is refused again, not taken for a repeat.
        Assert.Equal(409, (await Try(rig, ana, anaToken, 30, "daily-2")).Status);
        Assert.Equal(409, (await Try(rig, ana, anaToken, 30, null)).Status);
        // The try that stood, sent again, is done; so is any earlier game sent as a try.
        Assert.Equal(200, (await Try(rig, ana, anaToken, 8, "daily-1")).Status);
        Assert.Equal(200, (await Try(rig, ana, anaToken, 20, "auto-1")).Status);
        // A try without an id is a try all the same: the second is refused.
        Assert.Equal(200, (await Try(rig, bia, biaToken, 11, null)).Status);
        Assert.Equal(409, (await Try(rig, bia, biaToken, 50, null)).Status);

        Assert.Equal("bia:11 ana:8", await Ranking(rig, today, names));
        // The tries count in the challenge alone; the month and all time hold the other games.
        Assert.Equal("ana:20", await Ranking(rig, month, names));
        Assert.Equal("ana:20", await Ranking(rig, historic, names));
        Assert.Equal(2, rig.Count("played_games"));

        // The next day takes a try again; yesterday's stays as it was.
        rig.Clock.Advance(TimeSpan.FromDays(1));
        anaToken = (await rig.Login("ana@example.com", "pass-word")).Member("token");
        Assert.Equal(200, (await Try(rig, ana, anaToken, 15, "daily-3")).Status);
        string tomorrow = Text((await Current(rig))[2], "id");
        Assert.NotEqual(today, tomorrow);
        Assert.Equal("ana:15", await Ranking(rig, tomorrow, names));
        Assert.Equal("bia:11 ana:8", await Ranking(rig, today, names));
    }
}
