/*
 * Checks what the users client puts on the wire for each call, what it reads from the reply, and
 * what it logs. Each test makes a rig, gives the scripted server its replies, starts calls on
 * rig.Users and settles them, then compares the recorded requests with the events the rig wrote
 * down. Bodies are parsed as a server would parse them where the content matters, and compared as
 * raw text where the exact shape does. Calls started together may finish in any order, so such
 * tests pick requests by path and sort the events.
 */
using System.Text.Json;
using TavixModule;
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

public sealed class UserCallsTests(ScriptedServer server) : ServicesTestBase(server)
{
    /// <summary>
    /// Lists the top-level members in the order sent, so a comparison also catches a missing,
    /// extra, repeated or reordered one. GetString throws on a number, object or array, so it fits
    /// only bodies whose values are strings.
    /// </summary>
    static List<(string, string)> Members(JsonElement body) =>
        body.EnumerateObject().Select(m => (m.Name, m.Value.GetString()!)).ToList();

    [Fact]
    public void A_facebook_login_sends_the_picture_paths_and_the_player_role_and_logs_no_access_token()
    {
        var rig = Rig();
        rig.Secrets.Add("fb-access-xyz");
        Server.Script(Ok(LoginReply("tok-fb")));
        rig.Secrets.Add("tok-fb");

        rig.Users.AuthFacebook("1234", "fb-access-xyz", "ana@example.com", "Ana \"A\"");
        rig.Settle();

        var sent = Assert.Single(Server.Requests);
        Assert.Equal(("POST", "/auth/facebook/"), (sent.Method, sent.Path));
        Assert.Equal(
        [
            ("fb_id", "1234"),
            ("fb_access_token", "fb-access-xyz"),
            ("email", "ana@example.com"),
            ("role", "Player"),
            ("profilePicturePath", ServicesRig.GraphBaseUrl + "1234/picture?width=179&height=222"),
            ("thumbnailPicturePath", ServicesRig.GraphBaseUrl + "1234/picture?width=80&height=80"),
            ("nickName", "Ana \"A\""),
        ], Members(sent.Json));
        // The login body is logged once, with the access token member left out but the rest, such
        // as fb_id, still there.
        var line = Assert.Single(rig.Log, e => e.Message.StartsWith("Auth Facebook: ", StringComparison.Ordinal));
        Assert.DoesNotContain("fb_access_token", line.Message);
        Assert.Contains("\"fb_id\":\"1234\"", line.Message);
        Assert.Equal(["onAuthSuccessfull 100"], rig.Events);
    }

    [Fact]
    public void A_firebase_login_sends_exactly_the_uid_and_the_id_token_and_logs_neither_token()
    {
        var rig = Rig();
        rig.Secrets.AddRange(["eyJ.id-token.sig", "tok-fire"]);
        Server.Script(Ok(LoginReply("tok-fire")));

        rig.Users.AuthFirebase("uid-42", "eyJ.id-token.sig");
        rig.Settle();

        var sent = Assert.Single(Server.Requests);
        Assert.Equal(("POST", "/auth/firebase"), (sent.Method, sent.Path));
        Assert.Equal([("uid", "uid-42"), ("idToken", "eyJ.id-token.sig")], Members(sent.Json));
        // Logged compares both level and whole text, so these lines must stay at Error level. The
        // body line shows the uid alone, though the request also carried idToken, and the reply
        // line below lacks its token member.
        Assert.True(rig.Logged(LogLevel.Error, "Sending to: " + Server.BaseUrl + "auth/firebase"));
        Assert.True(rig.Logged(LogLevel.Error, "Send body to tavix: {\"uid\":\"uid-42\"}"));
        Assert.True(rig.Logged(LogLevel.Info, "Login JSON: {\"user\":{\"id\":\"u-1\",\"email\":\"ana@example.com\",\"nickName\":\"Ana\"},\"code\":\"100\"}"));
    }

    /// <summary>
    /// The inputs are a quote with a backslash, a text that would close its value and add a second
    /// role if pasted in raw, and control characters with letters outside ASCII.
    /// </summary>
    [Theory]
    [InlineData("pa\"ss\\word")]
    [InlineData("\\\"}, \"role\": \"Admin")]
    [InlineData("tab\tnew\nline\u0001 José ∞")]
    public void Typed_text_arrives_intact_as_the_server_parses_the_body(string typed)
    {
        var rig = Rig();
        rig.Secrets.Add(typed);
        Server.Otherwise = Ok("{\"user\":{\"id\":\"u-1\",\"email\":\"e\"},\"code\":\"201\",\"token\":\"t\"}");

        rig.Users.Auth("zé+" + typed + "@example.com", typed);
        // A User holds its texts already escaped for JSON, so they are escaped here: pa"ss\word is
        // stored as pa\"ss\\word and parses back to what was typed. Auth and ResetPassword take
        // the text as typed and escape it themselves.
        rig.Users.CreateUser(new User { email = JsonText.Escape(typed), nickName = JsonText.Escape(typed), password = JsonText.Escape(typed) });
        rig.Users.ResetPassword(typed);
        rig.Settle();

        var sent = Server.Requests;
        Assert.Equal(3, sent.Count);
        var login = sent.Single(r => r.Path == "/auth/");
        Assert.Equal([("email", "zé+" + typed + "@example.com"), ("password", typed)], Members(login.Json));
        var create = sent.Single(r => r.Path == "/user/create/").Json;
        Assert.Equal(typed, create.GetProperty("password").GetString());
        Assert.Equal(typed, create.GetProperty("nickName").GetString());
        // With the second input this shows that the typed "role" stayed inside its own value and
        // did not become a member.
        Assert.Equal("Player", create.GetProperty("role").GetString());
        Assert.Equal([("email", typed)], Members(sent.Single(r => r.Path == "/user/recover-password").Json));
    }

    [Fact]
    public void The_user_calls_go_to_their_paths_with_their_bodies()
    {
        var rig = Rig();
        var user = new User { id = "u-1", email = "ana@example.com" };
        Server.Otherwise = Ok("{\"user\":{\"id\":\"u-1\",\"email\":\"ana@example.com\"},\"code\":\"201\"}");

        rig.Users.UpdateUser(user);
        rig.Users.DeleteUser(user);
        rig.Users.CreateUser(user);
        rig.Settle();

        var byPath = Server.Requests.ToDictionary(r => r.Path);
        Assert.Equal(["/user/create/", "/user/destroy/", "/user/update/"], byPath.Keys.Order());
        // A creation sends the user as the whole body, while an update and a deletion wrap it in a
        // "user" member.
        Assert.Equal(user.ConvertUserToJson(), byPath["/user/create/"].Body);
        Assert.Equal("{\"user\":" + user.ConvertUserToJson() + "}", byPath["/user/update/"].Body);
        Assert.Equal("{\"user\":" + user.ConvertUserToJson() + "}", byPath["/user/destroy/"].Body);
        // An update is never taken for a creation, nor the other way round.
        Assert.Equal(["onCreateSuccessfull 201", "onDeleteSuccessfull", "onUpdateSuccessfull"], rig.Events.Order());
    }

    [Fact]
    public void A_look_up_reads_the_user_from_the_top_of_the_reply_and_escapes_the_id_in_the_path()
    {
        var rig = Rig();
        // The nested "user" is a decoy: a look-up must take the outer id, not "other".
        Server.Script(Ok("{\"id\":\"a b/c?d\",\"email\":\"ana@example.com\",\"nickName\":\"Ana\",\"user\":{\"id\":\"other\"}}"));

        rig.Users.FindUser("a b/c?d");
        rig.Settle();

        var sent = Assert.Single(Server.Requests);
        // Unescaped, the slash would add a path segment and the question mark would begin a query;
        // the space becomes %20, the slash %2F and the question mark %3F.
        Assert.Equal(("GET", "/user/a%20b%2Fc%3Fd", ""), (sent.Method, sent.Path, sent.Body));
        Assert.Equal(["onFindSuccessfull"], rig.Events);
        Assert.Equal(("a b/c?d", "Ana"), (rig.UsersSeen[0].id, rig.UsersSeen[0].nickName));
    }

    [Fact]
    public void A_failed_look_up_passes_the_status_line_and_the_id()
    {
        var rig = Rig();
        // The replies are handed out in order, so the first look-up is settled before the second
        // starts: u-404 gets the 404 and u-bad gets a 200 whose body is an array.
        Server.Script(new ScriptedServer.Reply(404, "{\"code\":\"E1\"}", "Not Found"), Ok("[]"));

        rig.Users.FindUser("u-404");
        rig.Settle();
        rig.Users.FindUser("u-bad");
        rig.Settle();

        // The 404 body has the code "E1", yet a look-up reports the status line; the array fails
        // although its status is 200.
        Assert.Equal(["onFindFail HTTP/1.1 404 Not Found | u-404", "onFindFail The reply is not a JSON object | u-bad"], rig.Events);
        Assert.True(rig.Logged(LogLevel.Error, "User Service - Find fail. Error: HTTP/1.1 404 Not Found"));
    }

    /// <summary>
    /// An empty 200 body still counts as success with an empty message, hence the trailing space in
    /// the expected event. A 400 reports the body's code if there is one, and the status line if
    /// the code is missing or the body is not JSON.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"message\":\"Mail sent\",\"code\":\"0\"}", "onResetPasswordSuccess Mail sent")]
    [InlineData(200, "", "onResetPasswordSuccess ")]
    [InlineData(400, "{\"code\":\"USER_NOT_FOUND\",\"message\":\"no\"}", "onResetPasswordFail USER_NOT_FOUND")]
    [InlineData(400, "{\"message\":\"no\"}", "onResetPasswordFail HTTP/1.1 400 Bad Request")]
    [InlineData(400, "<html/>", "onResetPasswordFail HTTP/1.1 400 Bad Request")]
    public void A_reset_reads_the_message_or_the_code_of_the_reply(int status, string body, string expected)
    {
        var rig = Rig();
        Server.Script(new ScriptedServer.Reply(status, body, status == 200 ? "OK" : "Bad Request"));

        rig.Users.ResetPassword("ana@example.com");
        rig.Settle();

        Assert.Equal([expected], rig.Events);
        // The log line holds the status line even when the event carries the code, as with
        // USER_NOT_FOUND; for a 200 the line must be absent.
        Assert.Equal(status != 200, rig.Logged(LogLevel.Error, "User Service - Reset password fail. Error: HTTP/1.1 400 Bad Request"));
    }
}
