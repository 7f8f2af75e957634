using System.Text.Json;

namespace Tonalo.Services.Tests;

/// <summary>Two stand-in instances on one PostgreSQL database: what one knows, the other knows.</summary>
public sealed class SharedDatabaseTests
{
    [Theory, OnPostgres]
    public async Task A_token_from_one_instance_works_on_the_other_and_a_throttle_tripped_on_one_holds_on_the_other(Db db)
    {
        await using var first = await ServicesRig.Start(db);
        await using var second = await ServicesRig.Start(db, sharing: first);

        var (id, token) = await first.Account("both@example.com", "right");
        var found = await second.Get("users/user/" + id, ServicesRig.Bearer(token));
        Assert.Equal(("100", "both@example.com"), (found.Code, found.Member("email")));

        // The five free tries spent on the first instance; the second has none left to give.
        for (int i = 0; i < 5; i++) Assert.Equal(401, (await first.Login("both@example.com", "guess-" + i)).Status);
        var storm = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => second.Login("BOTH@example.com", "storm-" + i)));
        Assert.Contains(storm, r => r.Status == 429);
        Assert.All(storm, r => Assert.Contains(r.Status, new[] { 401, 429 }));

        // The right password on the second forgives the tries on both.
        Assert.Equal("101", (await second.Login("both@example.com", "right")).Code);
        Assert.Equal(401, (await first.Login("both@example.com", "guess-again")).Status);
    }

    [Theory, OnPostgres]
    public async Task Points_saved_through_both_instances_at_once_end_in_one_correct_ranking(Db db)
    {
        await using var first = await ServicesRig.Start(db);
        await using var second = await ServicesRig.Start(db, sharing: first);
        var players = new List<(string Id, string Token)>();
        for (int p = 0; p < 6; p++) players.Add(await (p % 2 == 0 ? first : second).Account("p" + p + "@example.com"));

        // Player p saves p + 1 points twenty times, every other save through the other instance, all at once.
        var saves = players.SelectMany((player, p) => Enumerable.Range(0, 20).Select(i => Task.Run(() =>
            (i % 2 == 0 ? first : second).Post("tournaments/userpoint/create/", new { user = player.Id, game = "tonalo", points = p + 1 },
                ServicesRig.Bearer(player.Token))))).ToList();
        var replies = await Task.WhenAll(saves);
        Assert.All(replies, r => Assert.True(r.Status == 200, r.ToString()));

        string expected = string.Join(" ", Enumerable.Range(0, 6).Reverse().Select((p, place) => (place + 1) + ":" + players[p].Id + ":" + (p + 1) * 20));
        foreach (var rig in new[] { first, second })
        {
            var current = (await rig.Get("tournaments/tournament/getcurrent?gameId=tonalo")).Json.EnumerateArray().ToList();
            Assert.Equal(["Monthly", "Historic", "Daily"], current.Select(t => t.GetProperty("type").GetString()));
            // Saves without a type go to the month and to all time; today's challenge takes tries sent to it.
            foreach (var tournament in current.Take(2))
            {
                var ranking = await rig.Get("tournaments/tournament/ranking?tournamentId=" + tournament.GetProperty("id").GetString() + "&page=1&limit=10");
                Assert.Equal(expected, Rows(ranking.Json));
            }
        }
        Assert.Equal(3, first.Count("tournaments", "game = 'tonalo' AND to_at > " + first.Clock.GetUtcNow().ToUnixTimeMilliseconds()));
    }

    static string Rows(JsonElement rows) => string.Join(" ", rows.EnumerateArray().Select(r =>
        r.GetProperty("position").GetInt64() + ":" + r.GetProperty("user").GetString() + ":" + r.GetProperty("accumulatedPoints").GetInt64()));
}
