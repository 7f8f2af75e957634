using System.Globalization;
using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.UI;
using Tonalo.Platform.SignIn;

/// <summary>
/// The account screen of the main menu: e-mail, Facebook and Apple logins, password recovery, logout,
/// the brand site's pages, and the logged player's nickname and picture on the menu. It turns each answer
/// of the login manager into a view change or a result view, with the users service's error texts mapped
/// to localized messages. Its views and controls are set by the scene.
/// </summary>
public class PanelLogin : PanelBase
{
    public enum SubPanel { Login = 0, CloseSession = 1, RecoverPass = 2, Error = 3, Loading = 4 }

    public enum ErrorEventType { Login = 0, Register = 1, Generic = 2 }

    public const string RegistrationPage = "{0}/area-vip", TermsPage = "{0}/terminosycondiciones", PrivacyPage = "{0}/privacidad";

    /// <summary>The views, indexed by <see cref="SubPanel"/>.</summary>
    public List<SceneObject> panels = new();
    public Image? DarkBackground;
    public Image? loadingIcon;
    /// <summary>The loading icon for the Portuguese brand, then for the other.</summary>
    public List<ISprite> loadingImages = new();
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
    public bool SubscribedToEvents;
    public OrderedDictionary<string, string> loginErrorMsg = new();
    public OrderedDictionary<string, string> registerErrorMsg = new();
    public OrderedDictionary<string, string> genericErrorMsg = new();

    // The one manager the subscription was made on, so the same one is left again.
    LoginManager? subscribed;

    static LoginManager? Manager => Instances.Get<LoginManager>();
    static ServiceSettings Settings => Instances.Get<TavixManager>()?.settings ?? ServiceSettings.None;

    protected override void OnEnable()
    {
        InitializeErrorCodesMap();
        SuscribeToLogInManager();
    }

    // The login manager outlives the scene: a panel going with its scene must not be called again.
    protected override void OnDestroy() => UnsuscribeToLogInManager();

    protected override void StartHook()
    {
        DarkBackground?.SceneObject.SetActive(false);
        bool portuguese = WebToOpen == UrlType.KelvoPt;
        int icon = portuguese ? 0 : 1;
        if (loadingIcon != null && icon < loadingImages.Count) loadingIcon.Sprite = loadingImages[icon];
        if (login_tyc != null) login_tyc.Value = LoginTexts.Get(portuguese ? "logIn_tyc_kelvoPt" : "logIn_tyc_kelvoEs");
        AppleLogInButton?.SetActive(false);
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
        LogOutBtn?.SetActive(false);
        InitializeErrorCodesMap();
        manager?.AutoLogIn();
    }

    /// <summary>
    /// Shows or hides the dark backdrop only. It darkens the menu behind an open view; with no view open
    /// there is nothing to put it behind, so the screens' reset (which shows this panel again) leaves the menu clear.
    /// </summary>
    public override void Show(bool b) => DarkBackground?.SceneObject.SetActive(b && AnyViewOpen);

    bool AnyViewOpen => SceneObject.ActiveSelf && panels.Exists(p => p != null && p.ActiveSelf);

    // ---- Operations bound to the buttons ----

    public void OpenLoginPanel()
    {
        base.Show(true);
        if (!Connected())
        {
            ShowNoConnection();
            DarkBackground?.SceneObject.SetActive(false);
            return;
        }
        DarkBackground?.SceneObject.SetActive(true);
        SetBanner(false);
        CleanInputFields();
        OpenPanel(SubPanel.Login);
    }

    public void OpenCloseSessionPanel()
    {
        base.Show(true);
        DarkBackground?.SceneObject.SetActive(true);
        OpenPanel(SubPanel.CloseSession);
    }

    /// <summary>The recovery form, with the e-mail typed for the login when it has none of its own.</summary>
    public void OpenPassRecoveryPanel()
    {
        if (restore_RestorePassweordEmail is { Text.Length: 0 } restore && login_EmailInputField != null)
            restore.Text = login_EmailInputField.Text.Trim();
        OpenPanel(SubPanel.RecoverPass);
    }

    public void LogInWithEmail()
    {
        if (!Connected()) { ShowNoConnection(); return; }
        string email = login_EmailInputField?.Text.Trim() ?? "";
        string password = login_PasswordInputField?.Text ?? "";
        if (email.Length == 0 || password.Length == 0) return;
        Manager?.LogInKelvo(email, password);
    }

    public void LogInWithFB()
    {
        if (!Connected()) { ShowNoConnection(); return; }
        OpenPanel(SubPanel.Loading);
        ClosePanel(SubPanel.Login);
        Manager?.LogInFB();
    }

    public void LogInWithApple()
    {
        if (!Connected()) { ShowNoConnection(); return; }
        Manager?.LogInWithApple();
        OpenPanel(SubPanel.Loading);
    }

    public void RestorePassword()
    {
        if (!Connected()) { ShowNoConnection(); return; }
        string email = restore_RestorePassweordEmail?.Text.Trim() ?? "";
        if (email.Length == 0) return;
        Manager?.RestorePassword(email);
    }

    public void Logout() => Manager?.LogOut();

    /// <summary>Closes a view; closing the login choices (0) closes the whole panel and brings the banner back.</summary>
    public void ClosePanel(int panel)
    {
        ClosePanel((SubPanel)panel);
        if (panel != (int)SubPanel.Login) return;
        DarkBackground?.SceneObject.SetActive(false);
        SetBanner(true);
        base.Show(false);
    }

    public void OpenRegistrationWeb() => OpenPage(RegistrationPage);
    public void OpenWebKelvo() => OpenPage("{0}");
    public void OpenTermsAndConditions() => OpenPage(TermsPage);
    public void OpenPrivacyPolitics() => OpenPage(PrivacyPage);

    /// <summary>The brand site's base address, without a trailing "/".</summary>
    public string UrlToOpen => WebToOpen switch
    {
        UrlType.KelvoPt => Settings.KelvoPtSiteUrl,
        UrlType.KelvoEs => Settings.KelvoEsSiteUrl,
        _ => "",
    };

    void OpenPage(string pattern) => Runtime.App.OpenUrl(string.Format(CultureInfo.InvariantCulture, pattern, UrlToOpen), Log);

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

    void OnKelvoLogInFailed(string error) =>
        OpenErrorPanel(LoginTexts.Get("logIn_title_error"), LoginTexts.Get(handleErrorCode(error, ErrorEventType.Login)));

    void OnKelvoRegisterSuccess(User user, string code)
    {
        OpenErrorPanel(LoginTexts.Get("last_register_step_title"), LoginTexts.Get("last_register_step_text"));
        SetLoggedUser(user);
    }

    void OnKelvoRegisterFailed(string error) =>
        OpenErrorPanel(LoginTexts.Get("logIn_title_error"), LoginTexts.Get(handleErrorCode(error, ErrorEventType.Register)));

    void OnKelvoResetPasswordSuccess(string message)
    {
        OpenErrorPanel(LoginTexts.Get("logIn_congratulations"), LoginTexts.Get("logIn_mailSended"));
        ClosePanel(SubPanel.RecoverPass);
    }

    void OnKelvoResetPasswordFailed(string error) =>
        OpenErrorPanel(LoginTexts.Get("logIn_title_error"), LoginTexts.Get(handleErrorCode(error, ErrorEventType.Generic)));

    void OnFacebookLogInSuccess(string name, string fbId)
    {
        ClosePanel(SubPanel.Loading);
        if (playerAvatar != null)
            ImageDownloader.GetImageByUrl(Settings.GraphBaseUrl + Uri.EscapeDataString(fbId ?? "") + "/picture?width=80&height=80", playerAvatar, null, false, "");
    }

    void OnFacebookLogInFailed()
    {
        ClosePanel(SubPanel.Loading);
        OpenErrorPanel(LoginTexts.Get("logIn_title_error"), LoginTexts.Get("logIn_txt_error_r_500"));
    }

    void OnSinginWithAppleFailed() => ClosePanel(SubPanel.Loading);

    void OnFirebaseLogIn(TaskCompletionSource<IAuthUser> completion, string? jsonWebToken)
    {
        var task = completion.Task;
        if (task.IsCanceled)
        {
            OpenErrorPanel(LoginTexts.Get("logIn_title_error"), LoginTexts.Get("logIn_txt_error_r_500"));
            return;
        }
        if (task.IsFaulted)
        {
            if ((task.Exception?.InnerException ?? task.Exception) is { } e) OpenErrorPanel(LoginTexts.Get("logIn_title_error"), e.Message);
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
        Instances.Get<TavixManager>()?.userServices?.AuthFirebase(user.UserId, jsonWebToken);
    }

    void OnLogOut() => SetNotLogged();

    // ---- Views ----

    void OpenPanel(SubPanel subPanel)
    {
        SetBanner(false);
        if (!Connected()) { ShowNoConnection(); return; }
        for (int i = 0; i < panels.Count; i++) panels[i]?.SetActive(i == (int)subPanel);
    }

    /// <summary>Closes one view; closing any view but the login choices brings the login choices back.</summary>
    void ClosePanel(SubPanel subPanel)
    {
        int i = (int)subPanel;
        if (i >= 0 && i < panels.Count) panels[i]?.SetActive(false);
        if (i > 0 && panels.Count > 0) panels[0]?.SetActive(true);
    }

    void OpenErrorPanel(string errorTitle, string errorMsg)
    {
        if (resultTitle != null) resultTitle.Value = errorTitle;
        if (resultMessage != null) resultMessage.Value = errorMsg;
        OpenPanel(SubPanel.Error);
    }

    void CleanInputFields()
    {
        if (login_EmailInputField != null) login_EmailInputField.Text = "";
        if (login_PasswordInputField != null) login_PasswordInputField.Text = "";
    }

    void SetLoggedUser(User user)
    {
        if (Manager is { } m) m.currentLoggedUser = user;
        LogInBtn?.SetActive(false);
        LogOutBtn?.SetActive(true);
        if (playerName != null) playerName.Value = user.nickName ?? "";
        if (playerAvatar != null) ImageDownloader.GetImageByUrl(user.profilePicturePath ?? "", playerAvatar, null, false, "");
        DarkBackground?.SceneObject.SetActive(false);
    }

    void SetNotLogged()
    {
        LogOutBtn?.SetActive(false);
        LogInBtn?.SetActive(true);
        if (playerName != null) playerName.Value = "";
        if (playerAvatar != null) playerAvatar.Sprite = img_defaultAvatar;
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
            ["503"] = "logIn_txt_error_s_503",
        };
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
            _ => genericErrorMsg,
        };
        string text = errorCode ?? "";
        foreach (var (code, key) in map)
            if (text.Contains(code, StringComparison.Ordinal) || key.Contains(text, StringComparison.Ordinal)) return key;
        return LoginTexts.UnknownError;
    }

    // ---- Helpers ----

    bool Connected() => Settings.Reachable(Runtime.App);

    void ShowNoConnection()
    {
        base.Show(true);
        NoConnectionPopup?.SetActive(true);
    }

    /// <summary>The notice's OK: with no view left open behind it, the backdrop goes too, so the menu is usable again.</summary>
    public void CloseNoConnection()
    {
        NoConnectionPopup?.SetActive(false);
        if (!AnyViewOpen) DarkBackground?.SceneObject.SetActive(false);
    }

    static void SetBanner(bool shown) => Instances.Get<CanvasUIManager>()?.SetBanner(shown);
}
