using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Engine.Input;
using Tonalo.Engine.UI;
using Tonalo.Platform.SignIn;
using Tonalo.Platform.Social;

namespace Tonalo.Game.Tests;

/// <summary>
/// The login panel answering the login manager, against the real users stand-in: each way in and out, as the
/// player drives it by keyboard, ends in the view or the menu display the player should see.
/// </summary>
public sealed class LoginPanelEventTests(StandInServices services, ScriptedServer scripted) : IClassFixture<StandInServices>, IClassFixture<ScriptedServer>
{
    /// <summary>
    /// Shown lists names in this order, so an expected array with two views must follow it. The
    /// backdrop and the no-connection notice are not in the list; ask for those with Showing.
    /// </summary>
    static readonly string[] Views = { "LoginView", "CloseSessionView", "RecoverView", "ResultView", "LoadingView" };

    /// <summary>
    /// Looked up at each use, so it gives the panel of the menu now registered, also after a scene
    /// reload. It throws when no CanvasUIManager is registered, so build the rig first.
    /// </summary>
    static PanelLogin Panel => (PanelLogin)Instances.Get<CanvasUIManager>()!.Login!;
    static string[] Shown(LoginRig rig) => Views.Where(v => rig.Host.FindActive(v) != null).ToArray();
    static bool Showing(LoginRig rig, string name) => rig.Host.FindActive(name) != null;

    static void Press(LoginRig rig, Key key, bool shift = false)
    {
        // Shift stays down through the frame that handles the key and is let go after it, so it
        // does not carry over to the next press.
        rig.Host.Runtime.Input.ShiftHeld = shift;
        rig.Host.PressKey(key);
        rig.Host.Step();
        rig.Host.Runtime.Input.ShiftHeld = false;
    }

    /// <summary>
    /// Uses the first key bound to the action, so these presses follow a change of bindings, while
    /// those that name a Key do not.
    /// </summary>
    static void Press(LoginRig rig, InputAction action) => Press(rig, rig.Host.Runtime.Input.Actions.FirstKey(action));

    static void Type(LoginRig rig, string text)
    {
        // The text goes to whatever has the focus, so the caller must have put the focus in the
        // right box.
        rig.Host.TypeText(text);
        rig.Host.Step();
    }

    /// <summary>The login form opened from the menu's key, filled in, sent with Enter.</summary>
    static void LogInByKeys(LoginRig rig, string email, string password)
    {
        // Needs a player who is logged out: for one logged in, the same key opens CloseSessionView
        // and the check below fails. The e-mail box has the focus on opening, so typing starts
        // without a click. The method does not wait for the service's answer; that is left to the
        // caller.
        Press(rig, Controls.Account);
        Assert.Equal(new[] { "LoginView" }, Shown(rig));
        Type(rig, email);
        Press(rig, Key.Tab);
        Type(rig, password);
        Press(rig, Key.Enter);
    }

    /// <summary>
    /// Read from the labels whether or not ResultView shows, so a test that needs the result to be
    /// visible checks Shown as well.
    /// </summary>
    static (string Title, string Message) Result => (Panel.resultTitle!.Value, Panel.resultMessage!.Value);

    static (string Title, string Message) Texts(string title, string message) => (LoginTexts.Get(title), LoginTexts.Get(message));

    /// <summary>What the menu's account row shows: the nickname, whether the log-in or the log-out button shows, and whether the picture is the silhouette.</summary>
    static (string Name, bool LogIn, bool LogOut, bool Silhouette) Row(LoginRig rig) =>
        (Panel.playerName!.Value, Showing(rig, "LogInButton"), Showing(rig, "LogOutButton"), ReferenceEquals(((AvatarImage)Panel.playerAvatar!).Shown, Panel.img_defaultAvatar));

    /// <summary>
    /// Registers through the login manager, not by keys, which also logs the player in and opens
    /// ResultView. A test that wants a logged-out menu afterwards presses Enter for the result,
    /// Back for the login choices, and then logs out.
    /// </summary>
    string Registered(LoginRig rig, string password)
    {
        string email = StandInServices.NewEmail("bia");
        rig.Secrets.Add(password);
        rig.Login.RegisterKelvoUser(email, password);
        rig.WaitForEvent("OnKelvoRegisterSuccess");
        rig.Host.Step();
        return email;
    }

    [Fact]
    public void Registering_then_logging_out_and_in_again_by_keys_shows_each_step_on_the_panel_and_the_menu()
    {
        using var rig = new LoginRig(services.Settings());
        Assert.Equal(("", true, false, true), Row(rig));

        string email = Registered(rig, "first pass");
        Assert.Equal(new[] { "ResultView" }, Shown(rig));
        Assert.Equal(Texts("last_register_step_title", "last_register_step_text"), Result);
        // The nickname is the e-mail's part before the @, and only its first three letters are
        // compared. The picture is left out, as it is fetched apart from the login and may still
        // be on its way. The pattern matches whatever Row returns and only gives it a name, so the
        // default branch is not taken.
        Assert.Equal(("bia", false, true), Row(rig) is var r ? (r.Name[..3], r.LogIn, r.LogOut) : default);
        Assert.Equal(email, rig.Login.currentLoggedUser?.email);
        // Closing the result leads to the login choices even though the player is now logged in,
        // so one more key is needed to leave the panel.
        Press(rig, Key.Enter);
        Assert.Equal(new[] { "LoginView" }, Shown(rig));
        Press(rig, Controls.Back);
        Assert.Empty(Shown(rig));

        // Logging out asks first; Esc keeps the player in.
        Press(rig, Controls.Account);
        Assert.Equal(new[] { "CloseSessionView" }, Shown(rig));
        Press(rig, Key.Escape);
        Assert.Empty(Shown(rig));
        Assert.NotNull(rig.Login.currentLoggedUser);
        Press(rig, Controls.Account);
        // Enter is the yes to the question. Within that one frame the row, the current user and
        // the cached user must all be cleared.
        Press(rig, Key.Enter);
        Assert.Empty(Shown(rig));
        Assert.Equal(("", true, false, true), Row(rig));
        Assert.Null(rig.Login.currentLoggedUser);
        Assert.Null(rig.CachedUser);

        LogInByKeys(rig, email, "first pass");
        rig.WaitForEvent("OnKelvoLogInSuccess");
        rig.Host.Step();
        // The service hands out this token, so the test can learn it only from the prefs, once the
        // login is done.
        rig.Secrets.Add(rig.Host.Runtime.Prefs.GetString(TavixManager.TOKEN_PREFS_KEY));
        Assert.Empty(Shown(rig));
        Assert.False(Showing(rig, "LoginBackdrop"));
        Assert.Equal(email, rig.Login.currentLoggedUser?.email);
        Assert.Equal(("bia", false, true), Row(rig) is var again ? (again.Name[..3], again.LogIn, again.LogOut) : default);
    }

    [Fact]
    public void A_picture_that_arrives_after_the_logout_does_not_show_on_the_menu()
    {
        using var rig = new LoginRig(services.Settings());
        // Out again at once: the picture the login asked for is still on its way.
        rig.Login.OnKelvoRegisterSuccess += (_, _) => rig.Login.LogOut();
        Registered(rig, "brief pass");
        // The downloader's object goes away when the fetch ends, which is the sign that the
        // picture has come.
        Assert.True(rig.WaitFor(() => rig.Host.FindActive(ImageDownloader.OBJECT_NAME) == null), "the picture never came");
        // Shows that the late picture did reach the avatar's Sprite; without this the next line
        // would also pass if nothing had arrived. Row looks at Shown instead, which must still be
        // the silhouette.
        Assert.NotSame(Panel.img_defaultAvatar, Panel.playerAvatar!.Sprite);
        Assert.Equal(("", true, false, true), Row(rig));
    }

    [Fact]
    public void A_player_logged_in_before_is_shown_at_the_next_start_with_the_panel_closed()
    {
        using var data = new TempDataFolder();
        string email;
        // The first rig is disposed before the second opens the same folder, like a game closed
        // and started again. No logout comes between, so the session is still there to be picked
        // up.
        using (var first = new LoginRig(services.Settings(), data.Path))
            email = Registered(first, "kept pass");
        using var rig = new LoginRig(services.Settings(), data.Path);
        rig.Host.Step();
        Assert.Equal(email, rig.Login.currentLoggedUser?.email);
        Assert.Equal(email[..email.IndexOf('@')], Panel.playerName!.Value);
        Assert.Equal((false, true), (Showing(rig, "LogInButton"), Showing(rig, "LogOutButton")));
        Assert.Empty(Shown(rig));
    }

    [Theory]
    [InlineData("wrong password", "logIn_title_error", "logIn_txt_error_s_401")]
    [InlineData("taken e-mail", "logIn_title_error", "logIn_txt_error_r_409")]
    [InlineData("reset of an unknown e-mail", "logIn_title_error", "logIn_txt_error_g_510")]
    [InlineData("reset", "logIn_congratulations", "logIn_mailSended")]
    public void Each_answer_of_the_users_service_shows_its_result_in_the_players_language(string what, string title, string message)
    {
        using var rig = new LoginRig(services.Settings());
        string email = Registered(rig, "right pass");
        Press(rig, Key.Enter);
        Press(rig, Controls.Back);
        rig.Login.LogOut();
        // The registration has left its own events in the list; from here it holds only those of
        // the answer under test.
        rig.Events.Clear();

        switch (what)
        {
            case "wrong password":
                LogInByKeys(rig, email, "wrong pass");
                rig.WaitForEvent("OnKelvoLogInFailed");
                break;
            case "taken e-mail":
                Press(rig, Controls.Account);
                // Asked of the manager directly, as the panel's create button opens a web page
                // instead of a form. The same e-mail with another password is what brings the 409.
                rig.Login.RegisterKelvoUser(email, "other pass");
                rig.WaitForEvent("OnKelvoRegisterFailed");
                break;
            default:
                Press(rig, Controls.Account);
                Assert.True(rig.Host.Click("LoginForgotButton"));
                // The recovery box has the focus when it opens and starts from the login form's
                // e-mail, which is empty here, so it ends up holding just what is typed.
                Type(rig, what == "reset" ? email : StandInServices.NewEmail("nobody"));
                Press(rig, Key.Enter);
                rig.WaitForEvent(what == "reset" ? "OnKelvoResetPasswordSuccess" : "OnKelvoResetPasswordFailed");
                break;
        }
        rig.Host.Step();
        Assert.Equal(Texts(title, message), Result);
        // After the mail went out the login choices wait beside the result; a refusal shows alone.
        Assert.Equal(what == "reset" ? new[] { "LoginView", "ResultView" } : new[] { "ResultView" }, Shown(rig));
        Assert.Null(rig.Login.currentLoggedUser);
        // Escape ends at the login choices in all four cases: it closes the result, and where the
        // choices were already showing beside it they stay.
        Press(rig, Key.Escape);
        Assert.Equal(new[] { "LoginView" }, Shown(rig));
    }

    [Fact]
    public void The_social_network_login_waits_on_the_loading_view_and_ends_logged_in_or_with_its_refusal()
    {
        using var rig = new LoginRig(services.Settings());
        Press(rig, Controls.Account);
        Assert.True(rig.Host.Click("LoginFacebookButton"));
        Assert.Equal(new[] { "LoadingView" }, Shown(rig));
        Assert.True(rig.WaitFor(() => Showing(rig, SimulatedSocialNetwork.CancelName)), "the social network's page never came");
        Assert.True(rig.Host.Click(SimulatedSocialNetwork.CancelName));
        rig.WaitForEvent("OnFacebookLogInFailed");
        rig.Host.Step();
        Assert.Equal(new[] { "ResultView" }, Shown(rig));
        // Cancelling on the network's page is told as a failed login, with a text of its own key,
        // not passed over in silence.
        Assert.Equal(Texts("logIn_title_error", "logIn_txt_error_r_500"), Result);

        Press(rig, Key.Enter);
        Assert.True(rig.Host.Click("LoginFacebookButton"));
        Assert.True(rig.WaitFor(() => Showing(rig, SimulatedSocialNetwork.NameFieldName)));
        string email = StandInServices.NewEmail("caio");
        // Each box on the network's page is clicked before typing, since the text goes to the
        // focused one.
        Assert.True(rig.Host.Click(SimulatedSocialNetwork.NameFieldName));
        Type(rig, "Caio Lima");
        Assert.True(rig.Host.Click(SimulatedSocialNetwork.EmailFieldName));
        Type(rig, email);
        // Heard after the panel's own handler: the social part is done, the choices come back while the users service completes the login.
        string[]? atSuccess = null;
        rig.Login.OnFacebookLogInSuccess += (_, _) => atSuccess = Shown(rig);
        Assert.True(rig.Host.Click(SimulatedSocialNetwork.ContinueName));
        rig.WaitForEvent("OnFacebookLogInSuccess");
        Assert.Equal(new[] { "LoginView" }, atSuccess);
        rig.WaitForEvent("OnKelvoLogInSuccess");
        rig.Host.Step();
        rig.Secrets.Add(rig.Host.Runtime.Prefs.GetString(TavixManager.TOKEN_PREFS_KEY));
        Assert.Empty(Shown(rig));
        // Here the name typed on the network's page becomes the nickname; after an e-mail
        // registration it comes from the address.
        Assert.Equal(("Caio Lima", false, true), Row(rig) is var r ? (r.Name, r.LogIn, r.LogOut) : default);
    }

    [Fact]
    public void After_the_social_network_says_who_the_player_is_their_picture_is_fetched_from_the_graph()
    {
        scripted.Clear();
        var social = new FakeSocialNetwork { IsInitialized = false };
        // The fake is put in before the start, so the manager has it from the beginning. It starts
        // logged out, and the click on the button is what logs it in.
        using var rig = new LoginRig(services.Settings(usersUrl: scripted.BaseUrl, graphUrl: scripted.BaseUrl + "graph/"),
            beforeStart: r => r.Login.socialNetwork = social);
        rig.Secrets.Add(social.Token.TokenString);
        Press(rig, Controls.Account);
        Assert.True(rig.Host.Click("LoginFacebookButton"));
        rig.WaitForEvent("OnFacebookLogInSuccess");
        Assert.Equal(new[] { "LoginView" }, Shown(rig));
        // The picture's request goes out apart from the login's events, so it may come some frames
        // later and has to be waited for.
        Assert.True(rig.WaitFor(() => scripted.Requests.Any(r => r.Path.StartsWith("/graph/", StringComparison.Ordinal))), "no picture was asked for");
        // The 1234 is the player's id as the fake gives it. Single also fails when the picture has
        // been asked for twice by now.
        Assert.Equal("/graph/1234/picture?width=80&height=80", scripted.Requests.Single(r => r.Path.StartsWith("/graph/", StringComparison.Ordinal)).Path);
        // No login reply was scripted, so the step at the users service fails. Waiting for that
        // lets the login end before the rig is disposed.
        rig.WaitForEvent("OnKelvoLogInFailed");
    }

    [Fact]
    public void The_platform_sign_in_closes_its_loading_view_when_it_fails_and_logs_in_through_the_users_service_when_it_succeeds()
    {
        using var rig = new LoginRig(services.Settings());
        var apple = new FakeAppleAuthManager();
        rig.Login.appleAuthManager = apple;
        Press(rig, Controls.Account);
        // Called on the panel directly, with no button clicked. The sign-in then stays pending,
        // and the loading view open, until the fake is told to fail or succeed.
        Panel.LogInWithApple();
        rig.Host.Step();
        Assert.Equal(new[] { "LoadingView" }, Shown(rig));
        apple.Fail(new AppleError(AppleError.Unknown, AppleError.AuthorizationDomain, "cancelled"));
        rig.WaitForEvent("FailedSinginWithApple");
        rig.Host.Step();
        // This failure goes straight back to the choices with no result view, unlike a cancelled
        // social login.
        Assert.Equal(new[] { "LoginView" }, Shown(rig));

        Panel.LogInWithApple();
        rig.Host.Step();
        string email = StandInServices.NewEmail("dora");
        // The failed try came first, so the last request is the one to answer, and the credential
        // is built from that request's nonce.
        apple.Succeed(FakeAppleAuthManager.For(email, apple.Requests[^1].Nonce));
        rig.WaitForEvent("OnKelvoLogInSuccess");
        rig.Host.Step();
        rig.Secrets.AddRange(rig.IdTokens);
        rig.Secrets.Add(rig.Host.Runtime.Prefs.GetString(TavixManager.TOKEN_PREFS_KEY));
        Assert.Empty(Shown(rig));
        Assert.Equal(email, rig.Login.currentLoggedUser?.email);
    }

    [Theory]
    [InlineData("cancelled")]
    [InlineData("failed")]
    [InlineData("no token")]
    public void A_platform_sign_in_that_ends_without_a_token_says_why_or_sends_nothing(string how)
    {
        scripted.Clear();
        using var rig = new LoginRig(services.Settings(usersUrl: scripted.BaseUrl));
        Press(rig, Controls.Account);
        // The source is completed before the callback gets it, so the outcome is ready and one
        // step is enough to see its effect.
        var source = new TaskCompletionSource<IAuthUser>();
        if (how == "cancelled") source.SetCanceled();
        else if (how == "failed") source.SetException(new AuthException("The identity token has expired"));
        else source.SetResult(new SignedIn());
        rig.Login.SignInCallback!(source, null);
        rig.Host.Step();
        switch (how)
        {
            case "cancelled": Assert.Equal(Texts("logIn_title_error", "logIn_txt_error_r_500"), Result); break;
            // A failed sign-in shows the exception's own message as it stands, while a cancelled
            // one reads its text from LoginTexts.
            case "failed": Assert.Equal((LoginTexts.Get("logIn_title_error"), "The identity token has expired"), Result); break;
            default:
                Assert.Equal(new[] { "LoginView" }, Shown(rig));
                Assert.True(rig.Logged("Web token is null, returning"));
                break;
        }
        // Holds for all three endings: without a token nothing may reach the users service.
        Assert.Empty(scripted.Requests);
    }

    [Theory]
    [InlineData("social network")]
    [InlineData("authentication service")]
    public void An_outside_login_whose_e_mail_has_an_account_it_is_not_linked_to_says_to_log_in_with_its_password(string way)
    {
        scripted.Clear();
        // The users service refuses to link the identity to the account that has its e-mail.
        scripted.Otherwise = new(409, "{\"code\":\"409\",\"message\":\"This e-mail has an account of its own.\"}", "Conflict");
        var social = new FakeSocialNetwork { IsInitialized = false };
        using var rig = new LoginRig(services.Settings(usersUrl: scripted.BaseUrl, graphUrl: scripted.BaseUrl + "graph/"),
            beforeStart: r => r.Login.socialNetwork = social);
        rig.Secrets.AddRange([social.Token.TokenString, "id-token-9"]);
        Press(rig, Controls.Account);
        // Both ways meet the same 409: one through the button and the fake network, the other by
        // handing the callback a finished sign-in together with its token.
        if (way == "social network") Assert.True(rig.Host.Click("LoginFacebookButton"));
        else
        {
            var source = new TaskCompletionSource<IAuthUser>();
            source.SetResult(new SignedIn());
            rig.Login.SignInCallback!(source, "id-token-9");
        }
        rig.WaitForEvent("OnKelvoLogInFailed");
        rig.Host.Step();

        // The filter leaves out other requests, such as the one for the picture, and Single fails
        // if the login was sent twice.
        var login = Assert.Single(scripted.Requests, r => r.Path.StartsWith("/auth/", StringComparison.Ordinal));
        Assert.Equal(way == "social network" ? "/auth/facebook/" : "/auth/firebase", login.Path);
        Assert.Equal(new[] { "ResultView" }, Shown(rig));
        Assert.Equal(Texts("logIn_title_error", PanelLogin.OutsideConflictKey), Result);
        Assert.Null(rig.Login.currentLoggedUser);

        // An e-mail login refused the same way reads the login's own text again.
        Press(rig, Key.Enter);
        // The list already holds a failed login from the outside way in; left there, it could end
        // the next wait before the second answer has come.
        rig.Events.Clear();
        rig.Login.LogInKelvo("ana@example.com", "some pass");
        rig.WaitForEvent("OnKelvoLogInFailed");
        rig.Host.Step();
        Assert.Equal(Texts("logIn_title_error", "logIn_txt_error_s_409"), Result);
    }

    [Fact]
    public void Too_many_login_tries_say_in_how_many_seconds_to_try_again_as_the_throttle_names_them()
    {
        using var rig = new LoginRig(services.Settings());
        string email = Registered(rig, "the right pass");
        Press(rig, Key.Enter);
        Press(rig, Controls.Back);
        rig.Login.LogOut();
        Press(rig, Controls.Account);
        // Keeps the message of the first failure that carries 429. Other failures, such as a 401
        // for the wrong password, leave it null, and once it is set later ones do not replace it.
        string? shown = null;
        // Heard after the panel's own handler, so the result view already holds the message.
        rig.Login.OnKelvoLogInFailed += e => shown ??= e.Contains("429", StringComparison.Ordinal) ? Result.Message : null;

        // More tries at once than the throttle lets through or keeps waiting.
        for (int i = 0; i < 12; i++) rig.Login.LogInKelvo(email, "wrong pass " + i);
        Assert.True(rig.WaitFor(() => shown != null), "no try was told to wait");

        // The text is cut at its placeholder and the wait is matched between the halves. In
        // Portuguese these are "Muitas tentativas. Tente de novo em " and " s.", so 7 or 12 passes
        // but 0 or 07 does not. The halves are escaped because their full stops would match any
        // character.
        string[] around = LoginTexts.Get(PanelLogin.TooManyKey).Split("{0}");
        Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(around[0]) + "[1-9][0-9]*" + System.Text.RegularExpressions.Regex.Escape(around[1]) + "$", shown);
    }

    [Fact]
    public void A_login_pressed_while_the_local_services_start_waits_for_them_and_goes_in_once_they_listen()
    {
        using var data = new TempDataFolder();
        string email;
        using (var first = new LoginRig(services.Settings(), data.Path))
        {
            email = Registered(first, "ivo's pass");
            // Without the logout the kept session would log the player in at the second start, and
            // the account key would open the question about logging out instead of the form.
            first.Login.LogOut();
        }
        // As at the start of a run: the stand-in has not said yet whether it listens.
        var gate = new ServiceGate();
        using var rig = new LoginRig(services.Settings(gate: gate), data.Path);
        rig.Secrets.Add("ivo's pass");

        LogInByKeys(rig, email, "ivo's pass");
        // While the gate is shut the login must only wait: no notice, and no user yet.
        rig.Host.RunFor(0.5f);
        Assert.False(Showing(rig, "NoConnectionPopup"));
        Assert.Null(rig.Login.currentLoggedUser);

        // Nothing is pressed again after this, so the login that follows is the one sent while the
        // gate was shut.
        gate.Open();
        rig.WaitForEvent("OnKelvoLogInSuccess");
        Assert.Equal(email, rig.Login.currentLoggedUser?.email);
        Assert.False(Showing(rig, "NoConnectionPopup"));
    }

    [Theory]
    [InlineData("login", "OnKelvoLogInFailed", "LoginView")]
    [InlineData("reset", "OnKelvoResetPasswordFailed", "RecoverView")]
    public void A_users_service_that_refuses_the_connection_shows_the_no_connection_notice_over_the_form(string what, string failed, string view)
    {
        // Nothing listens on this port, so the connection itself is refused and there is no status
        // code to turn into a text.
        var settings = services.Settings(usersUrl: "http://127.0.0.1:" + Tonalo.Engine.Tests.LoopbackHttpServer.ClosedPort() + "/users/");
        using var rig = new LoginRig(settings);
        if (what == "login") LogInByKeys(rig, "ana@example.com", "some pass");
        else
        {
            Press(rig, Controls.Account);
            Assert.True(rig.Host.Click("LoginForgotButton"));
            Type(rig, "ana@example.com");
            Press(rig, Key.Enter);
        }
        rig.WaitForEvent(failed);
        rig.Host.Step();

        Assert.True(Showing(rig, "NoConnectionPopup"));
        // The notice is not one of the Views, so only the form beneath it is listed. It also shows
        // that no result view opened and that the form is kept for another try.
        Assert.Equal(new[] { view }, Shown(rig));
    }

    [Fact]
    public void With_no_services_in_this_run_each_way_in_says_accounts_are_off()
    {
        using var rig = new LoginRig(ServiceSettings.None);
        // Without network the account key would bring the no-connection notice instead of the
        // form, and the login would not get as far as the missing service.
        rig.Host.Runtime.App.ReachableOverride = true;
        LogInByKeys(rig, "ana@example.com", "some pass");
        rig.WaitForEvent("OnKelvoLogInFailed");
        rig.Host.Step();
        Assert.Equal(Texts("logIn_title_error", PanelLogin.AccountsOffKey), Result);

        Press(rig, Key.Enter);
        Assert.True(rig.Host.Click("LoginFacebookButton"));
        Assert.True(rig.WaitFor(() => Showing(rig, SimulatedSocialNetwork.CancelName)), "the social network's page never came");
        Assert.True(rig.Host.Click(SimulatedSocialNetwork.CancelName));
        rig.WaitForEvent("OnFacebookLogInFailed");
        rig.Host.Step();
        Assert.Equal(new[] { "ResultView" }, Shown(rig));
        // The same cancel reads as logIn_txt_error_r_500 when there is a users service; with none,
        // the text about accounts being off takes its place.
        Assert.Equal(Texts("logIn_title_error", PanelLogin.AccountsOffKey), Result);
    }

    /// <summary>
    /// A signed-in user for SignInCallback. The tests pass the identity token to the callback as an
    /// argument of its own, so the one from TokenAsync is only filler.
    /// </summary>
    sealed class SignedIn : IAuthUser
    {
        public string UserId => "uid-1";
        public string Email => "eva@example.com";
        public string DisplayName => "Eva";
        public Task<string> TokenAsync(bool forceRefresh) => Task.FromResult("not used");
        public override string ToString() => "User " + UserId;
    }

    [Fact]
    public void Empty_fields_send_nothing()
    {
        scripted.Clear();
        using var rig = new LoginRig(services.Settings(usersUrl: scripted.BaseUrl));
        Press(rig, Controls.Account);
        Type(rig, "ana@example.com");
        // Enter in the e-mail with no password goes on to the password; there Enter sends nothing either.
        Assert.Same(Panel.login_EmailInputField, rig.Host.Runtime.Ui.Focused);
        Assert.Equal("ana@example.com", Panel.login_EmailInputField!.Text);
        Press(rig, Key.Enter);
        Assert.Same(Panel.login_PasswordInputField, rig.Host.Runtime.Ui.Focused);
        Press(rig, Key.Enter);
        // Enter and the button are separate ways to send, so each empty case is tried with both.
        Assert.True(rig.Host.Click("LoginSubmitButton"));
        // A password without an e-mail.
        Assert.True(rig.Host.Click("LoginEmailField"));
        // End, then Home with Shift, selects the whole address for Backspace to delete. The form
        // stays open with an empty e-mail.
        Press(rig, Key.End);
        Press(rig, Key.Home, shift: true);
        Press(rig, Key.Backspace);
        Assert.True(rig.Host.Click("LoginPasswordField"));
        Type(rig, "pw");
        Press(rig, Key.Enter);
        Assert.True(rig.Host.Click("LoginSubmitButton"));
        // The recovery form with no e-mail.
        Assert.True(rig.Host.Click("LoginForgotButton"));
        // The recovery form takes over the e-mail typed for the login, so it is empty only because
        // that box was cleared above.
        Assert.Equal("", Panel.restore_RestorePassweordEmail!.Text);
        Press(rig, Key.Enter);
        Assert.True(rig.Host.Click("RecoverSendButton"));
        // Gives a request sent by mistake the time to arrive; checked at once, the list could be
        // empty just because it was early.
        rig.Host.RunFor(0.5f);
        Assert.Empty(scripted.Requests);
        Assert.Equal(new[] { "RecoverView" }, Shown(rig));
    }

    [Fact]
    public void Enabling_the_panel_again_attaches_it_once_and_a_reloaded_menu_leaves_the_old_panel_unheard()
    {
        using var rig = new LoginRig(services.Settings());
        // Kept in a variable because Panel will find another one after the reload.
        var panel = Panel;
        for (int i = 0; i < 2; i++)
        {
            panel.SceneObject.SetActive(false);
            rig.Host.Step();
            panel.SceneObject.SetActive(true);
            rig.Host.Step();
        }
        // Attached twice, one handler would still answer after one detaching.
        panel.UnsuscribeToLogInManager();
        Press(rig, Controls.Account);
        rig.Login.LogInKelvo(StandInServices.NewEmail("nobody"), "some pass");
        rig.WaitForEvent("OnKelvoLogInFailed");
        rig.Host.Step();
        // With the panel detached the refused login must change nothing on screen, so the choices
        // stay and no result opens.
        Assert.Equal(new[] { "LoginView" }, Shown(rig));
        // Attached again, so the old panel is listening when the scene is reloaded.
        panel.SuscribeToLogInManager();

        rig.Host.Runtime.Scenes.LoadScene(TonaloScenes.MainIndex);
        rig.Host.Step();
        rig.Host.Step();
        Assert.NotSame(panel, Panel);
        Press(rig, Controls.Account);
        rig.Events.Clear();
        rig.Login.LogInKelvo(StandInServices.NewEmail("nobody"), "some pass");
        rig.WaitForEvent("OnKelvoLogInFailed");
        rig.Host.Step();
        Assert.Equal(new[] { "ResultView" }, Shown(rig));
        // An e-mail without an account gets the same text as a wrong password. The new panel shows
        // it, which proves that it attached itself during the reload.
        Assert.Equal(Texts("logIn_title_error", "logIn_txt_error_s_401"), Result);
    }
}
