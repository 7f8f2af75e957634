using System.Text;

namespace Tonalo.Services.Tests;

public sealed class SecretsTests
{
    [Fact]
    public async Task No_password_token_or_credential_reaches_the_database_file_or_the_log()
    {
        var rig = await ServicesRig.Start(o => o.TokenLifetime = TimeSpan.FromHours(1));
        string databasePath = rig.DatabasePath;
        var secrets = new List<string> { ServicesRig.Credential, ServicesRig.Credential["Basic ".Length..] };
        try
        {
            string first = "First-Pass-" + Guid.NewGuid().ToString("N");
            string second = "Second-Pass-" + Guid.NewGuid().ToString("N");
            string wrong = "Wrong-Pass-" + Guid.NewGuid().ToString("N");
            secrets.AddRange([first, second, wrong]);
            var created = await rig.Create("secret@example.com", first);
            string id = created.UserId;
            Assert.Equal(401, (await rig.Login("secret@example.com", wrong)).Status);
            Assert.Equal(401, (await rig.Login("nobody@example.com", wrong)).Status);
            string token = (await rig.Login("secret@example.com", first)).Member("token");
            secrets.Add(token);
            Assert.Equal("104", (await rig.Post("users/user/update/", new { user = new { id, password = second } }, ServicesRig.Bearer(token))).Code);
            rig.Clock.Advance(TimeSpan.FromHours(2));
            string fresh = (await rig.Get("users/user/" + id, ServicesRig.Bearer(token))).Member("token");
            secrets.Add(fresh);
            var social = await rig.Post("social/token", new { name = "S", email = "secret-fb@example.com" }, ServicesRig.NoHeader);
            secrets.Add(social.Member("access_token"));
            Assert.Equal(200, (await rig.Get("social/me", ServicesRig.Bearer(social.Member("access_token")))).Status);
            var facebook = await rig.Post("users/auth/facebook/", new { fb_id = social.Member("id"), fb_access_token = social.Member("access_token") });
            secrets.Add(facebook.Member("token"));
            var identity = await rig.Post("identity/signin", new { email = "secret-id@example.com", name = "S" }, ServicesRig.NoHeader);
            secrets.Add(identity.Member("idToken"));
            secrets.Add(identity.Member("idToken").Split('.')[2]);
            var firebase = await rig.Post("users/auth/firebase", new { uid = identity.Member("uid"), idToken = identity.Member("idToken") });
            secrets.Add(firebase.Member("token"));
            Assert.Equal("101", (await rig.Login("secret@example.com", second)).Code);
            // A failing call is logged too: its line must not carry what was sent either.
            Assert.Equal(401, (await rig.Post("users/auth/firebase", new { uid = "x", idToken = wrong + ".a.b" })).Status);

            AssertNoSecret(DatabaseProbe.AllBytes(databasePath), secrets, "the database while running");
        }
        finally
        {
            await rig.Host.StopAsync();
        }
        AssertNoSecret(DatabaseProbe.AllBytes(databasePath), secrets, "the database after the stop");
        Assert.NotEmpty(rig.LogLines);
        string log = string.Join("\n", rig.LogLines);
        foreach (string secret in secrets) Assert.DoesNotContain(secret, log);
        await rig.DisposeAsync();
    }

    static void AssertNoSecret(byte[] bytes, IEnumerable<string> secrets, string where)
    {
        foreach (string secret in secrets)
        {
            // IndexOf gives -1 when nothing is found. An empty secret would be found at 0, so the
            // list must not hold one.
            Assert.True(bytes.AsSpan().IndexOf(Encoding.UTF8.GetBytes(secret)) < 0, where + " holds a secret as UTF-8");
            Assert.True(bytes.AsSpan().IndexOf(Encoding.Unicode.GetBytes(secret)) < 0, where + " holds a secret as UTF-16");
            // A token of 64 hex digits could also be stored as its 32 decoded bytes, which neither
            // text search would find.
            if (secret.Length == 64 && secret.All(char.IsAsciiHexDigit))
                Assert.True(bytes.AsSpan().IndexOf(Convert.FromHexString(secret)) < 0, where + " holds a token's raw bytes");
        }
    }
}
