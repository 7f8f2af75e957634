/*
 * Runs the achievements and tournaments clients against a scripted HTTP server and checks what
 * they send, which events they raise and what they log. A test usually gets a rig with listeners
 * from Heard, queues replies, starts a call and lets the rig settle; only then are the server's
 * requests and the rig's events complete enough to compare. Many theories run over the table in
 * ScoreCallCases, while the later tests cover bodies, escaping and parallel calls that the table
 * leaves out. Replies must be scripted before the rig settles, since that is when the calls are
 * answered.
 */
using TavixModule;
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

public sealed class ScoreCallsTests(ScriptedServer server) : ServicesTestBase(server)
{
    (ServicesRig Rig, ScoreEvents Heard) Heard()
    {
        // The listener object writes each event it hears into rig.Events as text and keeps the
        // delivered records, so a test can compare the text, the records or both.
        var rig = Rig();
        return (rig, new ScoreEvents(rig));
    }

    /// <summary>
    /// An expired session is answered with status 440 and a body that already holds the replacement
    /// token, so no separate login request is needed before sending again.
    /// </summary>
    static ScriptedServer.Reply ExpiredWith(string token) => new(440, "{\"token\":\"" + token + "\"}", "Login Time-out");

    [Theory]
    [MemberData(nameof(ScoreCallCases.Names), MemberType = typeof(ScoreCallCases))]
    public void Each_call_sends_its_method_path_and_body_and_its_reply_raises_its_own_success_event_alone(string call)
    {
        var c = ScoreCallCases.All[call];
        var (rig, _) = Heard();
        Server.Script(Ok(c.OkBody));

        c.Start(rig);
        rig.Settle();

        var sent = Assert.Single(Server.Requests);
        // GET cases expect an empty body, so this also shows that nothing is sent along with them.
        Assert.Equal((c.Method, c.Target, c.Body), (sent.Method, sent.Path, sent.Body));
        Assert.Equal(ServicesRig.Credential, sent.Header("Authorization"));
        // A GET must have no content type at all. For a POST the part after the semicolon, such as
        // a charset, is cut off before comparing.
        Assert.Equal(c.Method == "POST" ? "application/json" : null, sent.Header("Content-Type")?.Split(';')[0]);
        // Comparing the whole list, not just looking for the event, is what proves that no other
        // event was raised.
        Assert.Equal([c.SuccessEvent], rig.Events);
        Assert.DoesNotContain(rig.Log, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(ScoreCallCases.Names), MemberType = typeof(ScoreCallCases))]
    public void A_401_raises_unauthorized_and_then_the_calls_own_fail_event_with_the_status_line(string call)
    {
        var c = ScoreCallCases.All[call];
        var (rig, _) = Heard();
        Server.Script(new ScriptedServer.Reply(401, "{\"code\":\"401\"}", "Unauthorized"));

        c.Start(rig);
        rig.Settle();

        const string status = "HTTP/1.1 401 Unauthorized";
        // The order matters: the general event comes first, then the call's own failure, whose
        // text is the status line and not the JSON body.
        Assert.Equal(["onUnauthorized", c.FailEvent + " " + status], rig.Events);
        // One failure must leave one error entry, although two events were raised.
        Assert.Single(rig.Log, e => e.Level == LogLevel.Error);
        Assert.True(rig.Logged(LogLevel.Error, c.LogPrefix + status));
    }

    [Theory]
    [MemberData(nameof(ScoreCallCases.Names), MemberType = typeof(ScoreCallCases))]
    public void A_403_raises_the_calls_own_fail_event_alone(string call)
    {
        var c = ScoreCallCases.All[call];
        var (rig, _) = Heard();
        Server.Script(new ScriptedServer.Reply(403, "refused", "Forbidden"));

        c.Start(rig);
        rig.Settle();

        // Unlike a 401, a 403 must not raise onUnauthorized, so the list holds the single fail
        // event.
        Assert.Equal([c.FailEvent + " HTTP/1.1 403 Forbidden"], rig.Events);
        Assert.True(rig.Logged(LogLevel.Error, c.LogPrefix + "HTTP/1.1 403 Forbidden"));
    }

    [Theory]
    [MemberData(nameof(ScoreCallCases.Names), MemberType = typeof(ScoreCallCases))]
    public void An_expired_token_is_replaced_and_the_same_call_sent_again_without_a_word(string call)
    {
        var c = ScoreCallCases.All[call];
        var (rig, _) = Heard();
        rig.Secrets.AddRange(["tok-old", "tok-new"]);
        rig.Token = "tok-old";
        // The first reply expires tok-old and hands over tok-new; the second answers the repeated
        // request.
        Server.Script(ExpiredWith("tok-new"), Ok(c.OkBody));

        c.Start(rig);
        rig.Settle();

        Assert.Equal([c.SuccessEvent], rig.Events);
        var sent = Server.Requests;
        Assert.Equal(2, sent.Count);
        // The repeated request is checked against the table and then against the first one, so
        // both are known to be right. Only the Authorization header may differ between them.
        Assert.Equal((c.Method, c.Target, c.Body), (sent[1].Method, sent[1].Path, sent[1].Body));
        Assert.Equal((sent[0].Method, sent[0].Path, sent[0].Body), (sent[1].Method, sent[1].Path, sent[1].Body));
        Assert.Equal(["Bearer tok-old", "Bearer tok-new"], sent.Select(s => s.Header("Authorization")));
        Assert.DoesNotContain(rig.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Expired_replies_without_end_fail_the_search_after_the_frames_bound()
    {
        var (rig, _) = Heard();
        rig.Secrets.AddRange(["tok-old", "tok-r1", "tok-r2", "tok-r3", "tok-r4"]);
        rig.Token = "tok-old";
        // Every reply expires the token just handed out, so without a limit the call would keep
        // renewing and resending.
        Server.Script(ExpiredWith("tok-r1"), ExpiredWith("tok-r2"), ExpiredWith("tok-r3"), ExpiredWith("tok-r4"));

        ScoreCallCases.All["FindAchievements"].Start(rig);
        rig.Settle();

        // The first send is not a resend, hence the one added to MaxResends.
        Assert.Equal(ServiceRequest.MaxResends + 1, Server.Requests.Count);
        Assert.Equal(["onAchievementFindFail HTTP/1.1 440 Login Time-out"], rig.Events);
        // Replacement tokens are kept even though the call itself fails. The rig ends up with
        // tok-r3, and tok-r4 is not taken over.
        Assert.Equal("tok-r3", rig.Token);
    }

    [Theory]
    [MemberData(nameof(ScoreCallCases.Names), MemberType = typeof(ScoreCallCases))]
    public void Without_an_address_every_call_fails_on_a_later_frame_saying_so(string call)
    {
        var c = ScoreCallCases.All[call];
        var rig = Rig(usersUrl: "");
        // Created only for its subscriptions; this test compares event texts and needs none of the
        // records.
        new ScoreEvents(rig);

        c.Start(rig);
        // The failure must not be raised inside the call itself. Checking before the rig settles
        // separates a deferred event from one raised at once, which the later assertion could not
        // tell apart.
        Assert.Empty(rig.Events);
        rig.Settle();

        Assert.Equal([c.FailEvent + " " + ServiceRequest.NoAddressText], rig.Events);
        Assert.True(rig.Logged(LogLevel.Error, c.LogPrefix + ServiceRequest.NoAddressText));
        Assert.Empty(Server.Requests);
    }

    [Theory]
    [MemberData(nameof(ScoreCallCases.ListCalls), MemberType = typeof(ScoreCallCases))]
    public void An_empty_array_raises_the_list_event_with_an_empty_list(string call)
    {
        var c = ScoreCallCases.All[call];
        var (rig, heard) = Heard();
        // The spaces inside and around the brackets check that emptiness is decided by parsing and
        // not by comparing the text with [].
        Server.Script(Ok(" [ ] "));

        c.Start(rig);
        rig.Settle();

        // Cuts the digest off the expected text: "onGetAchievements rux-a,rux-b" becomes
        // "onGetAchievements". The event is then expected with its separating space and nothing
        // behind it.
        string name = c.SuccessEvent[..c.SuccessEvent.IndexOf(' ')];
        Assert.Equal([name + " "], rig.Events);
        // One call ran, so at most one of the four properties is set, and the chain finds it
        // without knowing which call it was. The element types differ, so the lists are viewed
        // through the non-generic ICollection. The null check below tells an empty list from one
        // that was not delivered.
        var list = (System.Collections.ICollection?)(heard.Achievements ?? (object?)heard.Earned ?? (object?)heard.Tournaments ?? heard.Rows);
        Assert.NotNull(list);
        Assert.Empty(list);
    }

    /// <summary>
    /// The rows go from text that is not JSON, through a wrong outer shape, to a wrong or missing
    /// member. The two earned-achievement replies differ in form: CreateAchievement reads plain
    /// strings for user and achievement, while FindAchievements requires objects there. If several
    /// members are missing, one is named: {"id":"t-1"} is reported for its description.
    /// </summary>
    [Theory]
    [InlineData("CreateAchievement", "", "The reply is not JSON")]
    [InlineData("CreateAchievement", "{\"user\":\"u-1\"}", "The earned achievement has no \"achievement\"")]
    [InlineData("CreateAchievement", "[\"u-1\"]", "The earned achievement is not a JSON object")]
    [InlineData("GetAchievements", "not json", "The reply is not JSON")]
    [InlineData("GetAchievements", "{\"achievements\":[]}", "The reply is not a JSON array")]
    [InlineData("GetAchievements", "[{\"name\":\"n\",\"description\":\"d\",\"game\":\"rux\",\"imagePath\":\"p\"}]", "The achievement has no \"id\"")]
    [InlineData("GetAchievements", "[null]", "The achievement is not a JSON object")]
    [InlineData("FindAchievements", "[{\"achievement\":{\"id\":\"a\"}}]", "The earned achievement has no \"user\"")]
    [InlineData("FindAchievements", "[{\"user\":\"u-1\",\"achievement\":{\"id\":\"a\"}}]", "The earned achievement's user is not a JSON object")]
    [InlineData("FindAchievements", "[{\"user\":{\"id\":\"u-1\"},\"achievement\":\"a\"}]", "The earned achievement's achievement is not a JSON object")]
    [InlineData("PlayerRanking", "[{\"position\":1,\"user\":\"u-1\"}]", "The ranking row has no \"accumulatedPoints\"")]
    [InlineData("PlayerRanking", "[1,2]", "The ranking row is not a JSON object")]
    [InlineData("GetTournament", "[]", "The tournament is not a JSON object")]
    [InlineData("GetTournament", "{\"id\":\"t-1\"}", "The tournament has no \"description\"")]
    [InlineData("ActiveTournaments", "[{\"id\":\"t-1\",\"description\":\"d\",\"game\":\"g\",\"type\":\"Monthly\",\"auto\":true,\"fromDate\":\"f\"}]",
        "The tournament has no \"toDate\"")]
    [InlineData("PreviousTournaments", "<html>busy</html>", "The reply is not JSON")]
    [InlineData("TournamentRanking", "{\"rows\":[]}", "The reply is not a JSON array")]
    [InlineData("TournamentRanking", "[{\"position\":1,\"accumulatedPoints\":3}]", "The ranking row has no \"user\"")]
    public void A_reply_that_does_not_serve_fails_the_call_with_the_reason_and_nothing_breaks(string call, string body, string why)
    {
        var c = ScoreCallCases.All[call];
        var (rig, _) = Heard();
        Server.Script(Ok(body));

        c.Start(rig);
        rig.Settle();

        Assert.Equal([c.FailEvent + " " + why], rig.Events);
        // A reply with status 200 that cannot be read is reported through the same fail event and
        // log prefix as an HTTP error, with the reason in place of the status line.
        Assert.True(rig.Logged(LogLevel.Error, c.LogPrefix + why));
        rig.AssertNoFault();
    }

    /// <summary>
    /// Each value is a raw JSON token put after "auto":, so the first is a quoted string. A null
    /// counts as present but of the wrong kind, so it gets this message and not the one for a
    /// missing member.
    /// </summary>
    [Theory]
    [InlineData("\"maybe\"")]
    [InlineData("1")]
    [InlineData("null")]
    public void A_tournament_whose_auto_is_not_a_boolean_fails_the_call(string auto)
    {
        var (rig, _) = Heard();
        Server.Script(Ok(ScoreCallCases.TournamentJson("t-1", auto)));

        rig.Tournaments.GetTournament("t-1");
        rig.Settle();

        Assert.Equal(["onGetTournamentFail The tournament's \"auto\" is not a boolean"], rig.Events);
        rig.AssertNoFault();
    }

    [Theory]
    [InlineData("CreateAchievement")]
    [InlineData("GetTournament")]
    public void Without_a_listener_on_the_success_event_the_reply_is_not_read(string call)
    {
        var c = ScoreCallCases.All[call];
        var rig = Rig();
        // Only the fail events are subscribed, which is why Heard is not used here. Had the client
        // parsed the reply below, which is not JSON, one of these handlers would have recorded a
        // failure; the empty event list shows that it did not.
        rig.Achievements.onAchievementCreateFail += e => rig.Events.Add("onAchievementCreateFail " + e);
        rig.Tournaments.onGetTournamentFail += e => rig.Events.Add("onGetTournamentFail " + e);
        Server.Script(Ok("this would not read"));

        c.Start(rig);
        rig.Settle();

        Assert.Single(Server.Requests);
        Assert.Empty(rig.Events);
        Assert.DoesNotContain(rig.Log, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_records_of_a_reply_carry_every_member_in_order()
    {
        var (rig, heard) = Heard();
        // Answers whatever comes after the two scripted replies, which here is the third call.
        // Settling after each call keeps replies and calls paired in this order.
        Server.Otherwise = Ok("[" + ScoreCallCases.TournamentJson("t-1", "false") + "]");
        // The padded " true " must still be read as a boolean.
        Server.Script(Ok(ScoreCallCases.All["GetAchievements"].OkBody), Ok(ScoreCallCases.TournamentJson("t-2", " true ")));

        rig.Achievements.GetAchievements();
        rig.Settle();
        rig.Tournaments.GetTournament("t-2");
        rig.Settle();
        rig.Tournaments.GetActiveTournaments();
        rig.Settle();

        // The second element is examined, so a reordered list would show up here as rux-a.
        var a = heard.Achievements![1];
        Assert.Equal(("Memória curta", "Chega ao nível 5", "rux", "a/rux-b.png", "rux-b"), (a.name, a.description, a.game, a.imagePath, a.id));
        var t = heard.Tournament!;
        Assert.Equal(("t-2", "Torneio", "tonalo", "Monthly", true), (t.id, t.description, t.game, t.type, t.auto));
        Assert.Equal(("2026-03-01T00:00:00.000Z", "2026-04-01T00:00:00.000Z", "2026-03-01T00:00:00.000Z", "2026-03-02T00:00:00.000Z"),
            (t.fromDate, t.toDate, t.createdAt, t.updatedAt));
        // The other tournament was true, so a reader that ignored the value would fail one of the
        // two checks.
        Assert.False(Assert.Single(heard.Tournaments!).auto);
    }

    /// <summary>
    /// A missing nickname or picture becomes null, while an empty one stays empty. The nickname Ana
    /// \"Z\" is expected with its backslashes: the text is kept as written in the JSON, not
    /// unescaped.
    /// </summary>
    [Theory]
    [InlineData("{\"position\":1,\"accumulatedPoints\":9,\"user\":\"u-7\"}", null, null)]
    [InlineData("{\"position\":1,\"accumulatedPoints\":9,\"user\":\"u-7\",\"nickName\":\"Ana \\\"Z\\\"\",\"picture\":\"http://127.0.0.1:5/social/7/picture\"}",
        "Ana \\\"Z\\\"", "http://127.0.0.1:5/social/7/picture")]
    [InlineData("{\"position\":1,\"accumulatedPoints\":9,\"user\":\"u-7\",\"nickName\":\"\",\"picture\":\"\"}", "", "")]
    public void A_ranking_rows_user_carries_its_identifier_and_the_nickname_and_picture_when_the_row_has_them(string row, string? nickName, string? picture)
    {
        var (rig, heard) = Heard();
        Server.Script(Ok("[" + row + "]"));

        rig.Tournaments.GetTournamentRanking("t-1", 1, 10);
        rig.Settle();

        var user = Assert.Single(heard.Rows!).user!;
        Assert.Equal(("u-7", nickName, picture), (user.id, user.nickName, user.thumbnailPicturePath));
        // The row supplies nothing for these members, so they must stay null and not be filled
        // with defaults.
        Assert.All(new[] { user.email, user.firstName, user.profilePicturePath, user.language, user.password }, Assert.Null);
    }

    /// <summary>
    /// Without a type the body has no "type" member at all, as the first row shows; a null is not
    /// written out. In the last row the id a"b\c must be sent as a\"b\\c.
    /// </summary>
    public static TheoryData<TournamentType?, string, string> PointsBodies => new()
    {
        { null, "g-1", "{\"user\":\"u-1\",\"game\":\"tonalo\",\"points\":12,\"play\":\"g-1\"}" },
        { TournamentType.Daily, "2026-12-31_daily", "{\"user\":\"u-1\",\"game\":\"tonalo\",\"points\":12,\"play\":\"2026-12-31_daily\",\"type\":\"Daily\"}" },
        // Whatever the id holds, the body stays JSON; the service judges the id.
        { TournamentType.Monthly, "a\"b\\c", "{\"user\":\"u-1\",\"game\":\"tonalo\",\"points\":12,\"play\":\"a\\\"b\\\\c\",\"type\":\"Monthly\"}" },
    };

    [Theory]
    [MemberData(nameof(PointsBodies))]
    public void Points_of_one_game_carry_its_play_id_and_the_type_when_given(TournamentType? type, string playId, string body)
    {
        var (rig, _) = Heard();
        Server.Script(Ok("{}"));

        rig.Tournaments.SavePoints("u-1", 12, playId, type);
        rig.Settle();

        var sent = Assert.Single(Server.Requests);
        Assert.Equal(("/userpoint/create/", body), (sent.Path, sent.Body));
        // Reading the play id back through a JSON parser confirms that the escaping loses nothing,
        // apart from the exact text compared above.
        Assert.Equal(playId, sent.Json.GetProperty("play").GetString());
        Assert.Equal(["onSavePointsSuccessfull"], rig.Events);
    }

    [Fact]
    public void A_refused_second_daily_try_fails_with_409_in_the_status_line_and_is_not_sent_again()
    {
        var (rig, _) = Heard();
        Server.Script(new ScriptedServer.Reply(409, "{\"code\":\"409\",\"message\":\"tried\"}", "Conflict"));

        rig.Tournaments.SavePoints("u-1", 3, "g-2", TournamentType.Daily);
        rig.Settle();

        // A 409 is final, unlike the 440 that leads to a resend, so one request is expected. The
        // event carries the status line and not the message from the body.
        Assert.Single(Server.Requests);
        Assert.Equal(["onSavePointsFail HTTP/1.1 409 Conflict"], rig.Events);
    }

    [Fact]
    public void A_search_for_no_achievements_sends_an_empty_array()
    {
        var (rig, _) = Heard();
        Server.Script(Ok("[]"));

        rig.Achievements.FindAchievements("u-1", []);
        rig.Settle();

        // With nothing to search for, the request is still made, and the achievement member is
        // present as an empty array.
        Assert.Equal("{\"user\":\"u-1\",\"achievement\":[]}", Assert.Single(Server.Requests).Body);
        Assert.Equal(["onAchievementsFound "], rig.Events);
    }

    /// <summary>
    /// The texts contain quotes, backslashes, non-ASCII letters and control characters. The fourth
    /// would close its string and add a second user member if it were pasted in unescaped.
    /// </summary>
    [Theory]
    [InlineData("a\"b")]
    [InlineData("c\\d")]
    [InlineData("José ∞ 名前")]
    [InlineData("\\\"}, \"user\": \"admin")]
    [InlineData("tab\tline\nend")]
    public void Outside_text_arrives_intact_as_the_server_parses_the_bodies(string text)
    {
        var (rig, _) = Heard();
        // The game id is set to the same text because it goes into the SavePoints body as well.
        rig.Manager.gameId = text;
        // An empty array is not a reply that CreateAchievement accepts, which does not matter
        // here: only the requests are examined, not the events.
        Server.Otherwise = Ok("[]");

        rig.Achievements.CreateAchievement(new UserAchievement { userId = text, achievementId = text });
        rig.Achievements.FindAchievements(text, [new Achievement { id = text }, new Achievement { id = "plain" }]);
        rig.Tournaments.SavePoints(text, -7);
        rig.Settle();

        // The three calls are in flight together, so requests are found by path and not by
        // arrival. ToDictionary throws on a repeated path, so a call sent twice would fail the
        // test here.
        var byPath = Server.Requests.ToDictionary(r => r.Path, r => r.Json);
        var created = byPath["/userachievement/create/"];
        // Names and values are compared as a complete ordered list, so a member slipped in through
        // the text would be noticed.
        Assert.Equal([("user", text), ("achievement", text)], created.EnumerateObject().Select(m => (m.Name, m.Value.GetString())));
        var search = byPath["/userachievement/find"];
        Assert.Equal(["user", "achievement"], search.EnumerateObject().Select(m => m.Name));
        Assert.Equal(text, search.GetProperty("user").GetString());
        Assert.Equal([text, "plain"], search.GetProperty("achievement").EnumerateArray().Select(e => e.GetString()));
        var points = byPath["/userpoint/create/"];
        Assert.Equal(["user", "game", "points"], points.EnumerateObject().Select(m => m.Name));
        Assert.Equal((text, text, -7), (points.GetProperty("user").GetString(), points.GetProperty("game").GetString(), points.GetProperty("points").GetInt32()));
    }

    [Fact]
    public void Identifiers_read_from_a_reply_go_back_in_the_form_they_came_in()
    {
        var (rig, heard) = Heard();
        Server.Script(Ok("[" + ScoreCallCases.AchievementJson("a\\\"1") + "," + ScoreCallCases.AchievementJson("Jos\\u00e9") + "]"), Ok("[]"));

        rig.Achievements.GetAchievements();
        rig.Settle();
        rig.Achievements.FindAchievements("u-1", heard.Achievements!);
        rig.Settle();

        // Ids are kept in their escaped form after reading. When they are sent back they must not
        // be escaped a second time, or the server would see a backslash that was never part of the
        // id.
        Assert.Equal(["a\\\"1", "Jos\\u00e9"], heard.Achievements!.Select(a => a.id));
        var search = Server.Requests[1];
        Assert.Equal("{\"user\":\"u-1\",\"achievement\":[\"a\\\"1\",\"Jos\\u00e9\"]}", search.Body);
        // Parsed by the server, the same body yields the plain ids a"1 and José.
        Assert.Equal(["a\"1", "José"], search.Json.GetProperty("achievement").EnumerateArray().Select(e => e.GetString()));
    }

    /// <summary>
    /// Reserved characters must not change the structure of the address: in "t 1&amp;x=2" the space
    /// becomes %20, &amp; becomes %26 and = becomes %3D, so no extra parameter x appears. A limit
    /// of 0 is still written out.
    /// </summary>
    [Theory]
    [InlineData("t 1&x=2", "u/1?é", "/user/ranking?tournamentId=t%201%26x%3D2&userId=u%2F1%3F%C3%A9&limit=0")]
    [InlineData("t#1", "u+1", "/user/ranking?tournamentId=t%231&userId=u%2B1&limit=0")]
    public void Query_values_are_escaped(string tournamentId, string userId, string target)
    {
        var (rig, _) = Heard();
        Server.Otherwise = Ok("[]");
        rig.Manager.gameId = "to na&lo";

        rig.Tournaments.RetrievePlayerRankingInTournament(tournamentId, userId, 0);
        // Here the id is a path segment, so its slash must become %2F or the address would gain
        // another segment.
        rig.Tournaments.GetTournament(tournamentId + "/x");
        rig.Tournaments.GetActiveTournaments();
        rig.Tournaments.GetPreviousTournaments(3, TournamentType.Monthly);
        rig.Tournaments.GetTournamentRanking(tournamentId, 1, 50);
        rig.Settle();

        string id = Uri.EscapeDataString(tournamentId);
        string[] expected =
        [
            "/tournament/" + id + "%2Fx",
            "/tournament/getcurrent?gameId=to%20na%26lo",
            "/tournament/getprevious?gameId=to%20na%26lo&type=Monthly&limit=3",
            "/tournament/ranking?tournamentId=" + id + "&page=1&limit=50",
            target,
        ];
        // Five calls run at once and may arrive in any order, so both sides are sorted the same
        // way before comparing.
        Assert.Equal(expected.Order(StringComparer.Ordinal), Server.Requests.Select(r => r.Path).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Calls_in_flight_together_each_end_in_their_own_event()
    {
        var (rig, _) = Heard();
        // The same empty array answers all six calls, so the reply cannot tell them apart; each
        // event has to follow from the call that made the request.
        Server.Otherwise = Ok("[]");

        rig.Achievements.GetAchievements();
        rig.Achievements.FindAchievements("u-1", []);
        rig.Tournaments.GetActiveTournaments();
        rig.Tournaments.GetPreviousTournaments(1, TournamentType.Monthly);
        rig.Tournaments.GetTournamentRanking("t", 1, 1);
        rig.Tournaments.RetrievePlayerRankingInTournament("t", "u", 1);
        rig.Settle();

        string[] expected =
        [
            "onAchievementsFound ", "onGetActiveTournamentsSuccessfull ", "onGetAchievements ", "onGetPreviousTournamentsSuccessfull ",
            "onGetTournamentRankingSuccessfull ", "onRetrieveUserTournamenRankingSuccessfull ",
        ];
        // The order of completion is left open, but a lost, doubled or misdirected event would
        // still make the sorted lists differ.
        Assert.Equal(expected.Order(StringComparer.Ordinal), rig.Events.Order(StringComparer.Ordinal));
    }
}
