/*
 * Runs the Facebook login of a LoginRig from LogInFB to the event that ends it, and checks the
 * events, log lines and server requests left behind. Most tests call Start, which puts a spy
 * around the rig's network, then OpenDialog, then type or click in the test dialog as a player
 * would. The success case talks to the StandInServices; the failing ones point the users service
 * at a ScriptedServer, whose request list shows what was asked. That server is shared by the
 * class, so a test that uses it clears it first.
 */
using TavixModule;
using Tonalo.Engine.Input;
using Tonalo.Platform.Social;

namespace Tonalo.Game.Tests;

/// <summary>
/// The social login through the simulated network's test dialog, against the real stand-in: its token
/// goes to the users service; a cancel, a refused token and an answer without an e-mail end in the failure.
/// </summary>
public sealed class SocialLoginTests(StandInServices services, ScriptedServer scripted) : IClassFixture<StandInServices>, IClassFixture<ScriptedServer>
{
    /// <summary>
    /// The spy goes in before LogInFB is called, so the login's token passes through it and is
    /// recorded. The caller owns the returned rig and disposes it.
    /// </summary>
    static (LoginRig Rig, SpyingSocialNetwork Spy) Start(ServiceSettings settings)
    {
        var rig = new LoginRig(settings);
        var spy = new SpyingSocialNetwork(rig.Login.socialNetwork!);
        rig.Login.socialNetwork = spy;
        return (rig, spy);
    }

    /// <summary>
    /// The dialog does not have to show at once, so this steps the rig until the name field is
    /// active. Typing before that would have no field to land in.
    /// </summary>
    static void OpenDialog(LoginRig rig)
    {
        rig.Login.LogInFB();
        Assert.True(rig.WaitFor(() => rig.Host.FindActive(SimulatedSocialNetwork.NameFieldName) != null), "the test login did not show");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Continue_logs_the_player_in_on_the_users_service_with_the_networks_token(bool byKeyboard)
    {
        var (rig, spy) = Start(services.Settings());
        using var _ = rig;
        string email = StandInServices.NewEmail("bea");
        OpenDialog(rig);

        // Both ways must end in the same login. The keyboard way never clicks: the name field
        // already takes the typing when the dialog opens, Tab moves on to the e-mail and Enter
        // continues.
        if (byKeyboard)
        {
            rig.Host.TypeText("Bea Souza");
            rig.Host.Step();
            rig.Host.PressKey(Key.Tab);
            rig.Host.Step();
            rig.Host.TypeText(email);
            rig.Host.Step();
            rig.Host.PressKey(Key.Enter);
            rig.Host.Step();
        }
        else
        {
            Assert.True(rig.Host.Click(SimulatedSocialNetwork.NameFieldName));
            rig.Host.TypeText("Bea Souza");
            rig.Host.Step();
            Assert.True(rig.Host.Click(SimulatedSocialNetwork.EmailFieldName));
            rig.Host.TypeText(email);
            rig.Host.Step();
            Assert.True(rig.Host.Click(SimulatedSocialNetwork.ContinueName));
        }
        rig.WaitForEvent("OnKelvoLogInSuccess");
        // The tokens are made during the login, so they can join the rig's secrets only now: first
        // the network's, then the one the game stored in its preferences.
        rig.Secrets.AddRange(spy.TokensGiven);
        rig.Secrets.Add(rig.Host.Runtime.Prefs.GetString(TavixManager.TOKEN_PREFS_KEY));

        Assert.Single(spy.TokensGiven);
        // The list is compared whole and in order: the social login is announced first, then the
        // users service's, and no other event may come between or after.
        Assert.Equal(["OnFacebookLogInSuccess Bea Souza", "OnKelvoLogInSuccess 102"], rig.Events);
        Assert.Equal((email, "Bea Souza"), (rig.UsersSeen.Single().email, rig.UsersSeen.Single().nickName));
        Assert.Null(rig.Host.FindActive(SimulatedSocialNetwork.DialogName));
        Assert.True(spy.IsLoggedIn);
        Assert.Contains("Usuario Creado y Autenticado])", rig.Analytics.Calls[^1]);
        var lines = rig.Log.Select(e => e.Message).ToList();
        // IndexOf finds the first of each line, so this checks that the game was reported hidden
        // before it was reported as showing again.
        Assert.True(lines.IndexOf("Is game showing? False") < lines.IndexOf("Is game showing? True"));
        Assert.Contains("Login was successful!", lines);
        Assert.Contains(lines, l => l.StartsWith("Result Raw Result: {", StringComparison.Ordinal) && l.Contains("\"user_id\"", StringComparison.Ordinal));

        // Logging out drops the network's login too.
        rig.Login.LogOut();
        Assert.False(spy.IsLoggedIn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Cancel_fails_the_social_login_and_asks_the_users_service_nothing(bool byKeyboard)
    {
        scripted.Clear();
        // The users service is the scripted server here, so a request sent to it after the cancel
        // would appear in its list.
        var (rig, spy) = Start(services.Settings(usersUrl: scripted.BaseUrl));
        using var _ = rig;
        OpenDialog(rig);
        rig.Host.TypeText("Bea");
        rig.Host.Step();

        if (byKeyboard)
        {
            rig.Host.PressKey(Key.Escape);
            rig.Host.Step();
        }
        else Assert.True(rig.Host.Click(SimulatedSocialNetwork.CancelName));
        // Runs on for a moment after the dialog is dismissed, so that a late event or request
        // would be caught by the checks below.
        rig.Host.RunFor(0.2f);

        Assert.Equal(["OnFacebookLogInFailed"], rig.Events);
        Assert.True(rig.Logged("Login cancelled by Player"));
        Assert.Null(rig.Host.FindActive(SimulatedSocialNetwork.DialogName));
        Assert.False(spy.IsLoggedIn);
        Assert.Empty(scripted.Requests);
    }

    [Fact]
    public void A_refused_token_request_fails_the_social_login_with_its_status()
    {
        scripted.Clear();
        scripted.Script(new ScriptedServer.Reply(400, "{\"message\":\"The e-mail is empty.\"}", "Bad Request"));
        // Both addresses lead to the scripted server, and the graph one adds "social/". The token
        // request therefore arrives as /social/token, and being the single request seen, it also
        // proves that the users service was not called.
        var (rig, spy) = Start(services.Settings(usersUrl: scripted.BaseUrl, graphUrl: scripted.BaseUrl + "social/"));
        using var _ = rig;
        OpenDialog(rig);
        // Tab leaves the name empty, so the e-mail is the only thing typed.
        rig.Host.PressKey(Key.Tab);
        rig.Host.Step();
        rig.Host.TypeText("ana@example.com");
        rig.Host.Step();
        Assert.True(rig.Host.Click(SimulatedSocialNetwork.ContinueName));

        rig.WaitForEvent("OnFacebookLogInFailed");

        Assert.Equal(["OnFacebookLogInFailed"], rig.Events);
        Assert.True(rig.Logged("Error Response:\nHTTP/1.1 400 Bad Request"));
        var sent = scripted.Requests.Single();
        Assert.Equal(("POST", "/social/token", "ana@example.com"), (sent.Method, sent.Path, sent.Json.GetProperty("email").GetString()));
        Assert.False(spy.IsLoggedIn);
    }

    [Fact]
    public void Continue_with_no_email_keeps_the_dialog_and_asks_for_nothing()
    {
        scripted.Clear();
        var (rig, _) = Start(services.Settings(usersUrl: scripted.BaseUrl, graphUrl: scripted.BaseUrl + "social/"));
        using var __ = rig;
        OpenDialog(rig);
        rig.Host.TypeText("Bea");
        rig.Host.Step();

        rig.Host.PressKey(Key.Enter);
        rig.Host.RunFor(0.2f);

        Assert.NotNull(rig.Host.FindActive(SimulatedSocialNetwork.DialogName));
        Assert.Empty(rig.Events);
        Assert.Empty(scripted.Requests);
        // The e-mail field is what is missing: the typing goes there.
        rig.Host.TypeText("x");
        rig.Host.Step();
        Assert.Equal("x", rig.Host.FindActive(SimulatedSocialNetwork.EmailFieldName)!.GetComponent<Tonalo.Engine.UI.InputField>()!.Text);
    }

    [Fact]
    public void A_graph_answer_without_an_email_fails_the_social_login_and_the_users_service_is_not_called()
    {
        scripted.Clear();
        // The answer carries an id and a name but no "email". This fake needs no dialog, so the
        // test calls LogInFB directly and lets the rig run.
        var social = new FakeSocialNetwork { GraphAnswer = "{\"id\":\"1234\",\"name\":\"Ana\"}" };
        using var rig = new LoginRig(services.Settings(usersUrl: scripted.BaseUrl));
        rig.Login.socialNetwork = social;
        rig.Secrets.Add(social.Token.TokenString);

        rig.Login.LogInFB();
        rig.Host.RunFor(0.2f);

        Assert.Equal(["OnFacebookLogInFailed"], rig.Events);
        Assert.Equal(["me?fields=id,name,email,gender,locale"], social.Queries);
        Assert.Empty(scripted.Requests);
    }
}
