/*
 * Drives the users client into failure and checks what it reports: refusals by status, no
 * connection, time-outs, broken or oversized replies, and replies that lack a needed member. A
 * test prepares the answer, builds a rig, starts a call and then settles the rig, because the
 * outcome is only read afterwards from the rig's events, log and token. ScriptedServer gives
 * well-formed HTTP answers; LoopbackHttpServer takes over where the raw bytes must be wrong or
 * must not come at all. Expected texts are compared whole where they are fixed, and by their start
 * where the system supplies the wording.
 */
using System.Text;
using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Engine.Tests;

namespace Tonalo.Game.Tests;

public sealed class ServiceFailureTests(ScriptedServer server) : ServicesTestBase(server)
{
    [Theory]
    [MemberData(nameof(UserCallCases.Names), MemberType = typeof(UserCallCases))]
    public void A_401_raises_unauthorized_before_the_fail_event_except_for_find_and_reset(string call)
    {
        var c = UserCallCases.All[call];
        var rig = Rig();
        rig.Secrets.Add(UserCallCases.Password);
        // The body's code and the status line differ, so the event's text shows which of the two
        // it was taken from.
        Server.Script(new ScriptedServer.Reply(401, "{\"code\":\"E401\"}", "Unauthorized"));

        c.Start(rig.Users);
        rig.Settle();

        const string status = "HTTP/1.1 401 Unauthorized";
        // The reset's fail event carries the service's code, every other one the status line.
        string failure = c.FailEvent + " " + (call == "Reset" ? "E401" : status) + c.FailSuffix;
        // The whole list is compared, so the order counts: onUnauthorized must come first, and a
        // call whose case does not test it must raise the failure alone.
        Assert.Equal(c.TestsUnauthorized ? ["onUnauthorized", failure] : [failure], rig.Events);
        // The log line holds the status line for every call, even for Reset, whose event shows
        // E401 instead.
        Assert.True(rig.Logged(LogLevel.Error, c.LogPrefix + status));
    }

    [Theory]
    [MemberData(nameof(UserCallCases.Names), MemberType = typeof(UserCallCases))]
    public void A_403_raises_the_fail_event_alone(string call)
    {
        var c = UserCallCases.All[call];
        var rig = Rig();
        rig.Secrets.Add(UserCallCases.Password);
        Server.Script(new ScriptedServer.Reply(403, "refused", "Forbidden"));

        c.Start(rig.Users);
        rig.Settle();

        // Here Reset's event shows the status line like the others, as the body "refused" holds no
        // code to show in its place.
        Assert.Equal([c.FailEvent + " HTTP/1.1 403 Forbidden" + c.FailSuffix], rig.Events);
        Assert.True(rig.Logged(LogLevel.Error, c.LogPrefix + "HTTP/1.1 403 Forbidden"));
    }

    [Fact]
    public void With_no_server_listening_the_call_fails_saying_why()
    {
        // Nothing listens on this port, so the connection fails before any status line exists; the
        // reason must therefore hold no "HTTP/".
        var rig = Rig("http://127.0.0.1:" + LoopbackHttpServer.ClosedPort() + "/");

        rig.Users.Auth("ana@example.com", "pw-none");
        rig.Settle();

        // The slice only drops as many characters as the event's name takes; the check on the next
        // line proves that they were that name.
        string why = Assert.Single(rig.Events)["onAuthFail ".Length..];
        Assert.StartsWith("onAuthFail ", rig.Events[0]);
        Assert.StartsWith(ServiceRequest.NotAvailablePrefix, why);
        // The prefix alone would not say why, so some text has to follow it.
        Assert.True(why.Length > ServiceRequest.NotAvailablePrefix.Length);
        Assert.DoesNotContain("HTTP/", why);
        Assert.True(rig.Logged(LogLevel.Error, "User Service - Auth fail. Error: " + why));
    }

    [Fact]
    public void A_server_that_never_answers_fails_the_call_at_the_time_out()
    {
        // A null answer leaves the request hanging, so only the rig's limit of 0.5 s can end the
        // call.
        using var silent = new LoopbackHttpServer(_ => (byte[]?)null);
        var rig = Rig(silent.Url(), timeoutSeconds: 0.5f);

        rig.Users.ResetPassword("ana@example.com");
        rig.Settle();

        var fail = Assert.Single(rig.Events);
        Assert.StartsWith("onResetPasswordFail " + ServiceRequest.NotAvailablePrefix, fail);
        Assert.Contains("timed out", fail);
    }

    [Fact]
    public void A_reply_cut_short_fails_the_call()
    {
        // The header promises 400 bytes but only 14 follow before the connection closes, so the
        // reply fails after a good status line has been read.
        using var cut = new LoopbackHttpServer(_ =>
            Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 400\r\nConnection: close\r\n\r\n{\"user\":{\"id\":"));
        var rig = Rig(cut.Url());

        rig.Users.Auth("ana@example.com", "pw-cut");
        rig.Settle();

        var fail = Assert.Single(rig.Events);
        Assert.StartsWith("onAuthFail ", fail);
        // The 200 must not be given as the cause: the failure lies in the body, not in the status.
        Assert.DoesNotContain("HTTP/1.1 200", fail);
        // The service answered, if badly: it was reached.
        Assert.False(ServiceRequest.IsUnreachable(fail["onAuthFail ".Length..]));
        Assert.Equal("", rig.Token);
    }

    [Theory]
    [InlineData("HTTP/1.1 OK")]
    [InlineData("HTTP/1.1")]
    [InlineData("SOMETHING ELSE")]
    public void A_status_line_without_a_code_fails_the_call(string statusLine)
    {
        // The length and the body "{}" agree, which leaves the status line as the only thing wrong
        // with the reply.
        using var odd = new LoopbackHttpServer(_ =>
            Encoding.ASCII.GetBytes(statusLine + "\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}"));
        var rig = Rig(odd.Url());

        rig.Users.Auth("ana@example.com", "pw-odd");
        rig.Settle();

        var fail = Assert.Single(rig.Events);
        Assert.StartsWith("onAuthFail ", fail);
        Assert.Equal("", rig.Token);
        rig.AssertNoFault();
    }

    [Fact]
    public void A_reply_over_the_cap_fails_the_call()
    {
        var rig = Rig(maxReplyBytes: 1024);
        // The 4000 letters of the email alone exceed the cap of 1024 bytes. The rest is a complete
        // login reply, so it can fail for its size only.
        Server.Script(Ok("{\"user\":{\"id\":\"u-1\",\"email\":\"" + new string('a', 4000) + "\"},\"token\":\"t\",\"code\":\"1\"}"));

        rig.Users.Auth("ana@example.com", "pw-big");
        rig.Settle();

        Assert.Equal(["onAuthFail The reply was larger than 1024 bytes"], rig.Events);
        Assert.Equal("", rig.Token);
    }

    [Fact]
    public void The_wait_an_answer_asks_for_goes_with_the_failure_in_seconds_from_a_number_or_a_date()
    {
        var rig = Rig();
        // The "r" format is the date form HTTP headers use, with whole seconds. It is counted from
        // the rig's clock, not the machine's.
        string date = (rig.Host.Clock.UtcNow + TimeSpan.FromSeconds(90)).ToString("r", System.Globalization.CultureInfo.InvariantCulture);
        // Replies are taken in this order, one for each call: a wait as a number, a wait as a
        // date, and no wait at all.
        Server.Script(
            new ScriptedServer.Reply(429, "{}", "Too Many Requests", new Dictionary<string, string> { ["Retry-After"] = "42" }),
            new ScriptedServer.Reply(503, "{}", "Service Unavailable", new Dictionary<string, string> { ["Retry-After"] = date }),
            new ScriptedServer.Reply(429, "{}", "Too Many Requests"));

        // Settling inside the loop ends each call before the next starts, so event i belongs to
        // reply i.
        for (int i = 0; i < 3; i++)
        {
            rig.Users.Auth("ana@example.com", "pw-1");
            rig.Settle();
        }

        Assert.Equal("onAuthFail HTTP/1.1 429 Too Many Requests; retry after 42 s", rig.Events[0]);
        // WithoutRetryAfter parts the text again: it returns the bare status line and hands out
        // the seconds, which for a date cannot be compared as a fixed text.
        Assert.Equal("HTTP/1.1 503 Service Unavailable", ServiceRequest.WithoutRetryAfter(rig.Events[1]["onAuthFail ".Length..], out int? fromDate));
        // The date drops fractions of a second and the clock may move on during the calls, so the
        // 90 seconds may come back as somewhat fewer.
        Assert.InRange(fromDate!.Value, 80, 90);
        Assert.Equal("onAuthFail HTTP/1.1 429 Too Many Requests", rig.Events[2]);
        Assert.True(rig.Logged(LogLevel.Error, "User Service - Auth fail. Error: HTTP/1.1 429 Too Many Requests; retry after 42 s"));
    }

    /// <summary>
    /// A user the login accepts, put into the bodies below so that those rows fail for another
    /// member.
    /// </summary>
    const string User = "{\"id\":\"u-1\",\"email\":\"ana@example.com\"}";

    /// <summary>
    /// The rows go from the outside in: not JSON, not an object, then the user, its email, the
    /// token and the code. A member of the wrong kind counts as missing where text is needed: the
    /// token 55 gives the same reason as no token.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "The reply is not JSON")]
    [InlineData("", "The reply is not JSON")]
    [InlineData("[1,2]", "The reply is not a JSON object")]
    [InlineData("{\"token\":\"tok-x\",\"code\":\"1\"}", "The reply has no \"user\"")]
    [InlineData("{\"user\":\"u-1\",\"token\":\"tok-x\",\"code\":\"1\"}", "The user is not a JSON object")]
    [InlineData("{\"user\":{\"id\":\"u-1\"},\"token\":\"tok-x\",\"code\":\"1\"}", "The user has no \"email\"")]
    [InlineData("{\"user\":" + User + ",\"code\":\"1\"}", "The reply has no \"token\" text")]
    [InlineData("{\"user\":" + User + ",\"token\":55,\"code\":\"1\"}", "The reply has no \"token\" text")]
    [InlineData("{\"user\":" + User + ",\"token\":\"tok-x\"}", "The reply has no \"code\"")]
    public void A_login_reply_that_does_not_serve_fails_the_login_and_stores_nothing(string body, string why)
    {
        var rig = Rig();
        rig.Secrets.Add("tok-x");
        Server.Script(Ok(body));

        rig.Users.Auth("ana@example.com", "pw-1");
        rig.Settle();

        Assert.Equal(["onAuthFail " + why], rig.Events);
        Assert.True(rig.Logged(LogLevel.Error, "User Service - Auth fail. Error: " + why));
        Assert.Equal("", rig.Token);
        rig.AssertNoFault();
    }

    [Fact]
    public void A_reply_nested_past_the_depth_bound_is_not_json_to_the_client()
    {
        var rig = Rig();
        // These 100 nested arrays are balanced, so the depth is the only ground for calling them
        // not JSON. Were they parsed, the reason would be the one "[1,2]" gets, that the reply is
        // not a JSON object.
        Server.Script(Ok(new string('[', 100) + new string(']', 100)));

        rig.Users.Auth("ana@example.com", "pw-1");
        rig.Settle();

        Assert.Equal(["onAuthFail The reply is not JSON"], rig.Events);
    }

    /// <summary>
    /// A creation needs both a code and a user; each of the first two rows leaves out one of them,
    /// and the last is no JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"user\":" + User + "}", "onCreateFail The reply has no \"code\"")]
    [InlineData("{\"code\":\"201\"}", "onCreateFail The reply has no \"user\"")]
    [InlineData("oops", "onCreateFail The reply is not JSON")]
    public void A_creation_reply_that_does_not_serve_fails_the_creation(string body, string expected)
    {
        var rig = Rig();
        Server.Script(Ok(body));

        rig.Users.CreateUser(new User { email = "ana@example.com" });
        rig.Settle();

        Assert.Equal([expected], rig.Events);
        rig.AssertNoFault();
    }

    [Fact]
    public void A_listener_that_throws_neither_stops_the_others_nor_reaches_the_frame_loop()
    {
        var rig = Rig();
        Server.Script(new ScriptedServer.Reply(500, "", "Internal Server Error"));
        bool later = false;
        // The order matters: a plain event call stops at the first listener that throws, so the
        // second one runs only if the client calls each listener on its own.
        rig.Users.onAuthFail += _ => throw new InvalidOperationException("listener broken on purpose");
        rig.Users.onAuthFail += _ => later = true;

        rig.Users.Auth("ana@example.com", "pw-1");
        rig.Settle();

        Assert.True(later);
        Assert.Equal(["onAuthFail HTTP/1.1 500 Internal Server Error"], rig.Events);
        // The exception ends up as exactly one log entry marked as a fault, which names the event
        // whose listener threw.
        var fault = Assert.Single(rig.Log, e => e.Fault);
        Assert.StartsWith("A listener of onAuthFail failed: ", fault.Message);
    }
}
