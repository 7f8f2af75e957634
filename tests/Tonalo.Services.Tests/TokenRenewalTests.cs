using Microsoft.Data.Sqlite;

namespace Tonalo.Services.Tests;

public sealed class TokenRenewalTests
{
    static void Older(ServicesOptions o)
    {
        o.TokenLifetime = TimeSpan.FromHours(1);
        o.TokenGrace = TimeSpan.FromHours(2);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Six_calls_sent_at_once_with_one_stale_token_each_get_a_fresh_token_of_their_own_and_all_go_on(Db db)
    {
        await using var rig = await ServicesRig.Start(db, Older);
        var (id, stale) = await rig.Account("six@example.com");
        rig.Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromMinutes(1));
        (HttpMethod Method, string Path, string? Body)[] calls =
        [
            (HttpMethod.Get, "users/user/" + id, null),
            (HttpMethod.Post, "users/user/update/", ServicesRig.Json(new { user = new { id, nickName = "six" } })),
            (HttpMethod.Get, "achievements/achievement/find?game=rux&limit=0", null),
            (HttpMethod.Post, "achievements/userachievement/find", ServicesRig.Json(new { user = id, achievement = new[] { "rux-festa" } })),
            (HttpMethod.Get, "tournaments/tournament/getcurrent?gameId=tonalo", null),
            (HttpMethod.Post, "games/game/builddata", ServicesRig.Json(new { applicationId = "a", os = "linux", buildCode = "1" })),
        ];
        var go = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var sent = calls.Select(c => Task.Run(async () =>
        {
            await go.Task;
            return await rig.Send(c.Method, c.Path, c.Body, ServicesRig.Bearer(stale));
        })).ToList();
        go.SetResult();
        var replies = await Task.WhenAll(sent);

        Assert.All(replies, r => Assert.True(r.Status == 440, r.ToString()));
        var fresh = replies.Select(r => r.Member("token")).ToList();
        Assert.Equal(6, fresh.Distinct().Count());
        Assert.DoesNotContain(stale, fresh);
        for (int i = 0; i < calls.Length; i++)
        {
            var again = await rig.Send(calls[i].Method, calls[i].Path, calls[i].Body, ServicesRig.Bearer(fresh[i]));
            Assert.True(again.Status == 200, calls[i].Path + " with its fresh token gave " + again);
        }
        // The six fresh tokens and the stale one, which dies once its minute is over.
        Assert.Equal(7, rig.Count("tokens"));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task An_account_keeps_its_newest_live_tokens_and_logins_past_the_cap_revoke_the_oldest(Db db)
    {
        await using var rig = await ServicesRig.Start(db, o => o.MaxLiveTokens = 5);
        var (id, first) = await rig.Account("many@example.com");
        var tokens = new List<string> { first };
        for (int i = 0; i < 6; i++)
        {
            rig.Clock.Advance(TimeSpan.FromMinutes(1));
            tokens.Add((await rig.Login("many@example.com", "pass-word")).Member("token"));
        }
        var (_, other) = await rig.Account("other@example.com");

        var statuses = new List<int>();
        foreach (string token in tokens) statuses.Add((await rig.Get("users/user/" + id, ServicesRig.Bearer(token))).Status);
        Assert.Equal([401, 401, 200, 200, 200, 200, 200], statuses);
        Assert.Equal(5, rig.Count("tokens", "account_id = '" + id + "'"));
        Assert.Equal(200, (await rig.Get("users/user/" + id, ServicesRig.Bearer(other))).Status);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Tokens_that_can_never_be_used_again_are_pruned_every_hour(Db db)
    {
        await using var rig = await ServicesRig.Start(db, Older);
        var (id, old) = await rig.Account("prune@example.com");
        rig.Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromMinutes(1));
        // Swapped now: the old token lives out its minute of renewal, the fresh one its hour.
        string fresh = (await rig.Get("users/user/" + id, ServicesRig.Bearer(old))).Member("token");
        var (_, other) = await rig.Account("stays@example.com");
        Assert.Equal(3, rig.Count("tokens"));

        rig.Clock.Advance(TimeSpan.FromMinutes(58));
        Assert.Equal(3, rig.Count("tokens"));
        rig.Clock.Advance(TimeSpan.FromMinutes(2));
        Assert.Equal(2, rig.Count("tokens"));
        Assert.Contains(rig.LogLines, l => l.Contains("1 dead tokens pruned", StringComparison.Ordinal));

        // Both stale by now, and past their grace within the next hours.
        rig.Clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal(0, rig.Count("tokens"));
        Assert.Equal(401, (await rig.Get("users/user/" + id, ServicesRig.Bearer(fresh))).Status);
        Assert.Equal(401, (await rig.Get("users/user/" + id, ServicesRig.Bearer(other))).Status);
    }

    [Fact]
    public async Task A_file_holding_dead_tokens_is_pruned_when_the_stand_in_starts()
    {
        using var folder = new ScratchFolder();
        string path = folder.File("services.db");
        await using (var rig = await ServicesRig.Start(o => { Older(o); o.DatabasePath = path; }))
        {
            await rig.Account("dead@example.com");
            await rig.Account("alive@example.com");
        }
        await using (var rig = await ServicesRig.Start(o => { Older(o); o.DatabasePath = path; ((ManualClock)o.Time).Advance(TimeSpan.FromHours(1)); }))
            await rig.Login("alive@example.com", "pass-word");
        Assert.Equal(3, DatabaseProbe.Count(path, "tokens"));

        // Three hours on, the first run's tokens are past their grace; the second run's is stale but kept.
        await using (var rig = await ServicesRig.Start(o =>
        {
            Older(o);
            o.DatabasePath = path;
            ((ManualClock)o.Time).Advance(TimeSpan.FromHours(3));
        }))
        {
            Assert.Equal(1, DatabaseProbe.Count(path, "tokens"));
            Assert.Contains(rig.LogLines, l => l.Contains("2 dead tokens pruned", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task A_file_from_before_the_renewal_window_gets_it_at_its_next_start_and_keeps_its_tokens()
    {
        using var folder = new ScratchFolder();
        string path = folder.File("services.db");
        string id, token;
        await using (var rig = await ServicesRig.Start(o => { Older(o); o.DatabasePath = path; }))
            (id, token) = await rig.Account("kept@example.com");
        Assert.Equal([DatabaseProbe.SchemaVersion], DatabaseProbe.Column(path, "SELECT CAST(user_version AS TEXT) FROM pragma_user_version"));
        using (var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False"))
        {
            connection.Open();
            using var older = connection.CreateCommand();
            older.CommandText = "ALTER TABLE tokens DROP COLUMN renewed_at; PRAGMA user_version = 0;";
            older.ExecuteNonQuery();
        }

        await using (var rig = await ServicesRig.Start(o =>
        {
            Older(o);
            o.DatabasePath = path;
            ((ManualClock)o.Time).Advance(TimeSpan.FromHours(1) + TimeSpan.FromMinutes(1));
        }))
        {
            var first = await rig.Get("users/user/" + id, ServicesRig.Bearer(token));
            var second = await rig.Get("users/user/" + id, ServicesRig.Bearer(token));
            Assert.Equal((440, 440), (first.Status, second.Status));
            Assert.NotEqual(first.Member("token"), second.Member("token"));
            Assert.Equal("100", (await rig.Get("users/user/" + id, ServicesRig.Bearer(second.Member("token")))).Code);
        }
        Assert.Equal([DatabaseProbe.SchemaVersion], DatabaseProbe.Column(path, "SELECT CAST(user_version AS TEXT) FROM pragma_user_version"));
        Assert.Equal(1, DatabaseProbe.Count(path, "pragma_table_info('tokens')", "name = 'renewed_at'"));
    }

    [Fact]
    public async Task A_file_made_by_a_newer_version_stops_the_start_and_is_left_as_it_was()
    {
        using var folder = new ScratchFolder();
        string path = folder.File("services.db");
        await using (var rig = await ServicesRig.Start(o => o.DatabasePath = path))
            await rig.Account("future@example.com");
        using (var connection = new SqliteConnection("Data Source=" + path + ";Pooling=False"))
        {
            connection.Open();
            using var newer = connection.CreateCommand();
            newer.CommandText = "PRAGMA user_version = 99;";
            newer.ExecuteNonQuery();
        }

        var options = ServicesRig.NewOptions(folder);
        options.DatabasePath = path;
        var refused = await Assert.ThrowsAsync<ServicesStartException>(() => ServicesHost.StartAsync(options));

        Assert.Contains(path, refused.Message);
        Assert.Contains("newer version", refused.Message);
        Assert.Equal(["99"], DatabaseProbe.Column(path, "SELECT CAST(user_version AS TEXT) FROM pragma_user_version"));
        Assert.Equal(1, DatabaseProbe.Count(path, "accounts"));
    }
}
