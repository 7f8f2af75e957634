using System.Collections;
using System.Globalization;
using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Tasks;
using Tonalo.Engine.UI;
using Tonalo.Platform.SignIn;

/// <summary>
/// The account screen of the main menu: e-mail, Facebook and Apple logins, password recovery, logout,
/// the brand site's pages, and the logged player's nickname and picture on the menu. This is its flow: it
/// turns each button and each answer of the login manager into what its view (<see cref="LoginPanelView"/>)
/// shows, with the users service's error texts mapped to localized messages: services that cannot be
/// reached show the no-connection notice, and accounts with no users service in this run say so. What it
/// asks of the services, their settings and the other managers goes through the login manager. The texts it
/// writes itself (the terms line, the result view) are written again whenever the language changes, as the
/// scene's keyed labels are. Its views and controls are set by the scene.
/// </summary>
public class PanelLogin : PanelBase
{
    public enum SubPanel { Login = 0, CloseSession = 1, RecoverPass = 2, Error = 3, Loading = 4 }

    /// <summary>Which map an error text is read with; an outside login is one vouched for by the social network or the authentication service.</summary>
    public enum ErrorEventType { Login = 0, Register = 1, Generic = 2, OutsideLogin = 3 }

    /// <summary>An outside identity whose e-mail has an account it is not linked to: that account is entered with its password.</summary>
    public const string OutsideConflictKey = "logIn_txt_error_o_409";
    /// <summary>Too many logins tried: "{0}" is the seconds to wait.</summary>
    public const string TooManyKey = "logIn_txt_error_s_429";
    /// <summary>No users service in this run (--no-services, or its address refused).</summary>
    public const string AccountsOffKey = "logIn_txt_accounts_off";

    public const string RegistrationPage = "{0}/area-vip", TermsPage = "{0}/terminosycondiciones", PrivacyPage = "{0}/privacidad";

    /// <summary>The views, indexed by <see cref="SubPanel"/>.</summary>
    public List<SceneObject> panels = new();
    public Image? DarkBackground;
    public Image? loadingIcon;
    /// <summary>The loading icon for the Portuguese brand, then for the other.</summary>
    public List<ISprite> loadingImages = new();
    /// <summary>The brand the panel speaks for: its loading icon and terms line. Its pages open on the site of the player's language.</summary>
    public UrlType WebToOpen = UrlType.KelvoPt;
    public Text? login_tyc;
    public SceneObject? AppleLogInButton;
    public InputField? login_EmailInputField;
    public InputField? login_PasswordInputField;
    public InputField? restore_RestorePassweordEmail;
    public Text? resultTitle;
    public Text? resultMessage;
    public SceneObject? LogOutBtn;
    public SceneObject? LogInBtn;
    public Text? playerName;
    public Image? playerAvatar;
    public ISprite? img_defaultAvatar;
    public SceneObject? NoConnectionPopup;
    /// <summary>Shown when a page of the brand site could not be opened: its address, to copy into a browser.</summary>
    public SceneObject? AddressPopup;
    public InputField? addressField;
    public bool SubscribedToEvents;
    public OrderedDictionary<string, string> loginErrorMsg = new();
    public OrderedDictionary<string, string> registerErrorMsg = new();
    public OrderedDictionary<string, string> genericErrorMsg = new();
    public OrderedDictionary<string, string> outsideLoginErrorMsg = new();

    readonly LoginPanelView view;
    // The one manager the subscription was made on, so the same one is left again.
    LoginManager? subscribed;
    // Stops hearing the language changes.
    Action? stopHearingLanguage;

    public PanelLogin() => view = new LoginPanelView(this);

    static LoginManager? Manager => Instances.Get<LoginManager>();

    protected override void OnEnable()
    {
        InitializeErrorCodesMap();
        SuscribeToLogInManager();
        stopHearingLanguage ??= Manager?.HearLanguage(ShowTexts);
    }

    // The login manager and the localization outlive the scene: a panel going with its scene must not be called again.
    protected override void OnDestroy()
    {
        UnsuscribeToLogInManager();
        stopHearingLanguage?.Invoke();
        stopHearingLanguage = null;
    }

    protected override void StartHook()
    {
        view.Backdrop(false);
        view.ShowLoadingIcon(WebToOpen == UrlType.KelvoPt ? 0 : 1);
        ShowTexts();
        view.HideAppleButton();
        Init();
    }

    public void Init()
    {
        var manager = Manager;
        if (manager?.currentLoggedUser is { } user)
        {
            SetLoggedUser(user);
            return;
        }
        view.HideLogOutButton();
        InitializeErrorCodesMap();
        manager?.AutoLogIn();
    }

    /// <summary>
    /// Shows or hides the dark backdrop only. It darkens the menu behind an open view; with no view open
    /// there is nothing to put it behind, so the screens' reset (which shows this panel again) leaves the menu clear.
    /// </summary>
    public override void Show(bool b) => view.Backdrop(b && view.AnyViewOpen);

    // ---- Operations bound to the buttons ----

    public void OpenLoginPanel()
    {
        view.ShowPanel(true);
        if (!Connected())
        {
            view.ShowNoConnection();
            view.Backdrop(false);
            return;
        }
        view.Backdrop(true);
        SetBanner(false);
        view.CleanInputFields();
        OpenPanel(SubPanel.Login);
    }

    public void OpenCloseSessionPanel()
    {
        view.ShowPanel(true);
        view.Backdrop(true);
        OpenPanel(SubPanel.CloseSession);
    }

    /// <summary>The recovery form, with the e-mail typed for the login when it has none of its own.</summary>
    public void OpenPassRecoveryPanel()
    {
        view.FillRecoveryFromLogin();
        OpenPanel(SubPanel.RecoverPass);
    }

    public void LogInWithEmail()
    {
        if (!Connected()) { view.ShowNoConnection(); return; }
        string email = view.Email;
        string password = view.Password;
        if (email.Length == 0 || password.Length == 0) return;
        Manager?.LogInKelvo(email, password);
    }

    public void LogInWithFB()
    {
        if (!Connected()) { view.ShowNoConnection(); return; }
        OpenPanel(SubPanel.Loading);
        ClosePanel(SubPanel.Login);
        Manager?.LogInFB();
    }

    public void LogInWithApple()
    {
        if (!Connected()) { view.ShowNoConnection(); return; }
        Manager?.LogInWithApple();
        OpenPanel(SubPanel.Loading);
    }

    public void RestorePassword()
    {
        if (!Connected()) { view.ShowNoConnection(); return; }
        string email = view.RecoveryEmail;
        if (email.Length == 0) return;
        Manager?.RestorePassword(email);
    }

    public void Logout() => Manager?.LogOut();

    /// <summary>Closes a view; closing the login choices (0) closes the whole panel and brings the banner back.</summary>
    public void ClosePanel(int panel)
    {
        ClosePanel((SubPanel)panel);
        if (panel != (int)SubPanel.Login) return;
        view.Backdrop(false);
        SetBanner(true);
        view.ShowPanel(false);
    }

    public void OpenRegistrationWeb() => OpenPage(RegistrationPage);
    public void OpenWebKelvo() => OpenPage("{0}");
    public void OpenTermsAndConditions() => OpenPage(TermsPage);
    public void OpenPrivacyPolitics() => OpenPage(PrivacyPage);

    /// <summary>The base address of the brand site in the player's language (Portuguese when none is loaded), without a trailing "/".</summary>
    public string UrlToOpen => Manager?.SiteUrl ?? "";

    /// <summary>A page of the brand site in the browser; when no browser takes it, its address is shown to copy instead.</summary>
    void OpenPage(string pattern)
    {
        string site = UrlToOpen;
        if (site.Length == 0)
        {
            Log.Warning("No brand site is configured in this run; its page cannot be opened");
            OpenErrorPanel(Localized("logIn_title_error"), Localized(AccountsOffKey));
            return;
        }
        string url = string.Format(CultureInfo.InvariantCulture, pattern, site);
        var opening = Runtime.App.OpenUrl(url, Log);
        if (opening.IsCompleted) ShowAddressUnless(opening, url);
        else StartTask(AddressUnlessOpened(opening, url));
    }

    IEnumerator AddressUnlessOpened(Task<bool> opening, string url)
    {
        yield return new WaitUntil(() => opening.IsCompleted);
        ShowAddressUnless(opening, url);
    }

    void ShowAddressUnless(Task<bool> opening, string url)
    {
        if (opening.IsCompletedSuccessfully && opening.Result) return;
        view.ShowAddress(url);
    }

    /// <summary>The address dialog's close button.</summary>
    public void CloseAddress() => view.CloseAddress();

    // ---- The login manager's events ----

    public void SuscribeToLogInManager()
    {
        var m = Manager;
        if (SubscribedToEvents || m == null) return;
        m.OnFacebookLogInSuccess += OnFacebookLogInSuccess;
        m.OnFacebookLogInFailed += OnFacebookLogInFailed;
        m.SignInCallback += OnFirebaseLogIn;
        m.FailedSinginWithApple += OnSinginWithAppleFailed;
        m.OnKelvoLogInSuccess += OnKelvoLogInSuccess;
        m.OnKelvoLogInFailed += OnKelvoLogInFailed;
        m.OnKelvoRegisterSuccess += OnKelvoRegisterSuccess;
        m.OnKelvoRegisterFailed += OnKelvoRegisterFailed;
        m.OnKelvoResetPasswordSuccess += OnKelvoResetPasswordSuccess;
        m.OnKelvoResetPasswordFailed += OnKelvoResetPasswordFailed;
        m.OnAutoLogIn += OnAutoLogIn;
        m.OnLogOut += OnLogOut;
        subscribed = m;
        SubscribedToEvents = true;
    }

    public void UnsuscribeToLogInManager()
    {
        if (!SubscribedToEvents) return;
        if (subscribed is { } m)
        {
            m.OnFacebookLogInSuccess -= OnFacebookLogInSuccess;
            m.OnFacebookLogInFailed -= OnFacebookLogInFailed;
            m.SignInCallback -= OnFirebaseLogIn;
            m.FailedSinginWithApple -= OnSinginWithAppleFailed;
            m.OnKelvoLogInSuccess -= OnKelvoLogInSuccess;
            m.OnKelvoLogInFailed -= OnKelvoLogInFailed;
            m.OnKelvoRegisterSuccess -= OnKelvoRegisterSuccess;
            m.OnKelvoRegisterFailed -= OnKelvoRegisterFailed;
            m.OnKelvoResetPasswordSuccess -= OnKelvoResetPasswordSuccess;
            m.OnKelvoResetPasswordFailed -= OnKelvoResetPasswordFailed;
            m.OnAutoLogIn -= OnAutoLogIn;
            m.OnLogOut -= OnLogOut;
        }
        subscribed = null;
        SubscribedToEvents = false;
    }

    public void OnAutoLogIn(User user)
    {
        SetLoggedUser(user);
        ClosePanel(SubPanel.Login);
    }

    void OnKelvoLogInSuccess(User user, string code)
    {
        SetLoggedUser(user);
        ClosePanel(SubPanel.Login);
        ClosePanel(SubPanel.Loading);
    }

    void OnKelvoLogInFailed(string error)
    {
        bool outside = Manager?.LastLoginWasOutside == true;
        ShowFailure(error, outside ? ErrorEventType.OutsideLogin : ErrorEventType.Login);
    }

    void OnKelvoRegisterSuccess(User user, string code)
    {
        OpenErrorPanel(Localized("last_register_step_title"), Localized("last_register_step_text"));
        SetLoggedUser(user);
    }

    void OnKelvoRegisterFailed(string error) => ShowFailure(error, ErrorEventType.Register);

    void OnKelvoResetPasswordSuccess(string message)
    {
        OpenErrorPanel(Localized("logIn_congratulations"), Localized("logIn_mailSended"));
        ClosePanel(SubPanel.RecoverPass);
    }

    void OnKelvoResetPasswordFailed(string error) => ShowFailure(error, ErrorEventType.Generic);

    void OnFacebookLogInSuccess(string name, string fbId)
    {
        ClosePanel(SubPanel.Loading);
        if (Manager is { } m) view.ShowPicture(m.SocialPictureUrl(fbId));
    }

    void OnFacebookLogInFailed()
    {
        ClosePanel(SubPanel.Loading);
        OpenErrorPanel(Localized("logIn_title_error"), Localized(AccountsOff ? AccountsOffKey : "logIn_txt_error_r_500"));
    }

    void OnSinginWithAppleFailed() => ClosePanel(SubPanel.Loading);

    void OnFirebaseLogIn(TaskCompletionSource<IAuthUser> completion, string? jsonWebToken)
    {
        var task = completion.Task;
        if (task.IsCanceled)
        {
            OpenErrorPanel(Localized("logIn_title_error"), Localized("logIn_txt_error_r_500"));
            return;
        }
        if (task.IsFaulted)
        {
            // The service's own words, in no language of the game's.
            if ((task.Exception?.InnerException ?? task.Exception) is { } e) OpenErrorPanel(Localized("logIn_title_error"), () => e.Message);
            return;
        }
        if (!task.IsCompletedSuccessfully) return;
        var user = task.Result;
        Log.Info("Firebase Auth get result: " + user);
        if (string.IsNullOrEmpty(jsonWebToken))
        {
            Log.Error("Web token is null, returning");
            return;
        }
        Manager?.AuthFirebase(user.UserId, jsonWebToken);
    }

    void OnLogOut() => SetNotLogged();

    // ---- Views ----

    void OpenPanel(SubPanel subPanel)
    {
        SetBanner(false);
        if (!Connected()) { view.ShowNoConnection(); return; }
        view.Open(subPanel);
    }

    /// <summary>Closes one view; closing any view but the login choices brings the login choices back.</summary>
    void ClosePanel(SubPanel subPanel) => view.Close(subPanel);

    /// <summary>
    /// A failure of the users service as the player should read it: services that cannot be reached show
    /// the no-connection notice; no users service says accounts are off; a wait the service asks for is
    /// filled into its text; any other failure is its mapped text.
    /// </summary>
    void ShowFailure(string error, ErrorEventType type)
    {
        error ??= "";
        if (LoginManager.Unreachable(error))
        {
            // An outside login waits on the loading view: the notice comes over the login choices instead.
            if (view.IsOpen(SubPanel.Loading)) ClosePanel(SubPanel.Loading);
            view.ShowNoConnection();
            return;
        }
        OpenErrorPanel(Localized("logIn_title_error"), () => FailureMessage(error, type));
    }

    /// <summary>The localized message of a users-service failure (see <see cref="ShowFailure"/>).</summary>
    public string FailureMessage(string error, ErrorEventType type)
    {
        if (AccountsOff || LoginManager.NoUsersService(error)) return LoginTexts.Get(AccountsOffKey);
        // The codes are read off the status alone: the seconds of a wait could pass for one.
        string status = LoginManager.FailureStatus(error, out int? wait);
        string key = handleErrorCode(status, type);
        if (key != TooManyKey) return LoginTexts.Get(key);
        return wait is { } seconds
            ? LoginTexts.Get(key).Replace("{0}", seconds.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            : LoginTexts.Get("logIn_txt_error_r_500");
    }

    // With no login manager no account can log in either.
    static bool AccountsOff => Manager?.AccountsOff ?? true;

    /// <summary>The result view, with texts made in the language in use now and again at each change.</summary>
    void OpenErrorPanel(Func<string> errorTitle, Func<string> errorMsg)
    {
        view.SetResult(errorTitle, errorMsg);
        ShowTexts();
        OpenPanel(SubPanel.Error);
    }

    static Func<string> Localized(string key) => () => LoginTexts.Get(key);

    /// <summary>The texts the panel writes itself, in the language in use.</summary>
    void ShowTexts() => view.ShowTexts(LoginTexts.Get(WebToOpen == UrlType.KelvoPt ? "logIn_tyc_kelvoPt" : "logIn_tyc_kelvoEs"));

    void SetLoggedUser(User user)
    {
        if (Manager is { } m) m.currentLoggedUser = user;
        view.ShowLoggedUser(user.nickName ?? "", user.profilePicturePath ?? "");
        view.Backdrop(false);
    }

    void SetNotLogged()
    {
        view.ShowNotLogged();
        if (Manager is { } m) m.currentLoggedUser = null;
    }

    // ---- Error texts ----

    /// <summary>Builds the three maps afresh; each is searched in the order its entries are added here.</summary>
    public void InitializeErrorCodesMap()
    {
        loginErrorMsg = new()
        {
            ["400"] = "logIn_txt_error_r_400", ["401"] = "logIn_txt_error_s_401", ["403"] = "logIn_txt_error_s_403",
            ["406"] = "logIn_txt_error_s_406", ["409"] = "logIn_txt_error_s_409", ["500"] = "logIn_txt_error_s_500",
            ["503"] = "logIn_txt_error_s_503", ["429"] = TooManyKey,
        };
        // An outside login reads the login map, but a conflict there is an e-mail whose account it is not linked to.
        outsideLoginErrorMsg = new(loginErrorMsg) { ["409"] = OutsideConflictKey };
        registerErrorMsg = new()
        {
            ["400"] = "logIn_txt_error_r_400", ["409"] = "logIn_txt_error_r_409", ["500"] = "logIn_txt_error_r_500",
        };
        genericErrorMsg = new()
        {
            ["400"] = "logIn_txt_error_r_400", ["300"] = "logIn_txt_error_g_300", ["500"] = "logIn_txt_error_s_500",
            ["510"] = "logIn_txt_error_g_510",
        };
    }

    /// <summary>
    /// The localization key for an error text: the first entry, in the order added, whose code occurs in the
    /// text or whose key holds the text; "Unknow Error" when none does.
    /// </summary>
    public string handleErrorCode(string errorCode, ErrorEventType errorType)
    {
        var map = errorType switch
        {
            ErrorEventType.Login => loginErrorMsg,
            ErrorEventType.Register => registerErrorMsg,
            ErrorEventType.OutsideLogin => outsideLoginErrorMsg,
            _ => genericErrorMsg,
        };
        string text = errorCode ?? "";
        foreach (var (code, key) in map)
            if (text.Contains(code, StringComparison.Ordinal) || key.Contains(text, StringComparison.Ordinal)) return key;
        return LoginTexts.UnknownError;
    }

    // ---- Helpers ----

    // With no login manager nothing can be asked of the services.
    static bool Connected() => Manager?.MayAsk == true;

    /// <summary>The notice's OK: with no view left open behind it, the backdrop goes too, so the menu is usable again.</summary>
    public void CloseNoConnection() => view.CloseNoConnection();

    static void SetBanner(bool shown) => Manager?.SetBanner(shown);
}
