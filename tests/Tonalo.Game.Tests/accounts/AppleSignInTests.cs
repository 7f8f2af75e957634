/*
 * Drives Sign in with Apple from the player's request to the login, and through the ways it can
 * end without one. LogInWithApple hands a request with a hashed nonce to the scripted platform
 * manager, which answers at its next update. An Apple ID credential then goes to the
 * authentication service, whose ID token finally logs the player in at the users service. LoginRig
 * records the events and the threads they arrive on, and the tests compare both.
 */
using Tonalo.Platform.SignIn;

namespace Tonalo.Game.Tests;

/// <summary>
/// Sign in with Apple through a scripted platform sign-in and the authentication service's stand-in, whose
/// completion comes on a worker thread: every notification reaches the game on the frame thread.
/// </summary>
public sealed class AppleSignInTests(StandInServices services) : IClassFixture<StandInServices>
{
    /// <summary>
    /// Taken when xUnit builds the test instance, before a sign-in has started a worker thread, as
    /// the value to compare notifications with.
    /// </summary>
    readonly int frameThread = Environment.CurrentManagedThreadId;

    (LoginRig Rig, FakeAppleAuthManager Apple) Start()
    {
        var rig = new LoginRig(services.Settings());
        var apple = new FakeAppleAuthManager();
        // On this desktop the manager starts without a platform sign-in, so the fake has to be put
        // in before LogInWithApple is called.
        rig.Login.appleAuthManager = apple;
        return (rig, apple);
    }

    static FakeAppleAuthManager.Credential Answer(LoginRig rig, FakeAppleAuthManager apple, string email, string? nonce)
    {
        var credential = FakeAppleAuthManager.For(email, nonce);
        rig.Secrets.AddRange([credential.IdentityTokenText, credential.AuthorizationCodeText]);
        // This just queues the answer: the success callback runs when the fake's Update is next
        // called.
        apple.Succeed(credential);
        return credential;
    }

    [Fact]
    public async Task A_platform_sign_in_ends_with_the_services_user_and_its_ID_token_which_log_the_player_in()
    {
        var (rig, apple) = Start();
        using var _ = rig;
        string email = StandInServices.NewEmail("carla");

        rig.Login.LogInWithApple();
        var asked = apple.Requests.Single();
        Assert.Equal((LoginOptions.IncludeEmail | LoginOptions.IncludeFullName, null), (asked.Options, asked.State));
        // A SHA-256 hash is 256 bits, which makes 64 hexadecimal digits at 4 bits each.
        Assert.Matches("^[0-9a-f]{64}$", asked.Nonce);
        // The token has to carry the nonce of this very request, otherwise the service refuses it
        // as in the WrongNonce case.
        Answer(rig, apple, email, asked.Nonce);

        Assert.Equal("SignInCallback RanToCompletion token", rig.WaitForEvent("SignInCallback"));
        string idToken = rig.IdTokens.Single();
        rig.Secrets.Add(idToken);
        var done = rig.SignIns.Single().Task;
        Assert.True(done.IsCompletedSuccessfully);
        // The task has already completed, so this await does not suspend and the test stays on its
        // thread.
        var user = await done;
        Assert.Equal(email, user.Email);
        Assert.All(rig.NotifiedOn, thread => Assert.Equal(frameThread, thread));
        foreach (var line in new[] { "Try to auth with firebase", "SignInWithCredentialAsync is not canceled", "SignInWithCredentialAsync is not Faulted", "OnTokenObtained" })
            Assert.True(rig.Logged(line), "no log line " + line);

        // The login panel then sends them to the users service, whose answer logs the player in.
        rig.WaitForEvent("OnKelvoLogInSuccess");
        rig.Secrets.Add(rig.Host.Runtime.Prefs.GetString(TavixModule.TavixManager.TOKEN_PREFS_KEY));
        Assert.Equal(email, rig.UsersSeen.Single().email);
        Assert.DoesNotContain("FailedSinginWithApple", rig.Events);
    }

    public enum Ending { Cancelled, WrongNonce, PluginError, OtherCredential }

    /// <summary>
    /// The order of the events counts: the failure is announced before SignInCallback. A plug-in
    /// error never gets as far as the service, so no SignInCallback follows, and a credential of
    /// another kind raises no event.
    /// </summary>
    [Theory]
    [InlineData(Ending.Cancelled, new[] { "FailedSinginWithApple", "SignInCallback Canceled no token" }, null)]
    [InlineData(Ending.WrongNonce, new[] { "FailedSinginWithApple", "SignInCallback Faulted no token" },
        "SignInWithCredentialAsync error: AuthException: The identity token was not made for this sign-in's nonce")]
    [InlineData(Ending.PluginError, new[] { "FailedSinginWithApple" }, "Failed to Login With Apple: " + AppleError.AuthorizationDomain)]
    [InlineData(Ending.OtherCredential, new string[0], null)]
    public void A_platform_sign_in_that_does_not_succeed_says_so_once_on_the_frame_thread(Ending ending, string[] events, string? logged)
    {
        var (rig, apple) = Start();
        using var _ = rig;
        var service = (IdentityStandIn)rig.Login.authService!;
        rig.Login.LogInWithApple();
        string nonce = apple.Requests.Single().Nonce!;
        switch (ending)
        {
            case Ending.Cancelled:
                // Has to be set before the answer is queued, because the answer is what starts the
                // service's sign-in.
                service.CancelNextSignIn();
                Answer(rig, apple, StandInServices.NewEmail(), nonce);
                break;
            case Ending.WrongNonce:
                // Hashing a different raw nonce gives a well-formed value that does not match the
                // one in the request.
                Answer(rig, apple, StandInServices.NewEmail(), LoginManager.GenerateSHA256NonceFromRawNonce("another sign-in"));
                break;
            case Ending.PluginError:
                apple.Fail(new AppleError(1001, AppleError.AuthorizationDomain, "The user canceled the authorization"));
                break;
            default:
                apple.Succeed(new FakeAppleAuthManager.OtherCredential("someone"));
                break;
        }

        // Waits for the last expected event, so the earlier ones are in the list by then.
        // OtherCredential expects none and has nothing to wait for.
        if (events.Length > 0) rig.WaitForEvent(events[^1]);
        // Anything more would have come by now.
        rig.WaitFor(() => false, 0.3);

        Assert.Equal(events, rig.Events);
        Assert.All(rig.NotifiedOn, thread => Assert.Equal(frameThread, thread));
        if (logged != null) Assert.True(rig.Logged(logged), "no log line " + logged);
        if (ending == Ending.WrongNonce)
        {
            // A task wraps its failure in an AggregateException, so the real one is the inner
            // exception.
            var failure = rig.SignIns.Single().Task.Exception!.InnerException;
            Assert.Equal("The identity token was not made for this sign-in's nonce", Assert.IsType<AuthException>(failure).Message);
        }
        Assert.Empty(rig.IdTokens);
    }

    [Fact]
    public void On_this_desktop_there_is_no_platform_sign_in_and_asking_for_one_fails_in_the_next_frame()
    {
        using var rig = new LoginRig(services.Settings());
        Assert.Null(rig.Login.appleAuthManager);
        // The authentication service is present, so the failure below comes from the missing
        // platform sign-in.
        Assert.NotNull(rig.Login.firebaseAuth);

        rig.Login.LogInWithApple();
        // Nothing may be raised inside the call itself; the event comes with the following step.
        Assert.Empty(rig.Events);
        rig.Host.Step();

        Assert.Equal(["FailedSinginWithApple"], rig.Events);
    }
}
