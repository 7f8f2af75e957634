/*
 * Follows accounts through the services' HTTP interface: creation, login, lookup, change, password
 * reset and removal. Each test starts its own ServicesRig, sends requests through it and compares
 * both the HTTP status and the code member of the reply. Most tests run once for each database
 * named by their attributes. Login gives a token, and changes and removal are accepted only with
 * the token of the account concerned.
 */
namespace Tonalo.Services.Tests;

public sealed class AccountLifeCycleTests
{
    /// <summary>
    /// The members of a user document in the order they are sent. Password and role are not among
    /// them, so the asserts on this list also show that neither is given out.
    /// </summary>
    static readonly string[] DocumentMembers =
        ["language", "id", "email", "firstName", "lastName", "type", "nickName", "gender", "profilePicturePath", "thumbnailPicturePath", "ipAddress"];

    [Theory, OnSqlite, OnPostgres]
    public async Task An_account_is_created_logged_into_found_changed_and_destroyed(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        // The role sent here is not echoed: the reply is compared with DocumentMembers, which has
        // no such member.
        var created = await rig.Create("Ana.Life@example.com", "first-pass", new
        {
            language = "pt", firstName = "Ana", lastName = "Lima", type = "player", nickName = "Ana",
            gender = "f", profilePicturePath = "p/ana.png", thumbnailPicturePath = "t/ana.png", ipAddress = "10.1.2.3", role = "admin",
        });
        Assert.Equal(200, created.Status);
        Assert.Equal("103", created.Code);
        Assert.False(created.Json.TryGetProperty("token", out _), "creating an account does not log in");
        Assert.Equal(DocumentMembers, created.User.EnumerateObject().Select(m => m.Name));
        Assert.All(created.User.EnumerateObject(), m => Assert.Equal(System.Text.Json.JsonValueKind.String, m.Value.ValueKind));
        Assert.Matches("^[0-9a-f]{24}$", created.UserId);
        Assert.Equal("10.1.2.3", created.User.GetProperty("ipAddress").GetString());
        // The password must not appear anywhere in the raw reply, whatever the member name.
        Assert.DoesNotContain("first-pass", created.Text);

        // The letter case differs from the one used on creation, so this login works only if
        // e-mail addresses are compared without regard to case.
        var login = await rig.Login("ana.life@EXAMPLE.com", "first-pass");
        Assert.Equal(200, login.Status);
        Assert.Equal("101", login.Code);
        Assert.Equal(created.UserId, login.UserId);
        Assert.Equal(created.User.ToString(), login.User.ToString());
        string token = login.Member("token");
        Assert.Matches("^[0-9a-f]{64}$", token);

        // Null makes the rig send its default credential, so the lookup is tried with that and
        // with a player's token, and both must give the same answer.
        foreach (string? authorization in new[] { null, ServicesRig.Bearer(token) })
        {
            var found = await rig.Get("users/user/" + created.UserId, authorization);
            Assert.Equal(200, found.Status);
            // A lookup puts the user's members at the top level with the code after them, while
            // creation and login nest them under a user member.
            Assert.Equal([.. DocumentMembers, "code"], found.Json.EnumerateObject().Select(m => m.Name));
            Assert.Equal("100", found.Code);
            Assert.Equal("Ana", found.Member("nickName"));
        }

        // Only the members named here change. The asserts on language and lastName below show that
        // those left out keep their values.
        var updated = await rig.Post("users/user/update/",
            new { user = new { id = created.UserId, nickName = "Aninha", email = "ana.new@example.com", password = "second-pass" } },
            ServicesRig.Bearer(token));
        Assert.Equal(200, updated.Status);
        Assert.Equal("104", updated.Code);
        Assert.Equal("Aninha", updated.User.GetProperty("nickName").GetString());
        Assert.Equal("ana.new@example.com", updated.User.GetProperty("email").GetString());
        Assert.Equal("pt", updated.User.GetProperty("language").GetString());
        Assert.Equal("Lima", updated.User.GetProperty("lastName").GetString());

        // Each attempt pairs one old value with one new value, so a login that still accepted the
        // old password or the old address would show up here.
        Assert.Equal(401, (await rig.Login("ana.new@example.com", "first-pass")).Status);
        Assert.Equal(401, (await rig.Login("Ana.Life@example.com", "second-pass")).Status);
        var again = await rig.Login("ana.new@example.com", "second-pass");
        Assert.Equal("101", again.Code);

        // This token was issued before the e-mail and password changed and is still accepted.
        var destroyed = await rig.Post("users/user/destroy/", new { user = new { id = created.UserId } }, ServicesRig.Bearer(token));
        Assert.Equal(200, destroyed.Status);
        Assert.Equal("105", destroyed.Code);

        var gone = await rig.Login("ana.new@example.com", "second-pass");
        Assert.Equal(401, gone.Status);
        Assert.Equal("401", gone.Code);
        // With the default credential the removed account is simply not found (404). With a token
        // that belonged to it the call fails earlier as unauthorized (401), so tokens stop working
        // together with their account.
        Assert.Equal(404, (await rig.Get("users/user/" + created.UserId)).Status);
        Assert.Equal(401, (await rig.Get("users/user/" + created.UserId, ServicesRig.Bearer(again.Member("token")))).Status);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_taken_e_mail_is_refused_in_any_letter_case_on_creation_and_on_change(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        Assert.Equal(200, (await rig.Create("Taken@Example.com", "pw")).Status);
        // The first entry repeats the stored spelling and the others differ only in case; all
        // three must collide with it.
        foreach (string email in new[] { "Taken@Example.com", "taken@example.com", "TAKEN@EXAMPLE.COM" })
        {
            var reply = await rig.Create(email, "other");
            Assert.Equal(409, reply.Status);
            Assert.Equal("409", reply.Code);
        }
        var (id, token) = await rig.Account("free@example.com");
        // The same rule holds on a change: the new address clashes with the other account in spite
        // of its mixed case.
        var change = await rig.Post("users/user/update/", new { user = new { id, email = "tAKEN@example.COM" } }, ServicesRig.Bearer(token));
        Assert.Equal(409, change.Status);
        Assert.Equal("409", change.Code);
        // The refused change must leave the old address in place, and the owner of the taken one
        // can still log in.
        Assert.Equal("free@example.com", (await rig.Get("users/user/" + id)).Member("email"));
        Assert.Equal("101", (await rig.Login("Taken@Example.com", "pw")).Code);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Changes_and_removal_need_the_account_s_own_token(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        var (a, tokenA) = await rig.Account("a@example.com");
        var (b, _) = await rig.Account("b@example.com");
        string unknown = new string('0', 24);

        // With a valid token, another player's account gives 403 and an id that does not exist
        // gives 404. A null authorization sends the default credential, which is not enough for a
        // change even to an existing account and gives 401.
        var cases = new (string Path, object Body, string? Authorization, int Status)[]
        {
            ("users/user/update/", new { user = new { id = b, nickName = "hijack" } }, ServicesRig.Bearer(tokenA), 403),
            ("users/user/update/", new { user = new { id = unknown, nickName = "x" } }, ServicesRig.Bearer(tokenA), 404),
            ("users/user/update/", new { user = new { id = a, nickName = "x" } }, null, 401),
            ("users/user/destroy/", new { user = new { id = b } }, ServicesRig.Bearer(tokenA), 403),
            ("users/user/destroy/", new { user = new { id = unknown } }, ServicesRig.Bearer(tokenA), 404),
            ("users/user/destroy/", new { user = new { id = a } }, null, 401),
        };
        foreach (var (path, body, authorization, status) in cases)
        {
            var reply = await rig.Post(path, body, authorization);
            // The message names path, body and reply, since a bare status would not tell which
            // case of the loop failed.
            Assert.True(status == reply.Status, path + " " + ServicesRig.Json(body) + " gave " + reply);
            Assert.Equal(status.ToString(), reply.Code);
        }
        // An empty nickName shows that the 403 update wrote nothing, and finding both accounts
        // shows that no refused removal went through.
        Assert.Equal("", (await rig.Get("users/user/" + b)).Member("nickName"));
        Assert.Equal(200, (await rig.Get("users/user/" + a)).Status);
    }

    [Theory]
    [InlineData("000000000000000000000000")]
    [InlineData("' OR '1'='1")]
    [InlineData("x'; DROP TABLE accounts; --")]
    [InlineData("%")]
    public async Task Finding_an_unknown_id_is_404_and_the_id_is_never_read_as_SQL(string id)
    {
        await using var rig = await ServicesRig.Start();
        var (known, _) = await rig.Account("known@example.com");
        // Escaping keeps quotes, spaces and the percent sign within one path segment, so the
        // service receives the id exactly as given.
        var reply = await rig.Get("users/user/" + Uri.EscapeDataString(id));
        Assert.Equal(404, reply.Status);
        Assert.Equal("404", reply.Code);
        // The known account is still found afterwards, so the id was not run as a statement
        // against the table.
        Assert.Equal(200, (await rig.Get("users/user/" + known)).Status);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_password_reset_is_acknowledged_for_a_known_e_mail_only_and_the_log_keeps_no_address(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        await rig.Account("Reset.Me@example.com");
        // Asked in another letter case than the account was created with; the message repeats the
        // address as it was asked for.
        var known = await rig.Post("users/user/recover-password", new { email = "reset.me@example.com" });
        Assert.Equal(200, known.Status);
        Assert.Equal("106", known.Code);
        Assert.Equal("A password reset message was sent to reset.me@example.com", known.Member("message"));
        var unknown = await rig.Post("users/user/recover-password", new { email = "nobody@example.com" });
        Assert.Equal(404, unknown.Status);
        // Here the code differs from the HTTP status: 510 in the body with a 404, unlike the other
        // refusals in these tests, where both are the same.
        Assert.Equal("510", unknown.Code);
        Assert.False(string.IsNullOrEmpty(unknown.Member("message")));
        // The log must mention the reset, or the next check would pass on an empty log. That check
        // covers the known and the unknown address.
        Assert.Contains(rig.LogLines, l => l.Contains("password reset", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(rig.LogLines, l => l.Contains("reset.me", StringComparison.OrdinalIgnoreCase) || l.Contains("nobody@"));
    }
}
