/*
 * Checks the achievement endpoints: listing a game's achievements, recording one for a player and
 * asking which of a given list a player holds. Each test starts its own ServicesRig and makes its
 * accounts there. Listing and searching work with the rig's default credential, while recording
 * needs the player's own token. The refusal tests also count the rows in user_achievements, to
 * show that a failed call stores nothing.
 */
using System.Text.Json;

namespace Tonalo.Services.Tests;

public sealed class AchievementEndpointsTests
{
    /// <summary>
    /// The order counts, because it is compared as a sequence with the member names of each reply.
    /// </summary>
    static readonly string[] AchievementMembers = ["name", "description", "game", "imagePath", "id"];

    static List<string> Names(JsonElement obj) => obj.EnumerateObject().Select(m => m.Name).ToList();

    [Theory, OnSqlite, OnPostgres]
    public async Task The_game_rux_offers_its_achievements_in_order_each_with_its_five_text_members(Db db)
    {
        await using var rig = await ServicesRig.Start(db);

        // A limit of 0 means no limit: further down the same query without a limit gives the same
        // number of entries.
        var all = await rig.Get("achievements/achievement/find?game=rux&limit=0");
        Assert.Equal(200, all.Status);
        Assert.StartsWith("application/json", all.ContentType);
        var list = all.Json.EnumerateArray().ToList();
        Assert.True(list.Count >= 5, "a handful of achievements: " + all);
        Assert.All(list, a =>
        {
            Assert.Equal(AchievementMembers, Names(a));
            Assert.All(a.EnumerateObject(), m => Assert.False(string.IsNullOrWhiteSpace(m.Value.GetString())));
            Assert.Equal("rux", a.GetProperty("game").GetString());
        });
        // No id may occur twice, so the distinct ids must be as many as the entries.
        Assert.Equal(list.Count, list.Select(a => a.GetProperty("id").GetString()).Distinct().Count());
        Assert.Equal("Primeira sequência", list[0].GetProperty("name").GetString());
        // The game keys its own texts by these ids.
        Assert.Equal(["rux-primeira-sequencia", "rux-nivel-5", "rux-nivel-10", "rux-nivel-20", "rux-segunda-oportunidade", "rux-festa",
            "rux-desafio-diario", "rux-serie-3", "rux-serie-7"], list.Select(a => a.GetProperty("id").GetString()));

        var two = await rig.Get("achievements/achievement/find?game=rux&limit=2");
        // A limit cuts the list from the front and keeps its order: 2 gives the first two entries
        // of the full list.
        Assert.Equal(list.Take(2).Select(a => a.ToString()), two.Json.EnumerateArray().Select(a => a.ToString()));
        var unlimited = await rig.Get("achievements/achievement/find?game=rux");
        Assert.Equal(list.Count, unlimited.Json.GetArrayLength());
        // An unknown game is not an error; it gives 200 with an empty array.
        var none = await rig.Get("achievements/achievement/find?game=other&limit=0");
        Assert.Equal((200, "[]"), (none.Status, none.Text));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_player_earns_achievements_once_and_a_search_answers_which_of_a_list_they_hold(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        var (ana, anaToken) = await rig.Account("ana@example.com");
        var (bia, _) = await rig.Account("bia@example.com");

        // The same achievement is sent twice and both calls must answer alike, so a client may
        // repeat the call without harm.
        foreach (var _ in Enumerable.Range(0, 2))
        {
            var earned = await rig.Post("achievements/userachievement/create/", new { user = ana, achievement = "rux-nivel-5" }, ServicesRig.Bearer(anaToken));
            Assert.Equal(200, earned.Status);
            Assert.Equal([("user", ana), ("achievement", "rux-nivel-5")], earned.Json.EnumerateObject().Select(m => (m.Name, m.Value.GetString()!)));
        }
        Assert.Equal(200, (await rig.Post("achievements/userachievement/create/", new { user = ana, achievement = "rux-festa" }, ServicesRig.Bearer(anaToken))).Status);
        // Three calls succeeded but two of them were for the same achievement, so two rows are
        // stored.
        Assert.Equal(2, rig.Count("user_achievements"));

        // The list asked for mixes a repeated id, one not earned and one that does not exist. Only
        // held ones come back, once each and in the order asked: rux-festa first, although
        // rux-nivel-5 was earned before it.
        var found = await rig.Post("achievements/userachievement/find",
            new { user = ana, achievement = new[] { "rux-festa", "rux-nivel-20", "no-such", "rux-nivel-5", "rux-festa" } });
        Assert.Equal(200, found.Status);
        var rows = found.Json.EnumerateArray().ToList();
        Assert.Equal(["rux-festa", "rux-nivel-5"], rows.Select(r => r.GetProperty("achievement").GetProperty("id").GetString()));
        Assert.All(rows, r =>
        {
            Assert.Equal(["user", "achievement"], Names(r));
            Assert.Equal(ana, r.GetProperty("user").GetProperty("id").GetString());
            Assert.Equal(AchievementMembers, Names(r.GetProperty("achievement")));
        });

        // Bia holds nothing and Ana is asked about nothing; both give an empty array with status
        // 200.
        foreach (var (user, asked) in new[] { (bia, new[] { "rux-festa" }), (ana, Array.Empty<string>()) })
        {
            var empty = await rig.Post("achievements/userachievement/find", new { user, achievement = asked });
            Assert.Equal((200, "[]"), (empty.Status, empty.Text));
        }
    }

    /// <summary>
    /// Each row is the call, who makes it, the body and the expected status; $ana in a body is
    /// replaced by the real account id, which is known only once the test runs. An unknown user
    /// gives 404 even with a valid token, while an existing user who is not the caller gives 403.
    /// </summary>
    public static TheoryData<string, string, string, int> Refusals => new()
    {
        // who: "basic" (the app's credential), "none", "own" (the player's token), "other" (another player's token)
        { "create/", "basic", "{\"user\":\"$ana\",\"achievement\":\"rux-festa\"}", 401 },
        { "create/", "none", "{\"user\":\"$ana\",\"achievement\":\"rux-festa\"}", 401 },
        { "create/", "other", "{\"user\":\"$ana\",\"achievement\":\"rux-festa\"}", 403 },
        { "create/", "own", "{\"user\":\"nobody\",\"achievement\":\"rux-festa\"}", 404 },
        { "create/", "own", "{\"user\":\"$ana\",\"achievement\":\"no-such\"}", 404 },
        { "create/", "own", "{}", 400 },
        { "create/", "own", "{\"user\":\"$ana\"}", 400 },
        { "create/", "own", "{\"user\":\"$ana\",\"achievement\":5}", 400 },
        { "create/", "own", "not json", 400 },
        { "find", "none", "{\"user\":\"$ana\",\"achievement\":[]}", 401 },
        { "find", "basic", "{\"user\":\"nobody\",\"achievement\":[]}", 404 },
        { "find", "basic", "{\"user\":\"$ana\"}", 400 },
        { "find", "basic", "{\"user\":\"$ana\",\"achievement\":\"rux-festa\"}", 400 },
        { "find", "basic", "{\"user\":\"$ana\",\"achievement\":[\"rux-festa\",1]}", 400 },
        { "find", "basic", "{\"achievement\":[]}", 400 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_call_that_cannot_be_served_is_refused_with_its_status_and_a_message_and_stores_nothing(string call, string who, string body, int status)
    {
        await using var rig = await ServicesRig.Start();
        var (ana, anaToken) = await rig.Account("ana@example.com");
        var (_, biaToken) = await rig.Account("bia@example.com");
        // The null of the last arm, reached by "basic", makes the rig send its default credential.
        // Sending no header at all needs the separate NoHeader value.
        string? authorization = who switch
        {
            "none" => ServicesRig.NoHeader,
            "own" => ServicesRig.Bearer(anaToken),
            "other" => ServicesRig.Bearer(biaToken),
            _ => null,
        };

        var reply = await rig.Send(HttpMethod.Post, "achievements/userachievement/" + call, body.Replace("$ana", ana), authorization);

        Assert.True(reply.Status == status, call + " " + body + " by " + who + " gave " + reply);
        Assert.False(string.IsNullOrEmpty(reply.Member("message")));
        // Checked for the find rows as well, where a search must not write either.
        Assert.Equal(0, rig.Count("user_achievements"));
    }

    /// <summary>
    /// The game is required and may not be empty, the limit must be a number from 0 up, and neither
    /// may be given twice, even with the same value as in game=rux&amp;game=rux.
    /// </summary>
    [Theory]
    [InlineData("achievements/achievement/find?limit=0")]
    [InlineData("achievements/achievement/find?game=&limit=0")]
    [InlineData("achievements/achievement/find?game=rux&limit=x")]
    [InlineData("achievements/achievement/find?game=rux&limit=-1")]
    [InlineData("achievements/achievement/find?game=rux&game=rux&limit=0")]
    [InlineData("achievements/achievement/find?game=rux&limit=0&limit=1")]
    public async Task A_listing_query_that_does_not_serve_is_400(string path)
    {
        await using var rig = await ServicesRig.Start();
        var reply = await rig.Get(path);
        Assert.True(reply.Status == 400, path + " gave " + reply);
        Assert.Equal("400", reply.Code);
    }
}
