using TavixModule;
using Tonalo.Engine.Core;

/// <summary>
/// A plain listener of the login manager's events (most of its handlers do nothing) with a logout that
/// only drops the logins: no logout event, no banner.
/// </summary>
public class LoginHandler : Component
{
    LoginManager? listenedTo;

    protected override void Start()
    {
        var login = Runtime.Instances.Get<LoginManager>();
        if (login == null) return;
        login.OnKelvoLogInSuccess += OnKelvoLogInSuccess;
        login.OnKelvoRegisterSuccess += OnKelvoRegisterSuccess;
        login.OnAutoLogIn += OnAutoLogIn;
        login.OnLogOut += OnLogOut;
        listenedTo = login;
    }

    // The manager outlives this component: it must not keep calling a destroyed one.
    protected override void OnDestroy()
    {
        var login = listenedTo;
        if (login == null) return;
        login.OnKelvoLogInSuccess -= OnKelvoLogInSuccess;
        login.OnKelvoRegisterSuccess -= OnKelvoRegisterSuccess;
        login.OnAutoLogIn -= OnAutoLogIn;
        login.OnLogOut -= OnLogOut;
        listenedTo = null;
    }

    public void LogOut()
    {
        var login = Runtime.Instances.Get<LoginManager>();
        if (login == null) return;
        login.LogOutFB();
        login.LogOutKelvo();
    }

    public void OnKelvoLogInSuccess(User user, string code) { }
    public void OnKelvoRegisterSuccess(User user, string code) { }
    public void OnLogOut() { }
    public void OnAutoLogIn(User user) => Log.Info("I ENTERED AUTOLOGIN ");
    public void OnLoginWithClub() { }
    public void SetLoggedUser(User user) { }
    public void SetNotLogged() { }
}
