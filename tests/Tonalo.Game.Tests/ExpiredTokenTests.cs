/*
 * Tests how user calls react to status 440, the reply for an expired login. A scripted server
 * hands out the replies in order; a reply that carries a new token makes the service store it and
 * send the same request again. UserCallCases supplies the calls with their expected events, so the
 * same rules are checked for each of them. Resending stops at the fourth expired reply in a row,
 * or at once when the reply brings no token.
 */
using TavixModule;
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

public sealed class ExpiredTokenTests(ScriptedServer server) : ServicesTestBase(server)
{
    const string Expired = "HTTP/1.1 440 Login Time-out";

    static ScriptedServer.Reply ExpiredWith(string token) => new(440, "{\"token\":\"" + token + "\"}", "Login Time-out");

    ServicesRig ExpiredRig()
    {
        var rig = Rig();
        rig.Secrets.AddRange(["tok-old", "tok-new", "tok-final", "tok-r1", "tok-r2", "tok-r3", "tok-r4", UserCallCases.Password]);
        // The first request of each test therefore carries tok-old, which makes a replaced token
        // visible.
        rig.Token = "tok-old";
        return rig;
    }

    [Theory]
    [MemberData(nameof(UserCallCases.Names), MemberType = typeof(UserCallCases))]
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
        // Only the Authorization header may differ between the two requests; method, path and body
        // must match.
        Assert.Equal((sent[0].Method, sent[0].Path, sent[0].Body), (sent[1].Method, sent[1].Path, sent[1].Body));
        Assert.Equal("Bearer tok-old", sent[0].Header("Authorization"));
        Assert.Equal("Bearer tok-new", sent[1].Header("Authorization"));
        Assert.DoesNotContain(rig.Log, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(UserCallCases.Names), MemberType = typeof(UserCallCases))]
    public void The_fourth_expired_reply_in_a_row_fails_the_call_and_the_count_then_starts_again(string call)
    {
        var c = UserCallCases.All[call];
        var rig = ExpiredRig();
        Server.Script(ExpiredWith("tok-r1"), ExpiredWith("tok-r2"), ExpiredWith("tok-r3"), ExpiredWith("tok-r4"));

        c.Start(rig.Users);
        rig.Settle();

        // One first attempt and three resends.
        Assert.Equal(4, Server.Requests.Count);
        Assert.Equal([c.FailEvent + " " + Expired + c.FailSuffix], rig.Events);
        Assert.Single(rig.Log, e => e.Level == LogLevel.Error && e.Message == c.LogPrefix + Expired);
        // The fourth reply ends the call, so its tok-r4 is not taken over and the token from the
        // third stays.
        Assert.Equal("tok-r3", rig.Token);

        // The failure ended the run of expired replies: the same call may be resent again.
        rig.Events.Clear();
        Server.Script(ExpiredWith("tok-new"), Ok(c.OkBody));
        c.Start(rig.Users);
        rig.Settle();
        Assert.Equal([c.SuccessEvent], rig.Events);
        // Four from the failed call plus two from this one: an expired reply, then a successful
        // resend.
        Assert.Equal(6, Server.Requests.Count);
    }

    /// <summary>
    /// The body is not JSON, lacks a token, or has a null one. In each case the call fails after a
    /// single request and the old token is kept.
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
}
