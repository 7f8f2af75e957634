/*
 * Checks what the service clients do when a call is answered 440: take the new token from the
 * reply, store it and send the same request again, up to a limit. Tests script the replies in
 * order, or set an Answerer where the reply depends on the request's token, then start calls on a
 * rig whose token is "tok-old" and settle it. They compare the events, the Authorization headers
 * the server saw and the token left in the rig. The last tests cover tokens in flight: many calls
 * sharing a stale one, one forgotten meanwhile and one unfit for a header.
 */
using TavixModule;
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

public sealed class ExpiredTokenTests(ScriptedServer server) : ServicesTestBase(server)
{
    /// <summary>
    /// The status line as it appears in fail events and log lines; its reason phrase must match the
    /// one in the scripted replies.
    /// </summary>
    const string Expired = "HTTP/1.1 440 Login Time-out";

    /// <summary>
    /// The token is put into the JSON unescaped, so it must hold no quote or backslash.
    /// </summary>
    static ScriptedServer.Reply ExpiredWith(string token) => new(440, "{\"token\":\"" + token + "\"}", "Login Time-out");

    ServicesRig ExpiredRig()
    {
        var rig = Rig();
        rig.Secrets.AddRange(["tok-old", "tok-new", "tok-final", "tok-r1", "tok-r2", "tok-r3", "tok-r4", UserCallCases.Password]);
        // Stored before a call starts, so the first request carries it.
        rig.Token = "tok-old";
        return rig;
    }

    [Theory]
    [MemberData(nameof(UserCallCases.PlayerCalls), MemberType = typeof(UserCallCases))]
    public void An_expired_token_is_replaced_and_the_same_request_sent_again_without_a_word(string call)
    {
        var c = UserCallCases.All[call];
        var rig = ExpiredRig();
        Server.Script(ExpiredWith("tok-new"), Ok(c.OkBody));

        c.Start(rig.Users);
        rig.Settle();

        Assert.Equal([c.SuccessEvent], rig.Events);
        var sent = Server.Requests;
        Assert.Equal(2, sent.Count);
        // Method, path and body must be the same in both requests; the token in the header is what
        // changes.
        Assert.Equal((sent[0].Method, sent[0].Path, sent[0].Body), (sent[1].Method, sent[1].Path, sent[1].Body));
        Assert.Equal("Bearer tok-old", sent[0].Header("Authorization"));
        Assert.Equal("Bearer tok-new", sent[1].Header("Authorization"));
        Assert.DoesNotContain(rig.Log, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(UserCallCases.PlayerCalls), MemberType = typeof(UserCallCases))]
    public void The_fourth_expired_reply_in_a_row_fails_the_call_and_the_count_then_starts_again(string call)
    {
        var c = UserCallCases.All[call];
        var rig = ExpiredRig();
        // The four requests carry tok-old, tok-r1, tok-r2 and tok-r3. The fourth 440 ends the
        // call, so tok-r4 is neither sent nor stored and tok-r3 remains.
        Server.Script(ExpiredWith("tok-r1"), ExpiredWith("tok-r2"), ExpiredWith("tok-r3"), ExpiredWith("tok-r4"));

        c.Start(rig.Users);
        rig.Settle();

        Assert.Equal(4, Server.Requests.Count);
        Assert.Equal([c.FailEvent + " " + Expired + c.FailSuffix], rig.Events);
        Assert.Single(rig.Log, e => e.Level == LogLevel.Error && e.Message == c.LogPrefix + Expired);
        Assert.Equal("tok-r3", rig.Token);

        // The failure ended the run of expired replies: the same call may be resent again.
        rig.Events.Clear();
        Server.Script(ExpiredWith("tok-new"), Ok(c.OkBody));
        c.Start(rig.Users);
        rig.Settle();
        Assert.Equal([c.SuccessEvent], rig.Events);
        // Four requests from the failed run plus two from this one: the 440 and its repeat.
        Assert.Equal(6, Server.Requests.Count);
    }

    /// <summary>
    /// No JSON at all, JSON without a token member, and a token that is null: each leaves nothing
    /// to send again with, so the first 440 is final.
    /// </summary>
    [Theory]
    [InlineData("<html>Session expired</html>")]
    [InlineData("{\"message\":\"expired\"}")]
    [InlineData("{\"token\":null}")]
    public void An_expired_reply_without_a_new_token_fails_the_call(string body)
    {
        var rig = ExpiredRig();
        Server.Script(new ScriptedServer.Reply(440, body, "Login Time-out"));

        rig.Users.Auth("ana@example.com", UserCallCases.Password);
        rig.Settle();

        Assert.Single(Server.Requests);
        Assert.Equal(["onAuthFail " + Expired], rig.Events);
        Assert.True(rig.Logged(LogLevel.Error, "User Service - Auth fail. Error: " + Expired));
        Assert.Equal("tok-old", rig.Token);
    }

    [Theory]
    [MemberData(nameof(UserCallCases.AppCalls), MemberType = typeof(UserCallCases))]
    public void A_call_for_no_player_goes_with_the_app_credential_and_an_expired_reply_to_it_keeps_nothing(string call)
    {
        var c = UserCallCases.All[call];
        var rig = ExpiredRig();
        // The reply does offer a usable token, so a single request and an unchanged "tok-old" show
        // that it is passed over for these calls.
        Server.Script(ExpiredWith("tok-new"));

        c.Start(rig.Users);
        rig.Settle();

        var sent = Assert.Single(Server.Requests);
        Assert.Equal(ServicesRig.Credential, sent.Header("Authorization"));
        Assert.Equal([c.FailEvent + " " + Expired + c.FailSuffix], rig.Events);
        Assert.Equal("tok-old", rig.Token);
    }

    /// <summary>
    /// A server that renews a stale token once and refuses it from then on (so calls in flight with it get
    /// one 440 and then 401s), and answers every call made with the fresh token.
    /// </summary>
    static Func<ScriptedServer.Seen, ScriptedServer.Reply?> RenewsOnce(Func<ScriptedServer.Seen, string> okBody)
    {
        // Shared by the replies of one server. Exchange gives back the previous value, 0 for just
        // one request and 1 afterwards, even if requests are answered on several threads at once.
        int renewed = 0;
        return seen => seen.Header("Authorization") switch
        {
            "Bearer tok-old" => Interlocked.Exchange(ref renewed, 1) == 0 ? ExpiredWith("tok-new") : new(401, "{\"code\":\"401\"}", "Unauthorized"),
            "Bearer tok-new" => Ok(okBody(seen)),
            _ => new(403, "{}", "Forbidden"),
        };
    }

    [Fact]
    public void Calls_in_flight_with_one_stale_token_all_end_well_on_its_renewal_whichever_client_sent_them()
    {
        var rig = ExpiredRig();
        new ScoreEvents(rig);
        // Calls for the app are left out: they carry the app credential, which RenewsOnce answers
        // with 403.
        var userCalls = UserCallCases.All.Values.Where(c => !c.ForApp).ToList();
        var scoreCalls = ScoreCallCases.All.Values.ToList();
        // Position i is the path of userCalls[i], so the order must follow UserCallCases.All. A
        // path not found here gives -1 and is looked up among the score calls by method and path.
        string[] userPaths = ["/user/update/", "/user/destroy/", "/user/u-1"];
        Server.Answerer = RenewsOnce(seen => Array.IndexOf(userPaths, seen.Path) is var u and >= 0
            ? userCalls[u].OkBody
            : scoreCalls.First(c => c.Method == seen.Method && c.Target == seen.Path).OkBody);

        // All calls start before a frame is stepped, so they leave with the stale token. One gets
        // the 440 and the others a 401, and those must go again with the renewed token instead of
        // failing.
        foreach (var c in userCalls) c.Start(rig.Users);
        foreach (var c in scoreCalls) c.Start(rig);
        rig.Settle();

        // Sorted on both sides, because replies may arrive in any order.
        Assert.Equal(userCalls.Select(c => c.SuccessEvent).Concat(scoreCalls.Select(c => c.SuccessEvent)).Order(), rig.Events.Order());
        Assert.Equal("tok-new", rig.Token);
        // Each call went once with the stale token and once with the fresh one.
        int calls = userCalls.Count + scoreCalls.Count;
        Assert.Equal((calls, calls), (Server.Requests.Count(r => r.Header("Authorization") == "Bearer tok-old"),
            Server.Requests.Count(r => r.Header("Authorization") == "Bearer tok-new")));
        Assert.DoesNotContain(rig.Log, e => e.Level is LogLevel.Error or LogLevel.Warning);
    }

    [Fact]
    public void A_renewal_that_comes_after_the_token_was_forgotten_is_not_kept()
    {
        var rig = ExpiredRig();
        // Holds the reply back until the token is forgotten. The five-second limit on the wait
        // lets the server go on if the test fails before Set.
        using var answer = new ManualResetEventSlim();
        Server.Answerer = _ =>
        {
            answer.Wait(TimeSpan.FromSeconds(5));
            return ExpiredWith("tok-new");
        };

        rig.Users.FindUser("u-1");
        // Waits until the server has the request, so it left with the old token. Forgetting the
        // token earlier would test a different case.
        Assert.True(rig.Host.StepUntil(() => Server.Requests.Count == 1, 5));
        // The player logs out while the call is on its way.
        ServiceToken.Of(rig.Host.Runtime).Forget();
        answer.Set();
        rig.Settle();

        Assert.Single(Server.Requests);
        Assert.Equal(["onFindFail " + Expired + " | u-1"], rig.Events);
        // Storing "tok-new" here would log the player in again, so the token must stay empty and
        // the call must fail without a repeat.
        Assert.Equal("", rig.Token);
    }

    [Fact]
    public void A_renewal_whose_token_cannot_go_in_a_header_fails_the_call_and_is_not_kept()
    {
        var rig = ExpiredRig();
        // The token holds letters outside ASCII, so it cannot be sent in the Authorization header.
        Server.Script(ExpiredWith("t\u00f6k\u00e9n-\u00fc"));

        rig.Users.FindUser("u-1");
        rig.Settle();

        Assert.Single(Server.Requests);
        Assert.Equal(["onFindFail " + Expired + " | u-1"], rig.Events);
        // The refused token must not overwrite the old one.
        Assert.Equal("tok-old", rig.Token);
        Assert.Single(rig.Log, e => e.Level == LogLevel.Warning && e.Message.StartsWith("The services gave a token that cannot go in an HTTP header", StringComparison.Ordinal));
    }
}
