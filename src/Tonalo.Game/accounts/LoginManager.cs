using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Platform.SignIn;
using Tonalo.Platform.Social;

public delegate void OnFacebookLogInSuccessDelegate(string name, string fbId);
public delegate void OnFacebookLogInFailedDelegate();
public delegate void OnKelvoLogInSuccessDelegate(User user, string code);
public delegate void OnKelvoLogInFailedDelegate(string error);
public delegate void OnKelvoRegisterSuccessDelegate(User user, string code);
public delegate void OnKelvoRegisterFailedDelegate(string error);
public delegate void OnKelvoResetPasswordSuccessDelegate(string message);
public delegate void OnKelvoResetPasswordFailedDelegate(string error);
public delegate void OnLogOutDelegate();

/// <summary>
/// Where a player signs in (an e-mail account, the social network, or the platform sign-in through the
/// authentication service), signs up, asks for a new password and signs out. Every way in ends in the
/// users service's login answer, whose user is cached under "UserDataPrefs" so the next start logs in
/// again without asking any server. Lives for the whole run, kept across scene loads.
/// </summary>
[FoundInScene]
public class LoginManager : Component
{
    public static readonly string USERDATAPREF_KEY = "UserDataPrefs";

    /// <summary>The nonce's 64 characters, as the sign-in has always used them (the capitals run without W).</summary>
    public const string NonceAlphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._";
    public const string NoUsersServiceText = "No users service is configured";

    const string LoginEventName = "Logueo de Usuario";
    const string CreatedAndAuthenticatedCode = "102";
    // Members of a logged document whose values never reach the log.
    static readonly string[] SecretMembers = ["access_token", "token", "password", "idToken", "fb_access_token"];
    static readonly UTF8Encoding Utf8 = new(false);

    // The social network's access token of the current social login: in memory only, never logged.
    string accessToken = "";

    public event OnFacebookLogInSuccessDelegate? OnFacebookLogInSuccess;
    public event OnFacebookLogInFailedDelegate? OnFacebookLogInFailed;
    public event OnKelvoLogInSuccessDelegate? OnKelvoLogInSuccess;
    public event OnKelvoLogInFailedDelegate? OnKelvoLogInFailed;
    public event OnKelvoRegisterSuccessDelegate? OnKelvoRegisterSuccess;
    public event OnKelvoRegisterFailedDelegate? OnKelvoRegisterFailed;
    public event OnKelvoResetPasswordSuccessDelegate? OnKelvoResetPasswordSuccess;
    public event OnKelvoResetPasswordFailedDelegate? OnKelvoResetPasswordFailed;
    /// <summary>A cached user was restored at start.</summary>
    public Action<User>? OnAutoLogIn;
    public event OnLogOutDelegate? OnLogOut;

    /// <summary>The logged user, or none; set and cleared by the login panel, only read here.</summary>
    public User? currentLoggedUser;

    /// <summary>The end of every platform sign-in: its completion source and the ID token, or none.</summary>
    public Action<TaskCompletionSource<IAuthUser>, string?>? SignInCallback { get; set; }
    /// <summary>A platform sign-in failed or was cancelled.</summary>
    public Action? FailedSinginWithApple;

    /// <summary>The authentication service's default instance, taken when enabled.</summary>
    public IAuthService? firebaseAuth;
    /// <summary>The platform sign-in manager; only where the platform supports the sign-in.</summary>
    public IAppleAuthManager? appleAuthManager;

    TaskCompletionSource<IAuthUser> _signInCompleted = new();

    // ---- settings, set by the scene ----

    /// <summary>The picture a new e-mail account gets.</summary>
    public string defaultPictureUrl = "";
    /// <summary>The services' settings: whether they can be reached decides whether auto-login runs.</summary>
    public ServiceSettings settings = ServiceSettings.None;
    public ISocialNetwork? socialNetwork;
    public IPlatformSignIn? platformSignIn;
    public IAuthServiceSdk? authService;
    /// <summary>The analytics manager; none until it exists.</summary>
    public IGameAnalytics? analytics;
    public IAdsManager? ads;

    UserServices? listenedTo;

    protected override void Awake()
    {
        if (!Runtime.Instances.Claim(this, keepAcrossLoads: true)) Runtime.Destroy(SceneObject);
    }

    protected override void OnEnable()
    {
        SuscribeTavixEvents();
        InitializeApple();
        InitializeFirebase();
    }

    protected override void OnDisable() => UnSuscribeTavixEvents();

    protected override void Start()
    {
        if (Runtime.Instances.IsRegistered(this)) AutoLogIn();
    }

    protected override void Update()
    {
        var manager = appleAuthManager;
        if (manager == null) return;
        try { manager.Update(); }
        catch (Exception e) { Log.ProgramError("The platform sign-in failed to process its answers: " + e); }
    }

    UserServices? Users => Runtime.Instances.Get<TavixManager>()?.userServices;

    // ---- the users service's events ----

    public void SuscribeTavixEvents()
    {
        var users = Users;
        if (users == null)
        {
            Log.Warning("LoginManager: " + NoUsersServiceText + "; no account can log in");
            return;
        }
        if (ReferenceEquals(users, listenedTo)) return;
        UnSuscribeTavixEvents();
        users.onAuthSuccessfull += LoginCallback;
        users.onAuthFail += LoginFailCallback;
        users.onCreateSuccessfull += RegisterEmailCallback;
        users.onCreateFail += RegisterEmailFailCallback;
        users.onResetPasswordSuccess += ResetPasswordSuccessCallback;
        users.onResetPasswordFail += SendResetPassEmailFailCallback;
        listenedTo = users;
    }

    public void UnSuscribeTavixEvents()
    {
        var users = listenedTo;
        if (users == null) return;
        users.onAuthSuccessfull -= LoginCallback;
        users.onAuthFail -= LoginFailCallback;
        users.onCreateSuccessfull -= RegisterEmailCallback;
        users.onCreateFail -= RegisterEmailFailCallback;
        users.onResetPasswordSuccess -= ResetPasswordSuccessCallback;
        users.onResetPasswordFail -= SendResetPassEmailFailCallback;
        listenedTo = null;
    }

    void InitializeApple()
    {
        if (appleAuthManager != null || platformSignIn == null) return;
        try
        {
            if (platformSignIn.IsCurrentPlatformSupported) appleAuthManager = platformSignIn.CreateManager();
        }
        catch (Exception e) { Log.ProgramError("The platform sign-in could not start: " + e); }
    }

    void InitializeFirebase()
    {
        try { firebaseAuth = authService?.DefaultInstance; }
        catch (Exception e) { Log.ProgramError("The authentication service could not start: " + e); }
    }

    // ---- auto-login ----

    /// <summary>Restores the last login at start: the cached user without asking any server, else a social login still held.</summary>
    public void AutoLogIn()
    {
        if (!settings.Reachable(Runtime.App)) return;
        var prefs = Runtime.Prefs;
        if (prefs.HasKey(USERDATAPREF_KEY) && CachedUser(prefs.GetString(USERDATAPREF_KEY)) is { } user)
        {
            Raise(OnAutoLogIn, nameof(OnAutoLogIn), h => h(user));
            return;
        }
        var social = socialNetwork;
        if (social != null && social.IsLoggedIn) social.RefreshCurrentAccessToken(OnAutoLogInTokenRefreshed);
    }

    /// <summary>
    /// The cached user, or null. A text that is not a user is removed: it could never be read again, the
    /// logged user data would trip on it at every start, and logged out means no entry.
    /// </summary>
    User? CachedUser(string text)
    {
        string? problem;
        using (var doc = JsonText.Parse(text))
        {
            if (doc != null)
            {
                Log.Info("AUTOLOGIN WITH Kelvo " + LogExcerpt.Of(JsonText.Without(doc.RootElement, SecretMembers)));
                try { return User.CreateUserFromJson(doc.RootElement); }
                catch (FormatException e) { problem = e.Message; }
            }
            else problem = "it is not JSON";
        }
        Log.Warning("The cached user could not be read (" + problem + "); it is removed and the player counts as logged out");
        Runtime.Prefs.DeleteKey(USERDATAPREF_KEY);
        return null;
    }

    void OnAutoLogInTokenRefreshed(SocialTokenRefreshResult result)
    {
        var token = result?.AccessToken;
        if (token == null) return;
        accessToken = token.TokenString;
        socialNetwork?.API("me?fields=id,name,email", SocialHttpMethod.Get, FBDataLoginCallBack);
    }

    // ---- the social network ----

    public void LogInFB()
    {
        var social = socialNetwork;
        if (social == null)
        {
            Log.Warning("No social network is available");
            Raise(OnFacebookLogInFailed, nameof(OnFacebookLogInFailed), h => h());
            return;
        }
        if (social.IsInitialized) OnFBInitComplete();
        else social.Init(OnFBInitComplete, OnHideUnity);
    }

    void OnHideUnity(bool isGameShown) => Log.Info("Is game showing? " + isGameShown);

    void OnFBInitComplete() => socialNetwork?.LogInWithReadPermissions(["email"], FBLoginCallback);

    void FBLoginCallback(SocialLoginResult result)
    {
        var social = socialNetwork;
        if (!string.IsNullOrEmpty(result?.Error))
        {
            Log.Warning("Error Response:\n" + result.Error);
            Raise(OnFacebookLogInFailed, nameof(OnFacebookLogInFailed), h => h());
            return;
        }
        if (result != null && social != null && social.IsLoggedIn)
        {
            Log.Info("Login was successful!");
            accessToken = result.AccessToken?.TokenString ?? "";
            // The raw result holds the access token: it is logged without it.
            Log.Info("Result Raw Result: " + WithoutSecrets(result.RawResult));
            social.API("me?fields=id,name,email,gender,locale", SocialHttpMethod.Get, FBDataLoginCallBack);
            return;
        }
        Log.Info("Login cancelled by Player");
        Raise(OnFacebookLogInFailed, nameof(OnFacebookLogInFailed), h => h());
    }

    /// <summary>The graph's answer about the player, after a login or an auto-login: on to the users service.</summary>
    void FBDataLoginCallBack(SocialGraphResult result)
    {
        string raw = result?.RawResult ?? "";
        Log.Info(WithoutSecrets(raw));
        if (!string.IsNullOrEmpty(result?.Error))
        {
            Log.Warning("The social network did not say who the player is: " + result.Error);
            Raise(OnFacebookLogInFailed, nameof(OnFacebookLogInFailed), h => h());
            return;
        }
        string fbId, nickName, email;
        using (var doc = JsonText.Parse(raw))
        {
            if (doc == null || doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("The social network's answer is not a JSON object");
                Raise(OnFacebookLogInFailed, nameof(OnFacebookLogInFailed), h => h());
                return;
            }
            var root = doc.RootElement;
            fbId = Given(root, "id");
            nickName = Given(root, "name");
            if (!root.TryGetProperty("email", out _))
            {
                Raise(OnFacebookLogInFailed, nameof(OnFacebookLogInFailed), h => h());
                return;
            }
            email = Given(root, "email");
        }
        foreach (var (key, value) in result!.ResultDictionary) Log.Info(key + " : " + value);
        var users = Users;
        if (users == null)
        {
            LoginFailCallback(NoUsersServiceText);
            return;
        }
        users.AuthFacebook(fbId, accessToken, email, nickName);
        Raise(OnFacebookLogInSuccess, nameof(OnFacebookLogInSuccess), h => h(nickName, fbId));
    }

    /// <summary>
    /// A member the social network gave, as plain text: the users client escapes what comes from an outside
    /// SDK, so it must not get the member's escapes as well.
    /// </summary>
    static string Given(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var member)) return "";
        return member.ValueKind == JsonValueKind.String ? member.GetString() ?? "" : JsonText.TextOf(member);
    }

    /// <summary>A text for the log with the access token gone, as a member and wherever else it stands.</summary>
    string WithoutSecrets(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return "";
        string text;
        using (var doc = JsonText.Parse(raw)) text = doc != null ? JsonText.Without(doc.RootElement, SecretMembers) : raw;
        if (accessToken.Length > 0) text = text.Replace(accessToken, "", StringComparison.Ordinal);
        return LogExcerpt.Of(text);
    }

    public void LogOutFB()
    {
        accessToken = "";
        var social = socialNetwork;
        if (social != null && social.IsInitialized && social.IsLoggedIn) social.LogOut();
    }

    // ---- e-mail accounts ----

    public void LogInKelvo(string email, string password)
    {
        if (Users is { } users) users.Auth(email, password);
        else LoginFailCallback(NoUsersServiceText);
    }

    public void LogOutKelvo() => Runtime.Prefs.DeleteKey(USERDATAPREF_KEY);

    public void RegisterKelvoUser(string email, string password)
    {
        var user = CreateUser(email, password);
        if (Users is { } users) users.CreateUser(user);
        else RegisterEmailFailCallback(NoUsersServiceText);
    }

    /// <summary>
    /// The new-account record: the e-mail and password, the default picture, the nickname the part of the
    /// e-mail before its first "@". Typed text is escaped on its way into the record, whose fields hold JSON
    /// string content.
    /// </summary>
    public User CreateUser(string email, string password)
    {
        var user = new User
        {
            email = JsonText.Escape(email),
            password = JsonText.Escape(password),
            profilePicturePath = defaultPictureUrl,
            thumbnailPicturePath = defaultPictureUrl,
            ipAddress = "0.0.0.0",
        };
        int at = email?.IndexOf('@', StringComparison.Ordinal) ?? -1;
        if (at >= 0) user.nickName = JsonText.Escape(email![..at]);
        return user;
    }

    public void RestorePassword(string email)
    {
        if (Users is { } users) users.ResetPassword(email);
        else SendResetPassEmailFailCallback(NoUsersServiceText);
    }

    /// <summary>The full logout: the social login, the cached user (gone before the listeners run), then the banner.</summary>
    public void LogOut()
    {
        LogOutFB();
        LogOutKelvo();
        Raise(OnLogOut, nameof(OnLogOut), h => h());
        ads?.ShowBanner();
    }

    void LoginCallback(User user, string code)
    {
        Runtime.Prefs.SetString(USERDATAPREF_KEY, user.ConvertUserToJson());
        Raise(OnKelvoLogInSuccess, nameof(OnKelvoLogInSuccess), h => h(user, code));
        string[] texts = ["User e-mail: " + user.email, "Login Code: " + code, HowTheyCameIn(code)];
        if (analytics is { } a)
        {
            try
            {
                a.SetUserId(user.id ?? "");
                a.SendCustomEvent(LoginEventName, 0, texts);
            }
            catch (Exception e) { Log.ProgramError("Analytics failed on a login: " + e); }
        }
        Runtime.FindObjectOfType<PanelLogin>(includeInactive: true)?.ClosePanel(0);
    }

    string HowTheyCameIn(string code)
    {
        if (socialNetwork is not { IsLoggedIn: true }) return "Logged in With Kelvo-Services";
        return code == CreatedAndAuthenticatedCode ? "Usuario Creado y Autenticado" : "Logged in With Facebook";
    }

    void RegisterEmailCallback(User user, string code)
    {
        Runtime.Prefs.SetString(USERDATAPREF_KEY, user.ConvertUserToJson());
        Raise(OnKelvoRegisterSuccess, nameof(OnKelvoRegisterSuccess), h => h(user, code));
        if (analytics is { } a)
        {
            try { a.RegistrationComplete(); }
            catch (Exception e) { Log.ProgramError("Analytics failed on a registration: " + e); }
        }
    }

    void LoginFailCallback(string error) => Raise(OnKelvoLogInFailed, nameof(OnKelvoLogInFailed), h => h(error));
    void RegisterEmailFailCallback(string error) => Raise(OnKelvoRegisterFailed, nameof(OnKelvoRegisterFailed), h => h(error));
    void ResetPasswordSuccessCallback(string message) => Raise(OnKelvoResetPasswordSuccess, nameof(OnKelvoResetPasswordSuccess), h => h(message));
    void SendResetPassEmailFailCallback(string error) => Raise(OnKelvoResetPasswordFailed, nameof(OnKelvoResetPasswordFailed), h => h(error));

    // ---- the platform sign-in ----

    public void LogInWithApple()
    {
        var manager = appleAuthManager;
        if (manager == null)
        {
            Log.Warning("Sign in with Apple is not available on this platform");
            // Next frame: the panel opens its loading view only once this call returns.
            Runtime.MainThread.Post(AppleFailed);
            return;
        }
        try
        {
            _signInCompleted = new TaskCompletionSource<IAuthUser>();
            string rawNonce = GenerateRandomString(32);
            string nonce = GenerateSHA256NonceFromRawNonce(rawNonce);
            var args = new AppleAuthLoginArgs(LoginOptions.IncludeEmail | LoginOptions.IncludeFullName, nonce);
            manager.LoginWithAppleId(args, credential => AppleSignedIn(credential, rawNonce), AppleSignInFailed);
        }
        catch (Exception e)
        {
            Log.ProgramError("Sign in with Apple could not start: " + e);
            Runtime.MainThread.Post(AppleFailed);
        }
    }

    void AppleSignedIn(ICredential credential, string rawNonce)
    {
        if (credential is not IAppleIDCredential apple) return;
        string identityToken = Utf8.GetString(apple.IdentityToken ?? []);
        string authorizationCode = Utf8.GetString(apple.AuthorizationCode ?? []);
        Log.Info("Try to auth with firebase");
        Task<IAuthUser> signIn;
        try
        {
            var auth = firebaseAuth ?? throw new AuthException("No authentication service is available");
            var oauth = auth.GetOAuthCredential(AuthProviders.Apple, identityToken, rawNonce, authorizationCode);
            signIn = auth.SignInWithCredentialAsync(oauth) ?? throw new AuthException("The authentication service started no sign-in");
        }
        catch (Exception e)
        {
            signIn = Task.FromException<IAuthUser>(e);
        }
        // The service completes on a worker thread; its end is handled on the frame-loop thread.
        var mainThread = Runtime.MainThread;
        signIn.ContinueWith(t => mainThread.Post(() => SignInFinished(t)), TaskScheduler.Default);
    }

    void AppleSignInFailed(IAppleError error)
    {
        AppleFailed();
        Log.Error("Failed to Login With Apple: " + error?.Domain);
    }

    void SignInFinished(Task<IAuthUser> task)
    {
        if (IsDestroyed) return;
        Log.Info("Firebase Auth get result: " + task.Status);
        var source = _signInCompleted;
        if (task.IsCanceled)
        {
            AppleFailed();
            source.TrySetCanceled();
            SignInEnded(source, null);
            return;
        }
        if (task.IsFaulted)
        {
            AppleFailed();
            if (task.Exception is { } failure)
            {
                var cause = failure.GetBaseException();
                Log.Error("SignInWithCredentialAsync error: " + cause.GetType().Name + ": " + cause.Message);
                source.TrySetException(failure.InnerExceptions);
            }
            SignInEnded(source, null);
            return;
        }
        var user = task.Result;
        Log.Info("SignInWithCredentialAsync is not canceled");
        Log.Info("SignInWithCredentialAsync is not Faulted");
        Log.Info("sign result: " + user?.UserId);
        source.TrySetResult(user!);
        Task<string> token;
        try { token = user?.TokenAsync(true) ?? Task.FromException<string>(new AuthException("The sign-in gave no user")); }
        catch (Exception e) { token = Task.FromException<string>(e); }
        var mainThread = Runtime.MainThread;
        token.ContinueWith(t => mainThread.Post(() => OnTokenObtained(t)), TaskScheduler.Default);
    }

    void OnTokenObtained(Task<string> task)
    {
        if (IsDestroyed) return;
        Log.Info("OnTokenObtained");
        string? token = task.Status == TaskStatus.RanToCompletion ? task.Result : null;
        if (token == null)
            Log.Warning("The ID token could not be had: " + (task.Exception?.GetBaseException().Message ?? task.Status.ToString()));
        SignInEnded(_signInCompleted, token);
    }

    void AppleFailed() => Raise(FailedSinginWithApple, nameof(FailedSinginWithApple), h => h());

    void SignInEnded(TaskCompletionSource<IAuthUser> source, string? token) =>
        Raise(SignInCallback, nameof(SignInCallback), h => h(source, token));

    // ---- nonces ----

    /// <summary>A random nonce of this many characters of <see cref="NonceAlphabet"/>, from the secure generator.</summary>
    public static string GenerateRandomString(int length) => GenerateRandomString(length, SecureByte);

    /// <summary>
    /// The nonce drawn from this byte source: 16 bytes at a time, each below 64 taken as the alphabet's
    /// character at that index, the others dropped (so every character is equally likely).
    /// </summary>
    /// <exception cref="ArgumentException">A length of 0 or less.</exception>
    public static string GenerateRandomString(int length, Func<byte> randomByte)
    {
        if (length <= 0) throw new ArgumentException("Expected nonce to have positive length");
        var result = new StringBuilder(length);
        var randoms = new byte[16];
        int remaining = length;
        while (remaining > 0)
        {
            for (int i = 0; i < randoms.Length; i++) randoms[i] = randomByte();
            foreach (byte random in randoms)
            {
                if (remaining == 0) break;
                if (random >= NonceAlphabet.Length) continue;
                result.Append(NonceAlphabet[random]);
                remaining--;
            }
        }
        return result.ToString();
    }

    static byte SecureByte()
    {
        Span<byte> one = stackalloc byte[1];
        RandomNumberGenerator.Fill(one);
        return one[0];
    }

    /// <summary>The SHA-256 of the nonce's UTF-8 bytes as 64 lower-case hexadecimal digits.</summary>
    public static string GenerateSHA256NonceFromRawNonce(string rawNonce) =>
        Convert.ToHexStringLower(SHA256.HashData(Utf8.GetBytes(rawNonce ?? "")));

    void Raise<T>(T? handlers, string eventName, Action<T> call) where T : Delegate => Listeners.Raise(handlers, eventName, Log, call);
}
