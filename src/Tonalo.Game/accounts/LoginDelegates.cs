/*
 * Declares the signatures of LoginManager's events; a listener such as LoginHandler must match
 * them to subscribe.
 */
using TavixModule;

// The login manager's events, with the arguments their listeners get.
public delegate void OnFacebookLogInSuccessDelegate(string name, string fbId);
public delegate void OnFacebookLogInFailedDelegate();
public delegate void OnKelvoLogInSuccessDelegate(User user, string code);
public delegate void OnKelvoLogInFailedDelegate(string error);
public delegate void OnKelvoRegisterSuccessDelegate(User user, string code);
public delegate void OnKelvoRegisterFailedDelegate(string error);
public delegate void OnKelvoResetPasswordSuccessDelegate(string message);
/// <summary>
/// The error is the users service's text, or NoUsersServiceText when RestorePassword finds no
/// service.
/// </summary>
public delegate void OnKelvoResetPasswordFailedDelegate(string error);
public delegate void OnLogOutDelegate();
