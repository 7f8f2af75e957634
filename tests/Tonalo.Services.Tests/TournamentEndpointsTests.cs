/*
 * Drives the service's tournament calls over HTTP and checks replies, rankings and stored rows.
 * Each test starts its own ServicesRig, makes accounts and tokens where it needs them, sends
 * requests, and reads the answers through the small helpers at the top, which also assert status
 * and row shape. Time is moved only by advancing the rig's clock, so month changes and ties are
 * exact. Tournament ids are looked up from getcurrent first, because the ranking calls take an id
 * and not a game. Tests with a Db parameter run against the databases their attributes supply, the
 * others on the rig's default.
 */
using System.Text.Json;

namespace Tonalo.Services.Tests;

/// <summary>
/// The expected names and dates rest on the rig's clock starting at 2026-03-01 12:00 UTC, the value
/// the first test reads back as createdAt. Moving that start breaks the literals here.
/// </summary>
public sealed class TournamentEndpointsTests
{
    /// <summary>
    /// Compared as a sequence, so a missing, extra or reordered member of a tournament fails the
    /// test.
    /// </summary>
    static readonly string[] TournamentMembers = ["id", "description", "game", "type", "auto", "fromDate", "toDate", "createdAt", "updatedAt"];
    /// <summary>
    /// Both ranking calls must give rows with exactly these members in this order.
    /// </summary>
    static readonly string[] RowMembers = ["position", "accumulatedPoints", "user", "nickName", "picture"];

    /// <summary>
    /// Throws when the member is missing or is neither a string nor null, so a wrong shape fails
    /// the test even without an assertion.
    /// </summary>
    static string Text(JsonElement e, string name) => e.GetProperty(name).GetString()!;

    /// <summary>
    /// The status is asserted before the JSON is read, so a refused call fails with the whole reply
    /// as its message rather than with a parsing error.
    /// </summary>
    static List<JsonElement> Items(Reply reply)
    {
        Assert.True(reply.Status == 200, reply.ToString());
        return reply.Json.EnumerateArray().ToList();
    }

    /// <summary>
    /// Turns a ranking into one comparable text, such as "1:bia:70 2:ana:50", and an empty ranking
    /// into "". The user id is looked up in names, so a player the test did not list throws.
    /// </summary>
    static string Rows(Reply reply, Dictionary<string, string> names) =>
        string.Join(" ", Items(reply).Select(r =>
        {
            Assert.Equal(RowMembers, r.EnumerateObject().Select(m => m.Name));
            return r.GetProperty("position").GetInt64() + ":" + names[Text(r, "user")] + ":" + r.GetProperty("accumulatedPoints").GetInt64();
        }));

    /// <summary>
    /// Hands back the reply unchecked, because callers expect 200 in some tests and 404 in others.
    /// It sends no play or type member; tests that need one post the body themselves.
    /// </summary>
    static Task<Reply> Save(ServicesRig rig, string user, string token, int points, string game = "tonalo") =>
        rig.Post("tournaments/userpoint/create/", new { user, game, points }, ServicesRig.Bearer(token));

    [Theory, OnSqlite, OnPostgres]
    public async Task The_game_has_this_months_tournament_the_historic_one_and_todays_challenge_running_and_the_ones_before_ended(Db db)
    {
        await using var rig = await ServicesRig.Start(db);

        var current = Items(await rig.Get("tournaments/tournament/getcurrent?gameId=tonalo"));
        // One running tournament for each of the three types; the Historic one stands beside the
        // dated ones.
        Assert.Equal(3, current.Count);
        Assert.All(current, t =>
        {
            Assert.Equal(TournamentMembers, t.EnumerateObject().Select(m => m.Name));
            Assert.Equal(JsonValueKind.True, t.GetProperty("auto").ValueKind);
            // The historic tournament is covered too: its fromDate and toDate must be strings, not
            // null.
            Assert.All(t.EnumerateObject().Where(m => m.Name != "auto"), m => Assert.Equal(JsonValueKind.String, m.Value.ValueKind));
            Assert.Equal("tonalo", Text(t, "game"));
            Assert.Matches("^[0-9a-f]{24}$", Text(t, "id"));
        });
        // The reply's order is part of the contract: Monthly, Historic, Daily. Other tests rely on
        // it when they take index 0 for the month and index 1 for the historic one.
        var (month, historic, today) = (current[0], current[1], current[2]);
        Assert.Equal(("Monthly", "Torneio de março de 2026"), (Text(month, "type"), Text(month, "description")));
        // The end is the first instant of the next month, the same instant at which the next
        // tournament starts, so no gap lies between them.
        Assert.Equal(("2026-03-01T00:00:00.000Z", "2026-04-01T00:00:00.000Z"), (Text(month, "fromDate"), Text(month, "toDate")));
        Assert.Equal("2026-03-01T12:00:00.000Z", Text(month, "createdAt"));
        Assert.Equal(("Historic", "Torneio histórico"), (Text(historic, "type"), Text(historic, "description")));
        Assert.Equal(("Daily", "Desafio de 1 de março de 2026"), (Text(today, "type"), Text(today, "description")));
        Assert.Equal(("2026-03-01T00:00:00.000Z", "2026-03-02T00:00:00.000Z"), (Text(today, "fromDate"), Text(today, "toDate")));

        var previous = Items(await rig.Get("tournaments/tournament/getprevious?gameId=tonalo&type=Monthly&limit=5"));
        // The limit is 5 but only February comes back: a fresh start holds one ended month and no
        // deeper past.
        var february = Assert.Single(previous);
        Assert.Equal(("Torneio de fevereiro de 2026", "2026-02-01T00:00:00.000Z", "2026-03-01T00:00:00.000Z"),
            (Text(february, "description"), Text(february, "fromDate"), Text(february, "toDate")));
        // The historic type is a valid query with nothing ended, so the answer is 200 with an
        // empty list and not an error.
        Assert.Empty(Items(await rig.Get("tournaments/tournament/getprevious?gameId=tonalo&type=Historic&limit=5")));
        // The day before 1 March 2026 is 28 February, so this also checks a day that crosses a
        // month's end.
        var yesterday = Assert.Single(Items(await rig.Get("tournaments/tournament/getprevious?gameId=tonalo&type=Daily&limit=5")));
        Assert.Equal(("Desafio de 28 de fevereiro de 2026", "2026-02-28T00:00:00.000Z", "2026-03-01T00:00:00.000Z"),
            (Text(yesterday, "description"), Text(yesterday, "fromDate"), Text(yesterday, "toDate")));

        // Reading one tournament by id must give the very same JSON text as its entry in the list.
        var one = await rig.Get("tournaments/tournament/" + Text(month, "id"));
        Assert.Equal((200, month.ToString()), (one.Status, one.Json.ToString()));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_new_month_brings_its_tournament_and_the_ended_ones_come_newest_first(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        string march = Text(Items(await rig.Get("tournaments/tournament/getcurrent?gameId=tonalo"))[0], "id");

        // March has 31 days and April 30, so 61 days lead from 1 March 12:00 to 1 May 12:00. No
        // request is made during April, yet its tournament must appear among the ended ones.
        rig.Clock.Advance(TimeSpan.FromDays(61));

        var current = Items(await rig.Get("tournaments/tournament/getcurrent?gameId=tonalo"));
        Assert.Equal(["Torneio de maio de 2026", "Torneio histórico", "Desafio de 1 de maio de 2026"], current.Select(t => Text(t, "description")));
        // A limit of 0 does not mean an empty answer here: all three ended months come back.
        var ended = Items(await rig.Get("tournaments/tournament/getprevious?gameId=tonalo&type=Monthly&limit=0"));
        // "Torneio de abril de 2026" split at spaces has the month's name at index 2.
        Assert.Equal(["abril", "março", "fevereiro"], ended.Select(t => Text(t, "description").Split(' ')[2]));
        // March keeps its id after it ends, so an id a client stored earlier still finds its
        // ranking.
        Assert.Equal(march, Text(ended[1], "id"));
        // The type is matched whatever its case, and the limit cuts the three ended months to two.
        Assert.Equal(2, Items(await rig.Get("tournaments/tournament/getprevious?gameId=tonalo&type=monthly&limit=2")).Count);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Each_served_game_has_its_own_tournaments_and_any_other_id_is_404_and_writes_nothing(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        var (ana, token) = await rig.Account("ana@example.com");
        var rux = Items(await rig.Get("tournaments/tournament/getcurrent?gameId=rux"));
        Assert.Equal(["rux", "rux", "rux"], rux.Select(t => Text(t, "game")));
        var ours = Items(await rig.Get("tournaments/tournament/getcurrent?gameId=tonalo"));
        Assert.Empty(rux.Select(t => Text(t, "id")).Intersect(ours.Select(t => Text(t, "id"))));
        long rows = rig.Count("tournaments");
        // Two games with five rows each: this month, last month, the historic one, today and
        // yesterday.
        Assert.Equal(10, rows);

        // Many ids, each through every call that once made a game's tournaments on first sight.
        foreach (string game in Enumerable.Range(0, 50).Select(i => "jogo-" + i).Append("outro jogo").Append("TONALO"))
        {
            // Escaping is for the query only, as "outro jogo" holds a space; the save carries the
            // plain name in its body.
            string id = Uri.EscapeDataString(game);
            var replies = new[]
            {
                await rig.Get("tournaments/tournament/getcurrent?gameId=" + id),
                await rig.Get("tournaments/tournament/getprevious?gameId=" + id + "&type=Monthly&limit=5"),
                await Save(rig, ana, token, 10, game),
            };
            Assert.All(replies, r => Assert.True(r.Status == 404 && r.Code == "404" && r.Member("message").Length > 0, game + " gave " + r));
        }
        // The same count as before the loop shows that none of the refused reads and saves added a
        // tournament.
        Assert.Equal(rows, rig.Count("tournaments"));
        Assert.Equal(0, rig.Count("tournament_scores"));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task The_served_games_are_a_setting_and_theirs_are_made_at_start(Db db)
    {
        // The blank entry and the repeated one must be dropped, which leaves one game.
        await using var rig = await ServicesRig.Start(db, o => o.TournamentGames = ["jogo-b", " ", "jogo-b"]);

        // Counted before any request is sent, so the rows can only come from the start itself. One
        // game gives five.
        Assert.Equal(5, rig.Count("tournaments"));
        Assert.Equal(5, rig.Count("tournaments", "game = 'jogo-b'"));
        Assert.Equal(3, Items(await rig.Get("tournaments/tournament/getcurrent?gameId=jogo-b")).Count);
        // The setting replaces the default games and does not add to them, so tonalo is unknown
        // here.
        Assert.Equal(404, (await rig.Get("tournaments/tournament/getcurrent?gameId=tonalo")).Status);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Points_rank_players_in_every_running_tournament_most_first_and_the_first_to_reach_ahead(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        var (ana, anaToken) = await rig.Account("ana@example.com");
        var (bia, biaToken) = await rig.Account("bia@example.com");
        var (caio, caioToken) = await rig.Account("caio@example.com");
        var (duda, _) = await rig.Account("duda@example.com");
        var names = new Dictionary<string, string> { [ana] = "ana", [bia] = "bia", [caio] = "caio", [duda] = "duda" };
        var current = Items(await rig.Get("tournaments/tournament/getcurrent?gameId=tonalo"));
        string month = Text(current[0], "id"), historic = Text(current[1], "id");

        var saved = await Save(rig, ana, anaToken, 50);
        Assert.Equal(200, saved.Status);
        Assert.Equal("{\"user\":\"" + ana + "\",\"game\":\"tonalo\",\"points\":50}", saved.Text);
        // The minute between saves gives each score its own time, which decides the tie at 50
        // points: ana reached it first and stays ahead of caio.
        rig.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(200, (await Save(rig, bia, biaToken, 70)).Status);
        rig.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(200, (await Save(rig, caio, caioToken, 50)).Status);
        // Zero points are accepted, and caio must still stand at 50 afterwards, behind ana.
        Assert.Equal(200, (await Save(rig, caio, caioToken, 0)).Status);

        foreach (string tournament in new[] { month, historic })
            Assert.Equal("1:bia:70 2:ana:50 3:caio:50", Rows(await rig.Get("tournaments/tournament/ranking?tournamentId=" + tournament + "&page=1&limit=10"), names));
        // Positions count from the top of the ranking and not of the page: page 2 with limit 2
        // skips two rows and starts at 3. A page past the end is an empty list with status 200.
        Assert.Equal("3:caio:50", Rows(await rig.Get("tournaments/tournament/ranking?tournamentId=" + month + "&page=2&limit=2"), names));
        Assert.Equal("", Rows(await rig.Get("tournaments/tournament/ranking?tournamentId=" + month + "&page=3&limit=2"), names));

        // Here the limit is the number of neighbours on each side, not the number of rows. Around
        // caio at 3, limit 1 gives positions 2 and 3; around ana, limit 0 gives her row alone. An
        // existing player without points, like duda, gets an empty list.
        string Around(string user, int limit) => "tournaments/user/ranking?tournamentId=" + month + "&userId=" + user + "&limit=" + limit;
        Assert.Equal("2:ana:50 3:caio:50", Rows(await rig.Get(Around(caio, 1)), names));
        Assert.Equal("1:bia:70 2:ana:50 3:caio:50", Rows(await rig.Get(Around(bia, 5), ServicesRig.Bearer(anaToken)), names));
        Assert.Equal("2:ana:50", Rows(await rig.Get(Around(ana, 0)), names));
        Assert.Equal("", Rows(await rig.Get(Around(duda, 3)), names));

        // The month ends: its ranking stays, the new month starts empty, the historic one goes on.
        rig.Clock.Advance(TimeSpan.FromDays(31));
        // A new login after the 31-day jump, so the save does not depend on the March token still
        // being accepted.
        anaToken = (await rig.Login("ana@example.com", "pass-word")).Member("token");
        Assert.Equal(200, (await Save(rig, ana, anaToken, 30)).Status);
        string april = Text(Items(await rig.Get("tournaments/tournament/getcurrent?gameId=tonalo"))[0], "id");
        Assert.Equal("1:ana:30", Rows(await rig.Get("tournaments/tournament/ranking?tournamentId=" + april + "&page=1&limit=10"), names));
        Assert.Equal("1:bia:70 2:ana:50 3:caio:50", Rows(await rig.Get("tournaments/tournament/ranking?tournamentId=" + month + "&page=1&limit=10"), names));
        // Only the historic total spans both months: ana's 50 + 30 = 80 passes bia's 70, while
        // April holds just the 30.
        Assert.Equal("1:ana:80 2:bia:70 3:caio:50", Rows(await rig.Get("tournaments/tournament/ranking?tournamentId=" + historic + "&page=1&limit=10"), names));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_deleted_account_leaves_the_rankings_and_its_achievements_and_saved_games_go_with_it(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        var (ana, anaToken) = await rig.Account("ana@example.com");
        var (bia, biaToken) = await rig.Account("bia@example.com");
        Assert.Equal(200, (await Save(rig, ana, anaToken, 10)).Status);
        Assert.Equal(200, (await Save(rig, bia, biaToken, 20)).Status);
        await rig.Post("achievements/userachievement/create/", new { user = ana, achievement = "rux-festa" }, ServicesRig.Bearer(anaToken));
        // Posted directly because Save sends no play member. The points are 0, so ana's score
        // stays at 10.
        Assert.Equal(200, (await rig.Post("tournaments/userpoint/create/", new { user = ana, game = "tonalo", points = 0, play = "g-1" }, ServicesRig.Bearer(anaToken))).Status);
        string month = Text(Items(await rig.Get("tournaments/tournament/getcurrent?gameId=tonalo"))[0], "id");

        Assert.Equal(200, (await rig.Post("users/user/destroy/", new { user = new { id = ana } }, ServicesRig.Bearer(anaToken))).Status);

        // Ana is left out on purpose: a row of hers would fail at the name lookup in Rows.
        var names = new Dictionary<string, string> { [bia] = "bia" };
        Assert.Equal("1:bia:20", Rows(await rig.Get("tournaments/tournament/ranking?tournamentId=" + month + "&page=1&limit=10"), names));
        // Counts cannot be negative, so a sum of 0 means both tables are empty.
        Assert.Equal(0, rig.Count("user_achievements") + rig.Count("played_games"));
        // The two rows left are bia's, whose one save counts in the monthly and in the historic
        // tournament.
        Assert.Equal(2, rig.Count("tournament_scores"));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Ranking_rows_carry_the_players_nickname_and_picture_an_own_page_made_whole(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        string root = rig.Host.Address.AbsoluteUri;
        // Each profile covers one case of the picture: the thumbnail wins over the profile
        // picture, the profile picture serves when there is no thumbnail, a relative path gets the
        // service's address in front, and an empty profile gives empty strings, not null. Ana's
        // nickname holds quotes, so it must also survive JSON escaping.
        var players = new (string Email, object Profile, string NickName, string Picture)[]
        {
            ("ana@example.com", new { nickName = "Ana \"Z\"", thumbnailPicturePath = root + "social/77/picture?width=80&height=80", profilePicturePath = "https://pics.example/ana.png" },
                "Ana \"Z\"", root + "social/77/picture?width=80&height=80"),
            ("bia@example.com", new { nickName = "Bia", profilePicturePath = "https://pics.example/bia.png" }, "Bia", "https://pics.example/bia.png"),
            ("caio@example.com", new { nickName = "Caio", thumbnailPicturePath = "site/pictures/default.png" }, "Caio", root + "site/pictures/default.png"),
            ("duda@example.com", new { }, "", ""),
        };
        var expected = new List<string>();
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            Assert.Equal(200, (await rig.Create(p.Email, "pass-word", p.Profile)).Status);
            var login = await rig.Login(p.Email, "pass-word");
            // Points fall from 40 to 37 in array order, so player i must stand at position i + 1.
            Assert.Equal(200, (await Save(rig, login.UserId, login.Member("token"), 40 - i)).Status);
            expected.Add((i + 1) + "|" + login.UserId + "|" + p.NickName + "|" + p.Picture);
        }
        string month = Text(Items(await rig.Get("tournaments/tournament/getcurrent?gameId=tonalo"))[0], "id");

        // Unlike Rows, this shows nickname and picture. Fields are parted by "|" because addresses
        // contain colons.
        string Shown(Reply reply) => string.Join(" ", Items(reply).Select(r =>
        {
            Assert.Equal(RowMembers, r.EnumerateObject().Select(m => m.Name));
            return r.GetProperty("position").GetInt64() + "|" + Text(r, "user") + "|" + Text(r, "nickName") + "|" + Text(r, "picture");
        }));
        Assert.Equal(string.Join(" ", expected), Shown(await rig.Get("tournaments/tournament/ranking?tournamentId=" + month + "&page=1&limit=10")));
        // The user id is the second field of an expected row, so index 1 after the split.
        string bia = expected[1].Split('|')[1];
        // Bia stands at 2, so one neighbour on each side gives positions 1 to 3, the first three
        // expected rows.
        Assert.Equal(string.Join(" ", expected.Take(3)), Shown(await rig.Get("tournaments/user/ranking?tournamentId=" + month + "&userId=" + bia + "&limit=1")));
    }

    /// <summary>
    /// Each row holds who sends, the raw body and the status. Bodies are plain text so that they
    /// can carry wrong kinds, missing members or no object at all. $ana stands for an id known only
    /// once the account exists. A missing user token gives 401, another player's token 403, an
    /// unknown user 404, and a malformed body 400; 3000000000, for one, is above the 32-bit maximum
    /// of 2147483647.
    /// </summary>
    public static TheoryData<string, string, int> SaveRefusals => new()
    {
        // who: "basic", "none", "own", "other"
        { "basic", "{\"user\":\"$ana\",\"game\":\"tonalo\",\"points\":5}", 401 },
        { "none", "{\"user\":\"$ana\",\"game\":\"tonalo\",\"points\":5}", 401 },
        { "other", "{\"user\":\"$ana\",\"game\":\"tonalo\",\"points\":5}", 403 },
        { "own", "{\"user\":\"nobody\",\"game\":\"tonalo\",\"points\":5}", 404 },
        { "own", "{\"user\":\"$ana\",\"game\":\"tonalo\",\"points\":\"5\"}", 400 },
        { "own", "{\"user\":\"$ana\",\"game\":\"tonalo\",\"points\":1.5}", 400 },
        { "own", "{\"user\":\"$ana\",\"game\":\"tonalo\",\"points\":3000000000}", 400 },
        { "own", "{\"user\":\"$ana\",\"game\":\"tonalo\",\"points\":-1}", 400 },
        { "own", "{\"user\":\"$ana\",\"game\":\"tonalo\"}", 400 },
        { "own", "{\"user\":\"$ana\",\"points\":5}", 400 },
        { "own", "{\"user\":\"$ana\",\"game\":\"\",\"points\":5}", 400 },
        { "own", "{\"user\":\"$ana\",\"game\":\"" + new string('g', 65) + "\",\"points\":5}", 400 },
        { "own", "{\"game\":\"tonalo\",\"points\":5}", 400 },
        { "own", "[5]", 400 },
        { "own", "{\"user\":\"$ana\",\"game\":\"tonalo\",\"points\":5,\"play\":\"\"}", 400 },
        { "own", "{\"user\":\"$ana\",\"game\":\"tonalo\",\"points\":5,\"play\":\"" + new string('p', 65) + "\"}", 400 },
        { "own", "{\"user\":\"$ana\",\"game\":\"tonalo\",\"points\":5,\"play\":\"jogo 1\"}", 400 },
        { "own", "{\"user\":\"$ana\",\"game\":\"tonalo\",\"points\":5,\"play\":\"jogo/1\"}", 400 },
        { "own", "{\"user\":\"$ana\",\"game\":\"tonalo\",\"points\":5,\"play\":\"jogo-ç\"}", 400 },
        { "own", "{\"user\":\"$ana\",\"game\":\"tonalo\",\"points\":5,\"play\":42}", 400 },
        { "own", "{\"user\":\"$ana\",\"game\":\"tonalo\",\"points\":5,\"type\":\"Monthly\"}", 400 },
        { "own", "{\"user\":\"$ana\",\"game\":\"tonalo\",\"points\":5,\"type\":\"Weekly\"}", 400 },
        { "own", "{\"user\":\"$ana\",\"game\":\"tonalo\",\"points\":5,\"type\":\"\"}", 400 },
        { "own", "{\"user\":\"$ana\",\"game\":\"tonalo\",\"points\":5,\"type\":2}", 400 },
    };

    [Theory]
    [MemberData(nameof(SaveRefusals))]
    public async Task Points_that_cannot_be_saved_are_refused_with_a_message_and_change_no_ranking(string who, string body, int status)
    {
        await using var rig = await ServicesRig.Start();
        var (ana, anaToken) = await rig.Account("ana@example.com");
        var (_, biaToken) = await rig.Account("bia@example.com");
        // "basic" falls to null, which leaves the rig's default credential in place; sending no
        // header at all needs the separate NoHeader value.
        string? authorization = who switch
        {
            "none" => ServicesRig.NoHeader,
            "own" => ServicesRig.Bearer(anaToken),
            "other" => ServicesRig.Bearer(biaToken),
            _ => null,
        };

        var reply = await rig.Send(HttpMethod.Post, "tournaments/userpoint/create/", body.Replace("$ana", ana), authorization);

        Assert.True(reply.Status == status, body + " by " + who + " gave " + reply);
        Assert.False(string.IsNullOrEmpty(reply.Member("message")));
        // Checked after every refusal, so a request that is answered with an error but still
        // stores a score or a play fails.
        Assert.Equal(0, rig.Count("tournament_scores") + rig.Count("played_games"));
    }

    /// <summary>
    /// Missing or out-of-range parameters give 400, while well-formed ids that match nothing give
    /// 404. The limits differ by call: getprevious refuses -1 and 101 but takes 0, whereas the
    /// ranking refuses 0.
    /// </summary>
    [Theory]
    [InlineData("tournament/getcurrent", 400)]
    [InlineData("tournament/getcurrent?gameId=", 400)]
    [InlineData("tournament/getprevious?gameId=tonalo&limit=5", 400)]
    [InlineData("tournament/getprevious?gameId=tonalo&type=Weekly&limit=5", 400)]
    [InlineData("tournament/getprevious?gameId=tonalo&type=Day&limit=5", 400)]
    [InlineData("tournament/getprevious?gameId=tonalo&type=Monthly&limit=-1", 400)]
    [InlineData("tournament/getprevious?gameId=tonalo&type=Monthly&limit=101", 400)]
    [InlineData("tournament/ranking?tournamentId=$month&page=0&limit=10", 400)]
    [InlineData("tournament/ranking?tournamentId=$month&page=1&limit=0", 400)]
    [InlineData("tournament/ranking?tournamentId=$month&page=1", 400)]
    [InlineData("tournament/ranking?page=1&limit=10", 400)]
    [InlineData("tournament/ranking?tournamentId=nothing&page=1&limit=10", 404)]
    [InlineData("user/ranking?tournamentId=$month&limit=1", 400)]
    [InlineData("user/ranking?tournamentId=$month&userId=$ana&limit=x", 400)]
    [InlineData("user/ranking?tournamentId=nothing&userId=$ana&limit=1", 404)]
    [InlineData("user/ranking?tournamentId=$month&userId=nobody&limit=1", 404)]
    [InlineData("tournament/nothing", 404)]
    [InlineData("tournament/", 404)]
    public async Task A_query_that_does_not_serve_is_refused_with_a_message(string path, int status)
    {
        await using var rig = await ServicesRig.Start();
        var (ana, _) = await rig.Account("ana@example.com");
        string month = Text(Items(await rig.Get("tournaments/tournament/getcurrent?gameId=tonalo"))[0], "id");

        // The placeholders are filled in only now, since both ids are made by this run's rig.
        var reply = await rig.Get("tournaments/" + path.Replace("$month", month).Replace("$ana", ana));

        Assert.True(reply.Status == status, path + " gave " + reply);
        Assert.False(string.IsNullOrEmpty(reply.Member("message")));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task The_tournament_calls_need_the_apps_credential_or_a_token(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        // Both queries are valid ones, so a 401 can come only from the credential: none, a Basic
        // value that is not accepted, or an unknown token.
        foreach (string path in new[] { "tournament/getcurrent?gameId=tonalo", "tournament/getprevious?gameId=tonalo&type=Monthly&limit=1" })
        {
            Assert.Equal(401, (await rig.Get("tournaments/" + path, ServicesRig.NoHeader)).Status);
            Assert.Equal(401, (await rig.Get("tournaments/" + path, "Basic bm90Omlu")).Status);
            Assert.Equal(401, (await rig.Get("tournaments/" + path, ServicesRig.Bearer("not-a-token"))).Status);
        }
    }
}
