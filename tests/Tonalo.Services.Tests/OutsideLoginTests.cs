using System.Security.Cryptography;
using System.Text.Json;

namespace Tonalo.Services.Tests;

public sealed class OutsideLoginTests
{
    [Theory, OnSqlite, OnPostgres]
    public async Task The_social_network_gives_a_stable_id_per_e_mail_and_says_who_holds_a_live_token(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        var first = await rig.Post("social/token", new { name = "Bia", email = "Bia@example.com" }, ServicesRig.NoHeader);
        Assert.Equal(200, first.Status);
        Assert.Matches("^[1-9][0-9]{14}$", first.Member("id"));
        Assert.Equal((long)rig.Options.SocialTokenLifetime.TotalSeconds, first.Json.GetProperty("expires_in").GetInt64());
        var second = await rig.Post("social/token", new { name = "Bia", email = "bia@EXAMPLE.com" }, ServicesRig.NoHeader);
        Assert.Equal(first.Member("id"), second.Member("id"));
        Assert.NotEqual(first.Member("access_token"), second.Member("access_token"));
        var other = await rig.Post("social/token", new { name = "Caio", email = "caio@example.com" }, ServicesRig.NoHeader);
        Assert.NotEqual(first.Member("id"), other.Member("id"));

        string token = first.Member("access_token");
        var me = await rig.Get("social/me?fields=id,name,email", ServicesRig.Bearer(token));
        Assert.Equal(200, me.Status);
        Assert.Equal(first.Member("id"), me.Member("id"));
        Assert.Equal("Bia", me.Member("name"));
        Assert.Equal("Bia@example.com", me.Member("email"));
        // A token in the address is not taken, alone or beside a header that is no token.
        foreach (string header in new[] { ServicesRig.NoHeader, ServicesRig.Credential })
        {
            var inQuery = await rig.Get("social/me?fields=id&access_token=" + token, header);
            Assert.Equal(401, inQuery.Status);
            Assert.False(inQuery.Json.TryGetProperty("id", out _));
        }
        var onlyId = await rig.Get("social/me?fields=id", ServicesRig.Bearer(token));
        Assert.Equal(["id"], onlyId.Json.EnumerateObject().Select(m => m.Name));
        Assert.Equal(401, (await rig.Get("social/me", ServicesRig.Bearer(new string('1', 64)))).Status);
        Assert.Equal(401, (await rig.Get("social/me", ServicesRig.NoHeader)).Status);

        rig.Clock.Advance(rig.Options.SocialTokenLifetime);
        Assert.Equal(401, (await rig.Get("social/me", ServicesRig.Bearer(token))).Status);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_social_login_creates_the_account_once_then_finds_it_and_refuses_an_e_mail_with_an_account_of_its_own(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        var social = await rig.Post("social/token", new { name = "Duda", email = "duda@example.com" }, ServicesRig.NoHeader);
        var body = new
        {
            fb_id = social.Member("id"), fb_access_token = social.Member("access_token"), email = "duda@example.com", role = "player",
            profilePicturePath = "https://pics.example/duda.png", thumbnailPicturePath = "https://pics.example/duda-t.png", nickName = "Duda",
        };
        var created = await rig.Post("users/auth/facebook/", body);
        Assert.Equal(200, created.Status);
        Assert.Equal("102", created.Code);
        Assert.Matches("^[0-9a-f]{64}$", created.Member("token"));
        Assert.Equal("Duda", created.User.GetProperty("nickName").GetString());
        Assert.Equal("duda@example.com", created.User.GetProperty("email").GetString());
        Assert.Equal("https://pics.example/duda-t.png", created.User.GetProperty("thumbnailPicturePath").GetString());

        var again = await rig.Post("users/auth/facebook/", body);
        Assert.Equal("101", again.Code);
        Assert.Equal(created.UserId, again.UserId);
        Assert.Equal("100", (await rig.Get("users/user/" + created.UserId, ServicesRig.Bearer(again.Member("token")))).Code);

        var (id, _) = await rig.Account("Taken@example.com", "own-pass");
        var intruder = await rig.Post("social/token", new { name = "Intruder", email = "taken@EXAMPLE.com" }, ServicesRig.NoHeader);
        var intruderBody = new { fb_id = intruder.Member("id"), fb_access_token = intruder.Member("access_token"), email = "taken@example.com" };
        for (int attempt = 0; attempt < 2; attempt++)
            AssertEmailTaken(await rig.Post("users/auth/facebook/", intruderBody));
        Assert.Equal([id], rig.Column("SELECT id FROM accounts WHERE fb_id IS NULL"));
        Assert.Equal("101", (await rig.Login("taken@example.com", "own-pass")).Code);
        Assert.Equal(2, rig.Count("accounts"));
    }

    /// <summary>An outside identity met an e-mail that has an account of its own: 409, no token, a message to show.</summary>
    static void AssertEmailTaken(Reply reply)
    {
        Assert.True(reply.Status == 409, reply.ToString());
        Assert.Equal("409", reply.Code);
        Assert.Contains("password", reply.Member("message"));
        Assert.False(reply.Json.TryGetProperty("token", out _));
        Assert.False(reply.Json.TryGetProperty("user", out _));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Outside_sign_ins_at_once_for_one_new_identity_or_beside_an_e_mail_registration_make_one_account(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        var social = await rig.Post("social/token", new { name = "Par", email = "par@example.com" }, ServicesRig.NoHeader);
        var body = new { fb_id = social.Member("id"), fb_access_token = social.Member("access_token") };
        var same = await Task.WhenAll(Enumerable.Range(0, 10).Select(_ => Task.Run(() => rig.Post("users/auth/facebook/", body))));
        Assert.Equal(["101", "102"], same.Select(r => r.Code).Distinct().Order());
        Assert.Single(same, r => r.Code == "102");
        Assert.Single(same.Select(r => r.UserId).Distinct());

        // One e-mail, registered and signed in with at once: whichever comes first owns it, the other is 409.
        var identity = await rig.Post("identity/signin", new { email = "race@example.com", name = "R" }, ServicesRig.NoHeader);
        var firebase = Task.Run(() => rig.Post("users/auth/firebase", new { uid = identity.Member("uid"), idToken = identity.Member("idToken") }));
        var create = Task.Run(() => rig.Create("race@example.com", "pw"));
        var both = await Task.WhenAll(firebase, create);
        Assert.Equal([200, 409], both.Select(r => r.Status).Order());
        Assert.Equal(1, rig.Count("accounts", "email_key = 'race@example.com'"));
        Assert.Equal(2, rig.Count("accounts"));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_social_login_is_refused_for_a_token_not_issued_for_that_id_or_no_longer_live(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        var mine = await rig.Post("social/token", new { name = "Eva", email = "eva@example.com" }, ServicesRig.NoHeader);
        var theirs = await rig.Post("social/token", new { name = "Ivo", email = "ivo@example.com" }, ServicesRig.NoHeader);
        string id = mine.Member("id");
        string[] refused = [theirs.Member("access_token"), new string('f', 64), "garbage", ""];
        foreach (string token in refused)
        {
            var reply = await rig.Post("users/auth/facebook/", new { fb_id = id, fb_access_token = token, email = "eva@example.com" });
            Assert.True(reply.Status == 401, "token '" + token + "' gave " + reply);
            Assert.Equal("401", reply.Code);
        }
        rig.Clock.Advance(rig.Options.SocialTokenLifetime + TimeSpan.FromSeconds(1));
        var expired = await rig.Post("users/auth/facebook/", new { fb_id = id, fb_access_token = mine.Member("access_token"), email = "eva@example.com" });
        Assert.Equal(401, expired.Status);
        Assert.Equal(0, rig.Count("accounts"));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task The_authentication_service_signs_ID_tokens_that_log_in_the_same_account_each_time_and_never_another_ones(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        var signIn = await rig.Post("identity/signin", new { email = "Fia@example.com", name = "Fia", nonce = "n-123" }, ServicesRig.NoHeader);
        Assert.Equal(200, signIn.Status);
        string uid = signIn.Member("uid");
        var claims = TestJwt.Payload(signIn.Member("idToken"));
        Assert.Equal(uid, claims.GetProperty("sub").GetString());
        Assert.Equal("Fia@example.com", claims.GetProperty("email").GetString());
        Assert.Equal("Fia", claims.GetProperty("name").GetString());
        Assert.Equal("n-123", claims.GetProperty("nonce").GetString());
        Assert.False(string.IsNullOrEmpty(claims.GetProperty("iss").GetString()));
        Assert.False(string.IsNullOrEmpty(claims.GetProperty("aud").GetString()));
        Assert.Equal(rig.Clock.GetUtcNow().ToUnixTimeSeconds(), claims.GetProperty("iat").GetInt64());
        Assert.Equal((long)rig.Options.IdTokenLifetime.TotalSeconds, claims.GetProperty("exp").GetInt64() - claims.GetProperty("iat").GetInt64());
        Assert.Equal(uid, (await rig.Post("identity/signin", new { email = "fia@example.COM", name = "Fia" }, ServicesRig.NoHeader)).Member("uid"));
        Assert.False(TestJwt.Payload((await rig.Post("identity/signin", new { email = "fia@example.com" }, ServicesRig.NoHeader)).Member("idToken")).TryGetProperty("nonce", out _));

        var created = await rig.Post("users/auth/firebase", new { uid, idToken = signIn.Member("idToken") });
        Assert.Equal("102", created.Code);
        Assert.Equal("Fia@example.com", created.User.GetProperty("email").GetString());
        Assert.Equal("Fia", created.User.GetProperty("nickName").GetString());
        var again = await rig.Post("users/auth/firebase", new { uid, idToken = signIn.Member("idToken") });
        Assert.Equal("101", again.Code);
        Assert.Equal(created.UserId, again.UserId);

        // An e-mail account is not entered by a sign-in that is not linked to it.
        await rig.Account("owned@example.com");
        var other = await rig.Post("identity/signin", new { email = "OWNED@example.com", name = "L" }, ServicesRig.NoHeader);
        AssertEmailTaken(await rig.Post("users/auth/firebase", new { uid = other.Member("uid"), idToken = other.Member("idToken") }));
        Assert.Equal(0, rig.Count("accounts", "email_key = 'owned@example.com' AND firebase_uid IS NOT NULL"));
    }

    /// <summary>
    /// Each name picks one arm of the switch in the test below. A name added here without an arm
    /// there ends in ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Forgeries => new()
    {
        "forged signature", "alg none", "alg HS512", "expired", "not yet valid", "another uid", "foreign issuer", "foreign audience",
        "changed claims", "empty", "one part", "three junk parts", "no signature", "header not JSON",
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task An_ID_token_the_stand_in_did_not_sign_for_that_uid_and_this_moment_is_refused(string forgery)
    {
        await using var rig = await ServicesRig.Start();
        var signIn = await rig.Post("identity/signin", new { email = "gil@example.com", name = "Gil" }, ServicesRig.NoHeader);
        var other = await rig.Post("identity/signin", new { email = "hana@example.com", name = "Hana" }, ServicesRig.NoHeader);
        string uid = signIn.Member("uid");
        string genuine = signIn.Member("idToken");
        var claims = TestJwt.Payload(genuine);
        // With the real signing key, most cases below can carry a correct signature, so that the
        // one thing changed is what gets them refused.
        byte[] key = DatabaseProbe.SigningKey(rig.DatabasePath);
        long now = rig.Clock.GetUtcNow().ToUnixTimeSeconds();
        // Called without arguments this gives a valid set for the first member; each argument
        // replaces a single claim and leaves the rest good.
        string Claims(string? iss = null, string? aud = null, long? exp = null, long? nbf = null) => TestJwt.Claims(new Dictionary<string, object?>
        {
            ["iss"] = iss ?? claims.GetProperty("iss").GetString(), ["aud"] = aud ?? claims.GetProperty("aud").GetString(), ["sub"] = uid,
            ["email"] = "gil@example.com", ["iat"] = now, ["exp"] = exp ?? now + 600, ["nbf"] = nbf ?? now,
        });
        // A token made here from unspoiled claims is accepted. Without this check, the refusals
        // below could come from a mistake in how the test builds its tokens.
        Assert.Equal(200, (await rig.Post("users/auth/firebase", new { uid, idToken = TestJwt.Make(TestJwt.Hs256, Claims(), key) })).Status);

        // Times sit close to the border: "expired" ends at this very second, and "not yet valid"
        // starts 60 seconds ahead, so a minute of leeway would let it through. "changed claims"
        // puts a new middle part between the genuine header and signature. "no signature" cuts
        // after the last dot, turning a.b.c into "a.b." with an empty third part.
        string token = forgery switch
        {
            "forged signature" => TestJwt.Make(TestJwt.Hs256, Claims(), RandomNumberGenerator.GetBytes(32)),
            "alg none" => TestJwt.Make("""{"alg":"none","typ":"JWT"}""", Claims(), null),
            "alg HS512" => TestJwt.Make("""{"alg":"HS512","typ":"JWT"}""", Claims(), key),
            "expired" => TestJwt.Make(TestJwt.Hs256, Claims(exp: now), key),
            "not yet valid" => TestJwt.Make(TestJwt.Hs256, Claims(nbf: now + 60), key),
            "another uid" => other.Member("idToken"),
            "foreign issuer" => TestJwt.Make(TestJwt.Hs256, Claims(iss: "https://issuer.example"), key),
            "foreign audience" => TestJwt.Make(TestJwt.Hs256, Claims(aud: "some-other-app"), key),
            "changed claims" => string.Join('.', genuine.Split('.')[0], TestJwt.Make(TestJwt.Hs256, Claims(exp: now + 99999), null).Split('.')[1], genuine.Split('.')[2]),
            "empty" => "",
            "one part" => "abc",
            "three junk parts" => "a.b.c",
            "no signature" => genuine[..(genuine.LastIndexOf('.') + 1)],
            "header not JSON" => TestJwt.Make("alg=HS256", Claims(), key),
            _ => throw new ArgumentOutOfRangeException(nameof(forgery)),
        };
        // The uid stays the first member's in all cases, so "another uid" is a properly signed
        // token sent for the wrong person.
        var reply = await rig.Post("users/auth/firebase", new { uid, idToken = token });
        Assert.Equal(401, reply.Status);
        Assert.Equal("401", reply.Code);

        // Even the genuine token is refused once its exact lifetime has passed.
        rig.Clock.Advance(rig.Options.IdTokenLifetime);
        Assert.Equal(401, (await rig.Post("users/auth/firebase", new { uid, idToken = genuine })).Status);
    }
}
