using System.Collections;
using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Platform.SignIn;
using Tonalo.Platform.Social;

/// <summary>
/// Where a player signs in (an e-mail account, the social network, or the platform sign-in through the
/// authentication service), signs up, asks for a new password and signs out. Every way in ends in the
/// users service's login answer, whose user is cached under "UserDataPrefs" so the next start logs in
/// again without asking any server. A logout forgets the services token with the cached user, and a
/// token the services refuse ends the login as a logout would. The login panel reaches the services, their
/// settings and the menu's other managers only through it. Lives for the whole run, kept across scene loads.
/// </summary>
[FoundInScene]
public class LoginManager : Component
{
    public static readonly string USERDATAPREF_KEY = "UserDataPrefs";

    /// <summary>The nonce's 64 characters, as the sign-in has always used them (the capitals run without W).</summary>
    public const string NonceAlphabet = SignInNonce.Alphabet;
    public const string NoUsersServiceText = "No users service is configured";

    const string LoginEventName = "Logueo de Usuario";
    const string CreatedAndAuthenticatedCode = "102";
    // Members of a logged document whose values never reach the log.
    internal static readonly string[] SecretMembers = ["access_token", "token", "password", "idToken", "fb_access_token"];

    // The social network's access token of the current social login: in memory only, never logged.
    internal string accessToken = "";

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

    /// <summary>The promise of the sign-in in progress; a fresh one for each sign-in.</summary>
    internal TaskCompletionSource<IAuthUser> _signInCompleted = new();
    readonly AppleSignInSteps appleSignIn;
    readonly SocialLogInSteps socialLogIn;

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
    ServiceToken? heardToken;
    bool autoLogInWaits;

    public LoginManager()
    {
        appleSignIn = new AppleSignInSteps(this);
        socialLogIn = new SocialLogInSteps(this);
    }

    protected override void Awake()
    {
        if (!Runtime.Instances.Claim(this, keepAcrossLoads: true)) Runtime.Destroy(SceneObject);
    }

    protected override void OnEnable()
    {
        SuscribeTavixEvents();
        InitializeApple();
        InitializeFirebase();
        if (heardToken == null)
        {
            heardToken = ServiceToken.Of(Runtime);
            heardToken.onRefused += TokenRefused;
        }
    }

    protected override void OnDisable()
    {
        UnSuscribeTavixEvents();
        if (heardToken != null) heardToken.onRefused -= TokenRefused;
        heardToken = null;
    }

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

    internal UserServices? Users => Runtime.Instances.Get<TavixManager>()?.userServices;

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

    /// <summary>
    /// Restores the last login at start: the cached user without asking any server, else a social login
    /// still held. While the local services are starting it waits to know whether they came up.
    /// </summary>
    public void AutoLogIn()
    {
        if (settings.Starting)
        {
            if (!autoLogInWaits) StartTask(AutoLogInOnceStarted());
            autoLogInWaits = true;
            return;
        }
        if (!settings.Reachable(Runtime.App)) return;
        var prefs = Runtime.Prefs;
        // A kept login whose token was dropped at start cannot act as its player any more.
        if (ServiceToken.Of(Runtime).TakeDropped() is { } dropped && prefs.HasKey(USERDATAPREF_KEY))
        {
            TokenRefused(dropped);
            return;
        }
        if (prefs.HasKey(USERDATAPREF_KEY) && CachedUser(prefs.GetString(USERDATAPREF_KEY)) is { } user)
        {
            Raise(OnAutoLogIn, nameof(OnAutoLogIn), h => h(user));
            return;
        }
        var social = socialNetwork;
        if (social != null && social.IsLoggedIn) social.RefreshCurrentAccessToken(socialLogIn.TokenRefreshed);
    }

    IEnumerator AutoLogInOnceStarted()
    {
        while (settings.Starting) yield return null;
        autoLogInWaits = false;
        AutoLogIn();
    }

    /// <summary>
    /// The player's account id as this start knows it: the logged user's, else the kept login's, which the
    /// auto-login restores without asking any server once it runs (it may be waiting for the local services,
    /// or be heard by no panel yet); empty for nobody. Reads the kept login without restoring or mending it.
    /// </summary>
    public string PlayerId
    {
        get
        {
            if (currentLoggedUser is { } user) return user.id ?? "";
            var prefs = Runtime.Prefs;
            if (!prefs.HasKey(USERDATAPREF_KEY)) return "";
            using var doc = JsonText.Parse(prefs.GetString(USERDATAPREF_KEY));
            if (doc == null) return "";
            try { return User.CreateUserFromJson(doc.RootElement).id ?? ""; }
            catch (FormatException) { return ""; }
        }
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
                try
                {
                    var user = UserCache.Read(doc.RootElement, settings.EmbeddedRoot, out bool mended);
                    if (mended) Runtime.Prefs.SetString(USERDATAPREF_KEY, UserCache.Text(user, settings.EmbeddedRoot));
                    return user;
                }
                catch (FormatException e) { problem = e.Message; }
            }
            else problem = "it is not JSON";
        }
        Log.Warning("The cached user could not be read (" + problem + "); it is removed and the player counts as logged out");
        Runtime.Prefs.DeleteKey(USERDATAPREF_KEY);
        return null;
    }

    // ---- the social network ----

    /// <summary>Starts the social network's login; the social SDK is initialized at the first one.</summary>
    public void LogInFB() => socialLogIn.Start();

    internal void FacebookFailed() => Raise(OnFacebookLogInFailed, nameof(OnFacebookLogInFailed), h => h());

    internal void FacebookSucceeded(string nickName, string fbId) =>
        Raise(OnFacebookLogInSuccess, nameof(OnFacebookLogInSuccess), h => h(nickName, fbId));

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

    /// <summary>
    /// The account's logout: the cached user and the services token both go, so the next person at this
    /// machine cannot act as the player who left.
    /// </summary>
    public void LogOutKelvo()
    {
        Runtime.Prefs.DeleteKey(USERDATAPREF_KEY);
        ServiceToken.Of(Runtime).Forget();
    }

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

    /// <summary>
    /// The services refused the player's token, or it was dropped as unusable: the login is over, and the menu shows it at once (the
    /// logout event); the banner is left as it is, since this may come in the middle of a game.
    /// </summary>
    void TokenRefused(string why)
    {
        if (currentLoggedUser == null && !Runtime.Prefs.HasKey(USERDATAPREF_KEY)) return;
        Log.Warning("The logged player is logged out: their services token is no longer usable (" + why + ")");
        LogOutFB();
        LogOutKelvo();
        Raise(OnLogOut, nameof(OnLogOut), h => h());
    }

    void LoginCallback(User user, string code)
    {
        Runtime.Prefs.SetString(USERDATAPREF_KEY, UserCache.Text(user, settings.EmbeddedRoot));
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
        Runtime.Prefs.SetString(USERDATAPREF_KEY, UserCache.Text(user, settings.EmbeddedRoot));
        Raise(OnKelvoRegisterSuccess, nameof(OnKelvoRegisterSuccess), h => h(user, code));
        if (analytics is { } a)
        {
            try { a.RegistrationComplete(); }
            catch (Exception e) { Log.ProgramError("Analytics failed on a registration: " + e); }
        }
    }

    internal void LoginFailCallback(string error) => Raise(OnKelvoLogInFailed, nameof(OnKelvoLogInFailed), h => h(error));
    void RegisterEmailFailCallback(string error) => Raise(OnKelvoRegisterFailed, nameof(OnKelvoRegisterFailed), h => h(error));
    void ResetPasswordSuccessCallback(string message) => Raise(OnKelvoResetPasswordSuccess, nameof(OnKelvoResetPasswordSuccess), h => h(message));
    void SendResetPassEmailFailCallback(string error) => Raise(OnKelvoResetPasswordFailed, nameof(OnKelvoResetPasswordFailed), h => h(error));

    // ---- the platform sign-in ----

    /// <summary>Starts Sign in with Apple; its end comes through <see cref="SignInCallback"/> or <see cref="FailedSinginWithApple"/>.</summary>
    public void LogInWithApple() => appleSignIn.Start();

    internal void AppleFailed() => Raise(FailedSinginWithApple, nameof(FailedSinginWithApple), h => h());

    internal void SignInEnded(TaskCompletionSource<IAuthUser> source, string? token) =>
        Raise(SignInCallback, nameof(SignInCallback), h => h(source, token));

    // ---- what the login panel asks ----

    /// <summary>Whether a player's action may go to the services now: reachable, or still starting.</summary>
    public bool MayAsk => settings.MayAsk(Runtime.App);

    /// <summary>No users service in this run (--no-services, or its address refused): no account can log in.</summary>
    public bool AccountsOff => string.IsNullOrEmpty(settings.UsersUrl);

    /// <summary>The last login sent was vouched for by the social network or the authentication service, not a password.</summary>
    public bool LastLoginWasOutside => Users?.LastLoginWasOutside == true;

    /// <summary>The users service could not be reached for this failure: refused, timed out, or no network.</summary>
    public static bool Unreachable(string error) => ServiceRequest.IsUnreachable(error);

    /// <summary>The failure says there is no users service in this run.</summary>
    public static bool NoUsersService(string error) => error is ServiceRequest.NoAddressText or NoUsersServiceText;

    /// <summary>A failure's status without the wait the service asks for, which comes out apart so its seconds cannot pass for a code.</summary>
    public static string FailureStatus(string error, out int? wait) => ServiceRequest.WithoutRetryAfter(error, out wait);

    /// <summary>Ends a platform sign-in on the users service; its answer comes as the e-mail login's events.</summary>
    public void AuthFirebase(string userId, string jsonWebToken) => Users?.AuthFirebase(userId, jsonWebToken);

    /// <summary>The base address of the brand site in the player's language (Portuguese when none is loaded), without a trailing "/".</summary>
    public string SiteUrl => Runtime.Instances.Get<LocalizationManager>()?.CURRENT_LANG switch
    {
        "Spanish" => settings.KelvoEsSiteUrl,
        "English" => settings.KelvoEnSiteUrl,
        _ => settings.KelvoPtSiteUrl,
    };

    /// <summary>The social network's small picture of a player.</summary>
    public string SocialPictureUrl(string? fbId) => settings.GraphBaseUrl + Uri.EscapeDataString(fbId ?? "") + "/picture?width=80&height=80";

    /// <summary>The menu's banner, hidden while the panel covers the menu.</summary>
    public void SetBanner(bool shown) => Runtime.Instances.Get<CanvasUIManager>()?.SetBanner(shown);

    /// <summary>Calls back at each language loaded; what it returns stops that. None while no localization runs yet.</summary>
    public Action? HearLanguage(OnLanguageLoaded changed)
    {
        if (Runtime.Instances.Get<LocalizationManager>() is not { } localization) return null;
        localization.onLanguageLoaded += changed;
        return () => localization.onLanguageLoaded -= changed;
    }

    // ---- nonces ----

    /// <summary>A random nonce of this many characters of <see cref="NonceAlphabet"/>, from the secure generator.</summary>
    public static string GenerateRandomString(int length) => SignInNonce.Generate(length);

    /// <summary>The nonce drawn from this byte source (see <see cref="SignInNonce.Generate(int, Func{byte})"/>).</summary>
    public static string GenerateRandomString(int length, Func<byte> randomByte) => SignInNonce.Generate(length, randomByte);

    /// <summary>The SHA-256 of the nonce's UTF-8 bytes as 64 lower-case hexadecimal digits.</summary>
    public static string GenerateSHA256NonceFromRawNonce(string rawNonce) => SignInNonce.Sha256Hex(rawNonce);

    void Raise<T>(T? handlers, string eventName, Action<T> call) where T : Delegate => Listeners.Raise(handlers, eventName, Log, call);
}
