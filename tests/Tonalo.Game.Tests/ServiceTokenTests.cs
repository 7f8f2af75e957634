/*
 * Calls the users client against a scripted server and checks which Authorization header goes out
 * and which replies change the stored token. A test sets the replies, makes its calls and runs
 * Settle; the requests and events are complete once that returns. Tokens are also added to
 * rig.Secrets, so the base class fails the test at its end if a log line holds one.
 */
using TavixModule;

namespace Tonalo.Game.Tests;

public sealed class ServiceTokenTests(ScriptedServer server) : ServicesTestBase(server)
{
    [Theory]
    [InlineData(null, ServicesRig.Credential)]
    [InlineData("", ServicesRig.Credential)]
    [InlineData("tok-stored-1", "Bearer tok-stored-1")]
    public void Requests_carry_the_stored_bearer_token_else_the_basic_credential(string? stored, string expected)
    {
        var rig = Rig();
        rig.Secrets.Add("tok-stored-1");
        // With null the preference is not written at all, so the fallback is tried with the key
        // missing too.
        if (stored != null) rig.Token = stored;
        Server.Otherwise = Ok("{\"id\":\"u-1\",\"email\":\"ana@example.com\"}");

        rig.Users.ResetPassword("ana@example.com");
        rig.Users.FindUser("u-1");
        rig.Settle();

        // Both calls are started before Settle, so the checks pick requests by method and rely on
        // no order.
        Assert.Equal(2, Server.Requests.Count);
        Assert.All(Server.Requests, r => Assert.Equal(expected, r.Header("Authorization")));
        var post = Assert.Single(Server.Requests, r => r.Method == "POST");
        Assert.Equal("application/json", post.Header("Content-Type"));
        Assert.Single(Server.Requests, r => r.Method == "GET");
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
        // The rig subscribed its own listener in its constructor, so it notes the stored token
        // before this one starts the second call.
        rig.Users.onAuthSuccessfull += (_, _) => rig.Users.FindUser("u-1");

        rig.Users.Auth("ana@example.com", "pw");
        rig.Settle();

        Assert.Equal(["onAuthSuccessfull 102", "onFindSuccessfull"], rig.Events);
        Assert.Equal(["tok-login-77"], rig.TokenAtAuthEvent);
        Assert.Equal("tok-login-77", rig.Token);
        // The login itself went out before a token was stored, hence the basic credential.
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
        // The reply carries a token just as a login's does, but a creation must not replace the
        // stored one.
        Server.Script(Ok("{\"user\":{\"id\":\"u-9\",\"email\":\"bia@example.com\"},\"code\":\"201\",\"token\":\"tok-from-create\"}"));

        rig.Users.CreateUser(new User { email = "bia@example.com", password = JsonText.Escape("pw") });
        rig.Settle();

        Assert.Equal(["onCreateSuccessfull 201"], rig.Events);
        Assert.Equal("tok-before", rig.Token);
        Assert.Equal("u-9", rig.UsersSeen[0].id);
    }

    [Fact]
    public void A_token_holding_quotes_is_kept_as_it_stood_and_sent_back_unchanged()
    {
        var rig = Rig();
        // The backslashes are part of the token: spliced into the reply they form valid JSON
        // escapes, and the store and the header must keep them undecoded.
        const string token = "tok\\\"quoted\\\"-1";
        rig.Secrets.Add(token);
        Server.Script(Ok("{\"user\":{\"id\":\"u-1\",\"email\":\"ana@example.com\"},\"token\":\"" + token + "\",\"code\":\"101\"}"));
        Server.Otherwise = Ok("{\"id\":\"u-1\",\"email\":\"ana@example.com\"}");

        rig.Users.Auth("ana@example.com", "pw");
        // The login has to end first, or FindUser would go out before the token is stored.
        rig.Settle();
        rig.Users.FindUser("u-1");
        rig.Settle();

        Assert.Equal(["onAuthSuccessfull 101", "onFindSuccessfull"], rig.Events);
        Assert.Equal(token, rig.Token);
        Assert.Equal("Bearer " + token, Server.Requests[1].Header("Authorization"));
    }
}
