/*
 * Checks which Authorization headers the services accept on calls made without a player's token,
 * and how bearer tokens age, by sending HTTP requests to a rig started afresh in each test. The
 * tests compare the HTTP status with the code in the reply body, and several then count database
 * rows, so a refusal that still wrote something is caught. Expiry is reached by advancing the
 * rig's clock, not by waiting, so a token's age depends on the order of the Advance calls and the
 * requests between them.
 */
using System.Text;

namespace Tonalo.Services.Tests;

public sealed class CredentialTests
{
    /// <summary>
    /// The upper-case ID in the last path is swapped for a real account id when the call is sent.
    /// Replace is case-sensitive, so the other paths pass through unchanged. An empty body means
    /// the call is sent without one.
    /// </summary>
    static readonly (string Method, string Path, string Body)[] AppCalls =
    [
        ("POST", "users/auth/", """{"email":"cred@example.com","password":"pass-word"}"""),
        ("POST", "users/user/create/", """{"email":"new@example.com","password":"pw"}"""),
        ("POST", "users/user/recover-password", """{"email":"cred@example.com"}"""),
        ("POST", "users/auth/facebook/", """{"fb_id":"1","fb_access_token":"x"}"""),
        ("POST", "users/auth/firebase", """{"uid":"1","idToken":"x"}"""),
        ("GET", "users/user/ID", ""),
    ];

    /// <summary>
    /// Near misses of the configured header: a wrong password, one character more, one fewer, other
    /// letter case (Base64 is case-sensitive) and the right payload under another scheme, where
    /// [6..] cuts off "Basic ". A comparison by prefix or without regard to case would let one of
    /// them through.
    /// </summary>
    public static TheoryData<string> WrongHeaders => new()
    {
        ServicesRig.NoHeader,
        "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("tonalo:guess")),
        ServicesRig.Credential + "x",
        ServicesRig.Credential.ToLowerInvariant(),
        ServicesRig.Credential[..^1],
        "Digest " + ServicesRig.Credential[6..],
    };

    [Theory]
    [MemberData(nameof(WrongHeaders))]
    public async Task Calls_without_a_token_need_exactly_the_configured_credential(string header)
    {
        await using var rig = await ServicesRig.Start();
        var (id, _) = await rig.Account("cred@example.com");
        foreach (var (method, path, body) in AppCalls)
        {
            var reply = await rig.Send(new HttpMethod(method), path.Replace("ID", id), body.Length == 0 ? null : body, header);
            Assert.True(reply.Status == 401, method + " " + path + " with '" + header + "' gave " + reply);
            Assert.Equal("401", reply.Code);
        }
        // The one row is the account this test made itself, so the refused create call added none.
        Assert.Equal(1, rig.Count("accounts"));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task With_no_credential_configured_every_call_without_a_token_is_refused(Db db)
    {
        await using var rig = await ServicesRig.Start(db, o => o.BasicCredential = null);
        // The bare "Basic " shows that a null setting is not treated as an empty credential, which
        // an empty header would match.
        foreach (string header in new[] { ServicesRig.NoHeader, ServicesRig.Credential, "Basic " })
        {
            var reply = await rig.Send(HttpMethod.Post, "users/user/create/", """{"email":"a@b.cd","password":"pw"}""", header);
            Assert.Equal(401, reply.Status);
        }
    }

    public static TheoryData<string> OldTokens => new() { "valid", "stale", "dead", "unknown", "malformed" };

    [Theory]
    [MemberData(nameof(OldTokens))]
    public async Task The_calls_that_act_for_no_player_refuse_any_bearer_token_and_do_nothing(string kind)
    {
        await using var rig = await ServicesRig.Start();
        var (_, token) = await rig.Account("keeper@example.com", "keeper-pass");
        // One minute past the lifetime is stale: too old to use, yet inside the grace. The dead
        // case adds the whole grace as well, so no swap is possible any more.
        if (kind == "stale") rig.Clock.Advance(rig.Options.TokenLifetime + TimeSpan.FromMinutes(1));
        if (kind == "dead") rig.Clock.Advance(rig.Options.TokenLifetime + rig.Options.TokenGrace + TimeSpan.FromMinutes(1));
        // Sixty-four letters a have the shape of an issued token but match none, while "not a
        // token" fails on shape alone. The other kinds send the real token and differ just in how
        // far the clock has moved.
        string bearer = ServicesRig.Bearer(kind switch { "unknown" => new string('a', 64), "malformed" => "not a token", _ => token });
        // The social and identity sign-ins are real ones, so a 401 on the routes that use them
        // below comes from the bearer header and not from made-up ids.
        var social = await rig.Post("social/token", new { name = "Newcomer", email = "newcomer@example.com" }, ServicesRig.NoHeader);
        var identity = await rig.Post("identity/signin", new { email = "newcomer@example.com", name = "N" }, ServicesRig.NoHeader);
        // Counted after the setup calls, so tokens issued up to here are not held against the
        // refused calls.
        long tokens = rig.Count("tokens");

        var replies = new[]
        {
            await rig.Login("keeper@example.com", "keeper-pass", bearer),
            await rig.Post("users/user/create/", new { email = "second@example.com", password = "pw" }, bearer),
            // A known and an unknown e-mail get the same answer: the route tells nothing without the app's credential.
            await rig.Post("users/user/recover-password", new { email = "keeper@example.com" }, bearer),
            await rig.Post("users/user/recover-password", new { email = "nobody@example.com" }, bearer),
            await rig.Post("users/auth/facebook/", new { fb_id = social.Member("id"), fb_access_token = social.Member("access_token") }, bearer),
            await rig.Post("users/auth/firebase", new { uid = identity.Member("uid"), idToken = identity.Member("idToken") }, bearer),
        };

        Assert.All(replies, reply =>
        {
            Assert.True(reply.Status == 401, kind + " gave " + reply);
            Assert.Equal("401", reply.Code);
            Assert.False(reply.Json.TryGetProperty("token", out _));
        });
        // Positions 2 and 3 are the two recover-password replies, so this depends on the order of
        // the array above.
        Assert.Equal(replies[2].Text, replies[3].Text);
        Assert.Equal(1, rig.Count("accounts"));
        // A stale token is not swapped here either: nothing was issued.
        Assert.Equal(tokens, rig.Count("tokens"));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task An_expired_token_is_swapped_within_the_grace_again_for_a_minute_after_its_first_swap_and_refused_after(Db db)
    {
        await using var rig = await ServicesRig.Start(db, o =>
        {
            o.TokenLifetime = TimeSpan.FromHours(1);
            o.TokenGrace = TimeSpan.FromDays(2);
        });
        var (id, token) = await rig.Account("expiry@example.com");
        string path = "users/user/" + id;

        rig.Clock.Advance(TimeSpan.FromMinutes(59));
        Assert.Equal(200, (await rig.Get(path, ServicesRig.Bearer(token))).Status);

        // The age is now 59 + 2 = 61 minutes, one past the lifetime of an hour, so the same call
        // gets 440 and a new token.
        rig.Clock.Advance(TimeSpan.FromMinutes(2));
        var stale = await rig.Get(path, ServicesRig.Bearer(token));
        Assert.Equal(440, stale.Status);
        Assert.Equal("440", stale.Code);
        Assert.False(string.IsNullOrEmpty(stale.Member("message")));
        string fresh = stale.Member("token");
        Assert.Matches("^[0-9a-f]{64}$", fresh);
        Assert.NotEqual(token, fresh);

        // A call that brought the old token a moment later gets a fresh token of its own, until the minute is over.
        rig.Clock.Advance(rig.Options.RenewalGrace - TimeSpan.FromSeconds(1));
        var late = await rig.Get(path, ServicesRig.Bearer(token));
        Assert.Equal(440, late.Status);
        Assert.DoesNotContain(late.Member("token"), new[] { token, fresh });
        // This lands exactly one RenewalGrace after the first swap: the grace less a second, plus
        // that second. The window leaves out its own end, so the old token got 440 a second ago
        // and gets 401 now.
        rig.Clock.Advance(TimeSpan.FromSeconds(1));
        var over = await rig.Get(path, ServicesRig.Bearer(token));
        Assert.Equal((401, "401"), (over.Status, over.Code));
        Assert.False(over.Json.TryGetProperty("token", out _));

        Assert.Equal("100", (await rig.Get(path, ServicesRig.Bearer(fresh))).Code);
        Assert.Equal("100", (await rig.Get(path, ServicesRig.Bearer(late.Member("token")))).Code);
        // The swapped token must also carry the player's right to change the account, not just to
        // read it.
        var update = await rig.Post("users/user/update/", new { user = new { id, nickName = "renewed" } }, ServicesRig.Bearer(fresh));
        Assert.Equal("104", update.Code);

        // The fresh token ages the same way: stale after its hour, dead once the grace is over too.
        var freshIssued = rig.Clock.GetUtcNow() - rig.Options.RenewalGrace;
        // Advance takes a span, so the present time is subtracted from the target. With a renewal
        // grace of one minute, the fresh token dates from minute 61 and the clock stops at 61
        // minutes + 1 hour + 2 days - 1 minute, the last minute in which it can still be swapped.
        rig.Clock.Advance(freshIssued + TimeSpan.FromHours(1) + TimeSpan.FromDays(2) - TimeSpan.FromMinutes(1) - rig.Clock.GetUtcNow());
        var lastChance = await rig.Get(path, ServicesRig.Bearer(fresh));
        Assert.Equal(440, lastChance.Status);
        string last = lastChance.Member("token");
        // The last token was issued by the call just made, so its age becomes 49 hours and 1
        // minute, one minute past lifetime and grace together. The login below shows that the
        // account outlives its tokens.
        rig.Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromDays(2) + TimeSpan.FromMinutes(1));
        var dead = await rig.Get(path, ServicesRig.Bearer(last));
        Assert.Equal(401, dead.Status);
        Assert.Equal("401", dead.Code);
        Assert.False(dead.Json.TryGetProperty("token", out _));
        Assert.Equal("101", (await rig.Login("expiry@example.com", "pass-word")).Code);
    }

    /// <summary>
    /// The cases are an empty token, one that is too short, one with letters outside the
    /// hexadecimal digits, and one that is well formed but was never issued. The account exists, so
    /// the 401 cannot stem from an unknown id.
    /// </summary>
    [Theory]
    [InlineData("Bearer ")]
    [InlineData("Bearer 0123")]
    [InlineData("Bearer zzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzzz")]
    [InlineData("Bearer aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa")]
    public async Task An_unknown_or_malformed_token_is_401(string header)
    {
        await using var rig = await ServicesRig.Start();
        var (id, _) = await rig.Account("someone@example.com");
        var reply = await rig.Get("users/user/" + id, header);
        Assert.Equal(401, reply.Status);
        Assert.Equal("401", reply.Code);
    }
}
