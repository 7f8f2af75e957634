/*
 * Checks which Authorization header the users client sends with each call and how the replies
 * change the stored player token. Each test builds a rig on the shared scripted server, sets the
 * replies, starts calls through rig.Users and then runs rig.Settle() before reading the recorded
 * requests, the raised events and the token in the prefs. Settle has to come first, because a call
 * ends only while frames are stepped. Texts added to rig.Secrets are searched for in the log by
 * the base class when the test ends.
 */
using TavixModule;

namespace Tonalo.Game.Tests;

public sealed class ServiceTokenTests(ScriptedServer server) : ServicesTestBase(server)
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("tok-stored-1")]
    public void The_five_calls_for_no_player_send_the_app_credential_and_the_others_the_stored_token_else_it(string? stored)
    {
        var rig = Rig();
        rig.Secrets.AddRange(["tok-stored-1", "fb-token-1", "id-token-1", UserCallCases.Password]);
        // Null leaves the prefs key unset while "" writes an empty value, so both ways of having
        // no token are run; each must fall back to the app credential.
        if (stored != null) rig.Token = stored;
        Server.Otherwise = Ok("{}");
        var someone = new User { id = "u-1", email = "ana@example.com", password = UserCallCases.Password };

        rig.Users.Auth("ana@example.com", UserCallCases.Password);
        rig.Users.AuthFacebook("1234", "fb-token-1", "ana@example.com", "Ana");
        rig.Users.AuthFirebase("uid-1", "id-token-1");
        rig.Users.CreateUser(someone);
        rig.Users.ResetPassword("ana@example.com");
        rig.Users.UpdateUser(someone);
        rig.Users.DeleteUser(someone);
        rig.Users.FindUser("u-1");
        rig.Settle();

        string forPlayer = string.IsNullOrEmpty(stored) ? ServicesRig.Credential : "Bearer " + stored;
        var expected = new Dictionary<string, string>
        {
            ["POST /auth/"] = ServicesRig.Credential, ["POST /auth/facebook/"] = ServicesRig.Credential,
            ["POST /auth/firebase"] = ServicesRig.Credential, ["POST /user/create/"] = ServicesRig.Credential,
            ["POST /user/recover-password"] = ServicesRig.Credential,
            ["POST /user/update/"] = forPlayer, ["POST /user/destroy/"] = forPlayer, ["GET /user/u-1"] = forPlayer,
        };
        // The calls may arrive in any order, so they are matched by method and path. ToDictionary
        // throws on a repeated key, which also makes this fail if a call is sent twice.
        Assert.Equal(expected, Server.Requests.ToDictionary(r => r.Method + " " + r.Path, r => r.Header("Authorization")!));
        Assert.All(Server.Requests.Where(r => r.Method == "POST"), r => Assert.Equal("application/json", r.Header("Content-Type")));
        // The "{}" replies bring no token, so even the three logins must leave the stored value as
        // it was; an unset key reads as "".
        Assert.Equal(stored ?? "", rig.Token);
    }

    [Fact]
    public void Without_a_token_or_a_credential_no_authorization_is_sent()
    {
        var rig = Rig(credential: "");
        Server.Otherwise = Ok("{\"message\":\"sent\"}");

        rig.Users.ResetPassword("ana@example.com");
        rig.Settle();

        Assert.Null(Assert.Single(Server.Requests).Header("Authorization"));
        Assert.Equal(["onResetPasswordSuccess sent"], rig.Events);
    }

    [Fact]
    public void A_login_stores_its_token_before_the_success_event_so_its_listeners_already_send_it()
    {
        var rig = Rig();
        rig.Secrets.Add("tok-login-77");
        Server.Script(Ok("{\"user\":{\"id\":\"u-1\",\"email\":\"ana@example.com\",\"nickName\":\"Ana\"},\"token\":\"tok-login-77\",\"code\":102}"));
        Server.Otherwise = Ok("{\"id\":\"u-1\",\"email\":\"ana@example.com\"}");
        // The rig's own listener was added earlier and so runs first, noting the token and the
        // event; this one then starts the look-up while the login event is still being raised.
        rig.Users.onAuthSuccessfull += (_, _) => rig.Users.FindUser("u-1");

        rig.Users.Auth("ana@example.com", "pw");
        // One Settle covers both calls, since the look-up starts inside the login's event and
        // Settle runs until no task is left.
        rig.Settle();

        Assert.Equal(["onAuthSuccessfull 102", "onFindSuccessfull"], rig.Events);
        Assert.Equal(["tok-login-77"], rig.TokenAtAuthEvent);
        Assert.Equal("tok-login-77", rig.Token);
        Assert.Equal(ServicesRig.Credential, Server.Requests[0].Header("Authorization"));
        Assert.Equal("Bearer tok-login-77", Server.Requests[1].Header("Authorization"));
        var user = rig.UsersSeen[0];
        Assert.Equal(("u-1", "ana@example.com", "Ana"), (user.id, user.email, user.nickName));
    }

    [Fact]
    public void An_account_creation_leaves_the_stored_token_as_it_was()
    {
        var rig = Rig();
        rig.Secrets.AddRange(["tok-before", "tok-from-create"]);
        rig.Token = "tok-before";
        Server.Script(Ok("{\"user\":{\"id\":\"u-9\",\"email\":\"bia@example.com\"},\"code\":\"201\",\"token\":\"tok-from-create\"}"));

        rig.Users.CreateUser(new User { email = "bia@example.com", password = JsonText.Escape("pw") });
        rig.Settle();

        Assert.Equal(["onCreateSuccessfull 201"], rig.Events);
        // The creation reply does carry a token, "tok-from-create", but only the token stored
        // before may remain.
        Assert.Equal("tok-before", rig.Token);
        Assert.Equal("u-9", rig.UsersSeen[0].id);
    }

    [Fact]
    public void A_token_holding_quotes_is_kept_as_it_stood_and_sent_back_unchanged()
    {
        var rig = Rig();
        // The backslashes are part of this text: it is tok\"quoted\"-1, the escaped form that can
        // be pasted straight into the JSON reply below.
        const string token = "tok\\\"quoted\\\"-1";
        rig.Secrets.Add(token);
        Server.Script(Ok("{\"user\":{\"id\":\"u-1\",\"email\":\"ana@example.com\"},\"token\":\"" + token + "\",\"code\":\"101\"}"));
        Server.Otherwise = Ok("{\"id\":\"u-1\",\"email\":\"ana@example.com\"}");

        rig.Users.Auth("ana@example.com", "pw");
        rig.Settle();
        rig.Users.FindUser("u-1");
        rig.Settle();

        Assert.Equal(["onAuthSuccessfull 101", "onFindSuccessfull"], rig.Events);
        // The stored value keeps the backslashes of the reply; a JSON parser's unescaped
        // tok"quoted"-1 would fail here.
        Assert.Equal(token, rig.Token);
        Assert.Equal("Bearer " + token, Server.Requests[1].Header("Authorization"));
    }

    [Theory]
    [MemberData(nameof(UserCallCases.PlayerCalls), MemberType = typeof(UserCallCases))]
    public void A_401_to_a_call_sent_with_the_token_drops_it_says_why_and_still_fails_the_call(string call)
    {
        var c = UserCallCases.All[call];
        var rig = Rig();
        rig.Secrets.AddRange(["tok-dead", UserCallCases.Password]);
        rig.Token = "tok-dead";
        var heard = new List<string>();
        ServiceToken.Of(rig.Host.Runtime).onRefused += why => heard.Add(why);
        Server.Script(new ScriptedServer.Reply(401, "{\"code\":\"401\"}", "Unauthorized"));

        c.Start(rig.Users);
        rig.Settle();

        const string status = "HTTP/1.1 401 Unauthorized";
        Assert.Single(Server.Requests);
        Assert.Equal([status], heard);
        // HasKey is asked because rig.Token reads "" for a missing key and for an empty value
        // alike, and the key itself must be gone.
        Assert.False(rig.Host.Runtime.Prefs.HasKey(TavixManager.TOKEN_PREFS_KEY));
        // Only the last event is compared, which leaves room for others before it, such as
        // onUnauthorized. For "Find" the expected text is "onFindFail HTTP/1.1 401 Unauthorized |
        // u-1", the suffix being the id looked up.
        Assert.Equal(c.FailEvent + " " + status + c.FailSuffix, rig.Events[^1]);
        Assert.True(rig.Logged(Tonalo.Engine.Core.LogLevel.Warning, "The services refused the player's token (" + status + "); it is dropped and the login ends"));
    }

    [Theory]
    [MemberData(nameof(UserCallCases.AppCalls), MemberType = typeof(UserCallCases))]
    public void A_401_to_a_call_for_no_player_leaves_the_stored_token_alone(string call)
    {
        var c = UserCallCases.All[call];
        var rig = Rig();
        rig.Secrets.AddRange(["tok-kept", UserCallCases.Password]);
        rig.Token = "tok-kept";
        var heard = new List<string>();
        ServiceToken.Of(rig.Host.Runtime).onRefused += why => heard.Add(why);
        Server.Script(new ScriptedServer.Reply(401, "{\"code\":\"401\"}", "Unauthorized"));

        c.Start(rig.Users);
        rig.Settle();

        // These calls went out with the app credential, so a 401 tells nothing about the player's
        // token: no refusal is raised and the token stays.
        Assert.Empty(heard);
        Assert.Equal("tok-kept", rig.Token);
    }
}
