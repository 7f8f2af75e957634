namespace Tonalo.Services.Tests;

/// <summary>Points saved with the id of the finished game they came from: a game sent again, however often and however at once, counts once.</summary>
public sealed class PlayedGameTests
{
    static Task<Reply> Save(ServicesRig rig, string user, string token, int points, string play) =>
        rig.Post("tournaments/userpoint/create/", new { user, game = "tonalo", points, play }, ServicesRig.Bearer(token));

    /// <summary>Each running tournament's points of the player, in the order getcurrent gives them.</summary>
    static async Task<List<long>> Points(ServicesRig rig, string user)
    {
        var points = new List<long>();
        foreach (var t in (await rig.Get("tournaments/tournament/getcurrent?gameId=tonalo")).Json.EnumerateArray())
        {
            var row = await rig.Get("tournaments/user/ranking?tournamentId=" + t.GetProperty("id").GetString() + "&userId=" + user + "&limit=0");
            points.Add(row.Json.GetArrayLength() == 0 ? 0 : row.Json[0].GetProperty("accumulatedPoints").GetInt64());
        }
        return points;
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_game_sent_again_is_answered_as_done_and_adds_nothing_while_another_game_adds(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        var (ana, token) = await rig.Account("ana@example.com");
        var (bia, biaToken) = await rig.Account("bia@example.com");

        var first = await Save(rig, ana, token, 12, "jogo-A_1");
        var again = await Save(rig, ana, token, 12, "jogo-A_1");
        // A repeat that claims other points is still the same game: nothing is added.
        var changed = await Save(rig, ana, token, 99, "jogo-A_1");

        string shape = "{\"user\":\"" + ana + "\",\"game\":\"tonalo\",\"points\":12}";
        Assert.Equal((200, shape), (first.Status, first.Text));
        Assert.Equal((200, shape), (again.Status, again.Text));
        Assert.Equal(200, changed.Status);
        Assert.Equal(["user", "game", "points"], changed.Json.EnumerateObject().Select(m => m.Name));
        // Monthly and historic hold it; today's challenge takes only tries sent to it.
        Assert.Equal([12L, 12L, 0L], await Points(rig, ana));

        Assert.Equal(200, (await Save(rig, ana, token, 5, "jogo-A_2")).Status);
        // Ids are the client's own: another player's game of the same id is another game.
        Assert.Equal(200, (await Save(rig, bia, biaToken, 7, "jogo-A_1")).Status);
        // Without an id each save is a game of its own, as before ids.
        Assert.Equal(200, (await rig.Post("tournaments/userpoint/create/", new { user = ana, game = "tonalo", points = 1 }, ServicesRig.Bearer(token))).Status);
        Assert.Equal(200, (await rig.Post("tournaments/userpoint/create/", new { user = ana, game = "tonalo", points = 1, play = (string?)null }, ServicesRig.Bearer(token))).Status);

        Assert.Equal([19L, 19L, 0L], await Points(rig, ana));
        Assert.Equal([7L, 7L, 0L], await Points(rig, bia));
        Assert.Equal(3, rig.Count("played_games"));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task One_game_sent_many_times_at_once_adds_once(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        // On PostgreSQL half the sends go through a second instance on the same database.
        await using var other = db == Db.Postgres ? await ServicesRig.Start(db, sharing: rig) : null;
        var (ana, token) = await rig.Account("ana@example.com");

        var sends = Enumerable.Range(0, 16).Select(i => Task.Run(() => Save(i % 2 == 1 && other is not null ? other : rig, ana, token, 10, "same-game"))).ToList();
        var daily = Enumerable.Range(0, 8).Select(i => Task.Run(() =>
            rig.Post("tournaments/userpoint/create/", new { user = ana, game = "tonalo", points = 3, play = "same-try", type = "Daily" }, ServicesRig.Bearer(token))));
        var replies = await Task.WhenAll(sends.Concat(daily));

        Assert.All(replies, r => Assert.True(r.Status == 200, r.ToString()));
        Assert.Equal([10L, 10L, 3L], await Points(rig, ana));
        Assert.Equal(2, rig.Count("played_games"));
    }
}
