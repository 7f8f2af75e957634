/*
 * Runs one platform sign-in as a chain of callbacks: Start asks the platform, SignedIn trades its
 * credential for a service sign-in, SignInFinished settles the promise and requests the ID token,
 * and OnTokenObtained reports the end. The promise lives in the login manager's _signInCompleted,
 * which Start replaces before the request goes out. A platform error raises only AppleFailed; a
 * failed service sign-in raises AppleFailed, then SignInEnded with a null token; a failed token
 * request raises only SignInEnded.
 */
using System.Text;
using Tonalo.Platform.SignIn;

/// <summary>
/// The steps of Sign in with Apple for the login manager: the platform's answer, the authentication
/// service's sign-in and then its ID token. The service completes on a worker thread; each of its ends is
/// handed to the frame-loop thread before anything is logged or raised.
/// </summary>
sealed class AppleSignInSteps(LoginManager login)
{
    static readonly UTF8Encoding Utf8 = new(false);

    public void Start()
    {
        var manager = login.appleAuthManager;
        if (manager == null)
        {
            login.Log.Warning("Sign in with Apple is not available on this platform");
            // Next frame: the panel opens its loading view only once this call returns.
            login.Runtime.MainThread.Post(login.AppleFailed);
            return;
        }
        try
        {
            login._signInCompleted = new TaskCompletionSource<IAuthUser>();
            string rawNonce = LoginManager.GenerateRandomString(32);
            // The platform gets only the hash, while the raw nonce waits in the closure for
            // SignedIn: the service hashes it again to match the identity token, so swapping the
            // two makes the sign-in fail.
            string nonce = LoginManager.GenerateSHA256NonceFromRawNonce(rawNonce);
            var args = new AppleAuthLoginArgs(LoginOptions.IncludeEmail | LoginOptions.IncludeFullName, nonce);
            manager.LoginWithAppleId(args, credential => SignedIn(credential, rawNonce), Failed);
        }
        catch (Exception e)
        {
            login.Log.ProgramError("Sign in with Apple could not start: " + e);
            login.Runtime.MainThread.Post(login.AppleFailed);
        }
    }

    void SignedIn(ICredential credential, string rawNonce)
    {
        if (credential is not IAppleIDCredential apple) return;
        string identityToken = Utf8.GetString(apple.IdentityToken ?? []);
        string authorizationCode = Utf8.GetString(apple.AuthorizationCode ?? []);
        login.Log.Info("Try to auth with firebase");
        Task<IAuthUser> signIn;
        try
        {
            var auth = login.firebaseAuth ?? throw new AuthException("No authentication service is available");
            var oauth = auth.GetOAuthCredential(AuthProviders.Apple, identityToken, rawNonce, authorizationCode);
            signIn = auth.SignInWithCredentialAsync(oauth) ?? throw new AuthException("The authentication service started no sign-in");
        }
        catch (Exception e)
        {
            // A synchronous throw becomes a faulted task, so SignInFinished handles it like a
            // failure reported by the service.
            signIn = Task.FromException<IAuthUser>(e);
        }
        var mainThread = login.Runtime.MainThread;
        // No continuation options are given, so this also runs for faulted and cancelled tasks;
        // the task is complete by then and reading it never blocks.
        signIn.ContinueWith(t => mainThread.Post(() => SignInFinished(t)), TaskScheduler.Default);
    }

    void Failed(IAppleError error)
    {
        login.AppleFailed();
        login.Log.Error("Failed to Login With Apple: " + error?.Domain);
    }

    void SignInFinished(Task<IAuthUser> task)
    {
        if (login.IsDestroyed) return;
        var log = login.Log;
        log.Info("Firebase Auth get result: " + task.Status);
        // Held before AppleFailed runs, since a listener that calls Start again would replace the
        // field.
        var source = login._signInCompleted;
        if (task.IsCanceled)
        {
            login.AppleFailed();
            source.TrySetCanceled();
            login.SignInEnded(source, null);
            return;
        }
        if (task.IsFaulted)
        {
            login.AppleFailed();
            if (task.Exception is { } failure)
            {
                var cause = failure.GetBaseException();
                log.Error("SignInWithCredentialAsync error: " + cause.GetType().Name + ": " + cause.Message);
                // Passing the inner exceptions keeps the promise from nesting one
                // AggregateException inside another.
                source.TrySetException(failure.InnerExceptions);
            }
            login.SignInEnded(source, null);
            return;
        }
        var user = task.Result;
        log.Info("SignInWithCredentialAsync is not canceled");
        log.Info("SignInWithCredentialAsync is not Faulted");
        log.Info("sign result: " + user?.UserId);
        source.TrySetResult(user!);
        Task<string> token;
        // A null user or a synchronous throw becomes a faulted token task, so the sign-in still
        // ends in OnTokenObtained, with a null token.
        try { token = user?.TokenAsync(true) ?? Task.FromException<string>(new AuthException("The sign-in gave no user")); }
        catch (Exception e) { token = Task.FromException<string>(e); }
        var mainThread = login.Runtime.MainThread;
        token.ContinueWith(t => mainThread.Post(() => OnTokenObtained(t)), TaskScheduler.Default);
    }

    void OnTokenObtained(Task<string> task)
    {
        if (login.IsDestroyed) return;
        login.Log.Info("OnTokenObtained");
        // Result would throw on a faulted or cancelled task, hence the status check; a cancelled
        // one has no Exception, so the warning shows "Canceled".
        string? token = task.Status == TaskStatus.RanToCompletion ? task.Result : null;
        if (token == null)
            login.Log.Warning("The ID token could not be had: " + (task.Exception?.GetBaseException().Message ?? task.Status.ToString()));
        login.SignInEnded(login._signInCompleted, token);
    }
}
