using System.Collections;
using System.Text;
using System.Text.Json;
using Tonalo.Engine.Core;
using Tonalo.Engine.Net;
using static UserServicesCalls;

namespace TavixModule;

public delegate void OnAuthSuccessfullDelegate(User user, string code);
public delegate void OnAuthFailDelegate(string error);
public delegate void OnCreateSuccessfullDelegate(User user, string code);
public delegate void OnCreateFailDelegate(string error);
public delegate void OnUpdateSuccessfullDelegate(User user);
public delegate void OnUpdateFailDelegate(string error);
public delegate void OnDeleteSuccessfullDelegate();
public delegate void OnDeleteFailDelegate(string error);
public delegate void OnFindSuccessfullDelegate(User user);
public delegate void OnFindFailDelegate(string error, string? id);
public delegate void OnResetPasswordFailDelegate(string error);
public delegate void OnResetPasswordSuccessDelegate(string message);

/// <summary>
/// The client of the users service: logins (e-mail, Facebook, the authentication service), account
/// creation, update, deletion and look-up, and the password-reset mail. Every operation returns at
/// once; each call ends in one success or one fail event. A login stores the bearer token before its
/// success event, so listeners already send it. The calls that act for no player (the three logins,
/// the account creation, the password reset) send the app's credential whatever token is stored.
/// Made on the manager's object by <see cref="TavixManager.userServices"/>.
/// </summary>
public class UserServices : Component
{
    public const string AUTH_SERVICE = "auth/";
    public const string AUTH_FACEBOOK_SERVICE = "auth/facebook/";
    public const string AUTH_FIREBASE_SERVICE = "auth/firebase";
    public const string CREATE_SERVICE = "user/create/";
    public const string UPDATE_SERVICE = "user/update/";
    public const string DELETE_SERVICE = "user/destroy/";
    public const string FIND_SERVICE = "user/";
    public const string RESET_SERVICE = "user/recover-password";

    const string AuthFail = "User Service - Auth fail. Error: ";
    const string CreateFail = "User Service - Create fail. Error: ";
    const string UpdateFail = "User Service - Update fail. Error: ";
    const string DeleteFail = "User Service - Delete fail. Error: ";
    const string FindFail = "User Service - Find fail. Error: ";
    const string ResetFail = "User Service - Reset password fail. Error: ";

    // Members whose values never reach the log, wherever they stand in a logged document.
    static readonly string[] SecretMembers = ["token", "password", "idToken", "fb_access_token"];
    static readonly UTF8Encoding Utf8 = new(false);

    public string BASE_TELCOS_URL = "";
    /// <summary>The social network's graph address, ending with "/" (Facebook profile pictures).</summary>
    public string graphBaseUrl = "";

    public event OnAuthSuccessfullDelegate? onAuthSuccessfull;
    public event OnAuthFailDelegate? onAuthFail;
    public event OnCreateSuccessfullDelegate? onCreateSuccessfull;
    public event OnCreateFailDelegate? onCreateFail;
    public event OnUpdateSuccessfullDelegate? onUpdateSuccessfull;
    public event OnUpdateFailDelegate? onUpdateFail;
    public event OnDeleteSuccessfullDelegate? onDeleteSuccessfull;
    public event OnDeleteFailDelegate? onDeleteFail;
    public event OnFindSuccessfullDelegate? onFindSuccessfull;
    public event OnFindFailDelegate? onFindFail;
    public event OnResetPasswordFailDelegate? onResetPasswordFail;
    public event OnResetPasswordSuccessDelegate? onResetPasswordSuccess;

    /// <summary>Whether the last login sent came vouched for by an outside network (the social network, the authentication service).</summary>
    public bool LastLoginWasOutside { get; private set; }

    /// <summary>Call name → starts that call's request task with (url, body).</summary>
    public readonly Dictionary<UserServicesCalls, Action<string, byte[]?>> autoCalls = new();
    /// <summary>Call name → raises that call's fail event with the text.</summary>
    public readonly Dictionary<UserServicesCalls, Action<string>> errorCallbacks = new();

    /// <summary>The manager that made this client (its headers, settings and unauthorized event).</summary>
    internal TavixManager? manager;

    ServiceSettings settings = ServiceSettings.None;
    ServiceCallFrame<UserServicesCalls>? frame;

    public UserServices()
    {
        autoCalls[AuthCall] = (url, body) => StartTask(AuthRequest(url, body));
        autoCalls[CreateCall] = (url, body) => StartTask(CreateRequest(url, body));
        autoCalls[UpdateCall] = (url, body) => StartTask(UpdateRequest(url, body));
        autoCalls[DeleteCall] = (url, body) => StartTask(DeleteRequest(url, body));
        autoCalls[FindCall] = (url, _) => StartTask(FindRequest(url, null));
        autoCalls[ResetPasswordCall] = (url, body) => StartTask(ResetPasswordRequest(url, body));

        errorCallbacks[AuthCall] = e => Raise(onAuthFail, nameof(onAuthFail), h => h(e));
        errorCallbacks[CreateCall] = e => Raise(onCreateFail, nameof(onCreateFail), h => h(e));
        errorCallbacks[UpdateCall] = e => Raise(onUpdateFail, nameof(onUpdateFail), h => h(e));
        errorCallbacks[DeleteCall] = e => Raise(onDeleteFail, nameof(onDeleteFail), h => h(e));
        errorCallbacks[FindCall] = e => Raise(onFindFail, nameof(onFindFail), h => h(e, null));
        errorCallbacks[ResetPasswordCall] = e => Raise(onResetPasswordFail, nameof(onResetPasswordFail), h => h(e));
    }

    protected override void Awake()
    {
        manager ??= GetComponent<TavixManager>() ?? Instances.Get<TavixManager>();
        settings = manager?.settings ?? ServiceSettings.None;
        BASE_TELCOS_URL = settings.UsersUrl;
        graphBaseUrl = settings.GraphBaseUrl;
    }

    ServiceCallFrame<UserServicesCalls> Frame => frame ??= new(Log, manager, errorCallbacks);

    // ---- operations ----

    public void Auth(string email, string password)
    {
        LastLoginWasOutside = false;
        Send(AuthCall, AUTH_SERVICE, JsonText.Object(("email", JsonText.QuoteText(email)), ("password", JsonText.QuoteText(password))));
    }

    public void AuthFacebook(string fbId, string fbAccessToken, string email, string nickName)
    {
        (string, string)[] members =
        [
            ("fb_id", JsonText.QuoteText(fbId)),
            ("fb_access_token", JsonText.QuoteText(fbAccessToken)),
            ("email", JsonText.QuoteText(email)),
            ("role", "\"Player\""),
            ("profilePicturePath", JsonText.QuoteText(graphBaseUrl + fbId + "/picture?width=179&height=222")),
            ("thumbnailPicturePath", JsonText.QuoteText(graphBaseUrl + fbId + "/picture?width=80&height=80")),
            ("nickName", JsonText.QuoteText(nickName)),
        ];
        Log.Info("Auth Facebook: " + JsonText.Object(Array.FindAll(members, m => m.Item1 != "fb_access_token")));
        LastLoginWasOutside = true;
        Send(AuthCall, AUTH_FACEBOOK_SERVICE, JsonText.Object(members));
    }

    public void AuthFirebase(string firebaseUserId, string jsonWebToken)
    {
        string url = BASE_TELCOS_URL + AUTH_FIREBASE_SERVICE;
        Log.Error("Sending to: " + url);
        Log.Error("Send body to tavix: " + JsonText.Object(("uid", JsonText.QuoteText(firebaseUserId))));
        LastLoginWasOutside = true;
        autoCalls[AuthCall](url, Body(JsonText.Object(("uid", JsonText.QuoteText(firebaseUserId)), ("idToken", JsonText.QuoteText(jsonWebToken)))));
    }

    public void CreateUser(User user)
    {
        if (NoUser(user, CreateCall, CreateFail)) return;
        Send(CreateCall, CREATE_SERVICE, user.ConvertUserToJson());
    }

    public void UpdateUser(User user)
    {
        if (NoUser(user, UpdateCall, UpdateFail)) return;
        Send(UpdateCall, UPDATE_SERVICE, JsonText.Object(("user", user.ConvertUserToJson())));
    }

    public void DeleteUser(User user)
    {
        if (NoUser(user, DeleteCall, DeleteFail)) return;
        Send(DeleteCall, DELETE_SERVICE, JsonText.Object(("user", user.ConvertUserToJson())));
    }

    /// <summary>Looks an account up by its id (escaped as a path value).</summary>
    public void FindUser(string id) =>
        StartTask(FindRequest(BASE_TELCOS_URL + FIND_SERVICE + Uri.EscapeDataString(id ?? ""), id));

    public void ResetPassword(string email) =>
        Send(ResetPasswordCall, RESET_SERVICE, JsonText.Object(("email", JsonText.QuoteText(email))));

    /// <summary>The shared handling of a completed request (see <see cref="ServiceCallFrame{TCall}.ManageError"/>).</summary>
    public bool ManageError(UserServicesCalls call, string errorMessage, ServiceRequest request) => Frame.ManageError(call, errorMessage, request);

    // ---- request tasks ----

    IEnumerator AuthRequest(string url, byte[]? postData)
    {
        var request = NewRequest(url, postData, forApp: true);
        yield return request.Send(Time);
        if (ManageError(AuthCall, AuthFail, request)) yield break;
        var reply = ReadReply(request.Text, logAs: "Login JSON: ", needUser: true, needToken: true, needCode: true);
        if (reply.Problem != null)
        {
            Frame.Fail(AuthCall, AuthFail, reply.Problem);
            yield break;
        }
        Token.Store(reply.Token!);
        Raise(onAuthSuccessfull, nameof(onAuthSuccessfull), h => h(reply.User!, reply.Code!));
    }

    IEnumerator CreateRequest(string url, byte[]? postData)
    {
        var request = NewRequest(url, postData, forApp: true);
        yield return request.Send(Time);
        if (ManageError(CreateCall, CreateFail, request)) yield break;
        var reply = ReadReply(request.Text, logAs: null, needUser: true, needToken: false, needCode: true);
        if (reply.Problem != null)
        {
            Frame.Fail(CreateCall, CreateFail, reply.Problem);
            yield break;
        }
        Raise(onCreateSuccessfull, nameof(onCreateSuccessfull), h => h(reply.User!, reply.Code!));
    }

    IEnumerator UpdateRequest(string url, byte[]? postData)
    {
        var request = NewRequest(url, postData);
        yield return request.Send(Time);
        if (ManageError(UpdateCall, UpdateFail, request)) yield break;
        var reply = ReadReply(request.Text, logAs: null, needUser: true, needToken: false, needCode: false);
        if (reply.Problem != null)
        {
            Frame.Fail(UpdateCall, UpdateFail, reply.Problem);
            yield break;
        }
        Raise(onUpdateSuccessfull, nameof(onUpdateSuccessfull), h => h(reply.User!));
    }

    IEnumerator DeleteRequest(string url, byte[]? postData)
    {
        var request = NewRequest(url, postData);
        yield return request.Send(Time);
        if (ManageError(DeleteCall, DeleteFail, request)) yield break;
        Raise(onDeleteSuccessfull, nameof(onDeleteSuccessfull), h => h());
    }

    // The look-up handles its own failures: no unauthorized test, and the id goes with the fail event.
    IEnumerator FindRequest(string url, string? id)
    {
        var request = NewRequest(url, null);
        yield return request.Send(Time);
        if (!request.Failed)
        {
            if (onFindSuccessfull == null) yield break;
            // The user stands at the top of the reply, with no "user" around it.
            var reply = ReadReply(request.Text, logAs: null, needUser: false, needToken: false, needCode: false, topLevelUser: true);
            if (reply.Problem != null)
            {
                FindFailed(reply.Problem, id);
                yield break;
            }
            Raise(onFindSuccessfull, nameof(onFindSuccessfull), h => h(reply.User!));
            yield break;
        }
        FindFailed(request.FailureText, id);
    }

    void FindFailed(string text, string? id)
    {
        Log.Error(FindFail + text);
        Raise(onFindFail, nameof(onFindFail), h => h(text, id));
    }

    // The reset reads the reply in every case: a refusal passes the service's "code", not the status.
    IEnumerator ResetPasswordRequest(string url, byte[]? postData)
    {
        var request = NewRequest(url, postData, forApp: true);
        yield return request.Send(Time);
        string? message = null, code = null;
        using (var doc = JsonText.Parse(request.Text))
        {
            if (doc != null)
            {
                message = JsonText.MemberText(doc.RootElement, "message");
                code = JsonText.MemberText(doc.RootElement, "code");
            }
        }
        if (!request.Failed)
        {
            Raise(onResetPasswordSuccess, nameof(onResetPasswordSuccess), h => h(message ?? ""));
            yield break;
        }
        Log.Error(ResetFail + request.FailureText);
        // Without a code in the body the status line (or why no answer came) says what happened.
        string error = code ?? request.FailureText;
        Raise(onResetPasswordFail, nameof(onResetPasswordFail), h => h(error));
    }

    // ---- shared ----

    ServiceToken Token => ServiceToken.Of(Runtime);

    ServiceRequest NewRequest(string url, byte[]? postData, bool forApp = false) =>
        ServiceRequest.Call(settings, BASE_TELCOS_URL, url, postData, Token, forApp);

    void Send(UserServicesCalls call, string path, string json) => autoCalls[call](BASE_TELCOS_URL + path, Body(json));

    static byte[] Body(string json) => Utf8.GetBytes(json);

    bool NoUser(User? user, UserServicesCalls call, string prefix)
    {
        if (user != null) return false;
        Frame.Fail(call, prefix, "No user was given");
        return true;
    }

    void Raise<T>(T? handlers, string eventName, Action<T> call) where T : Delegate => Listeners.Raise(handlers, eventName, Log, call);

    readonly record struct Reply(User? User, string? Token, string? Code, string? Problem);

    /// <summary>The members a successful reply must hold, or why it does not serve.</summary>
    Reply ReadReply(string text, string? logAs, bool needUser, bool needToken, bool needCode, bool topLevelUser = false)
    {
        try
        {
            using var doc = JsonText.Parse(text);
            if (doc == null) return new Reply(null, null, null, "The reply is not JSON");
            var root = doc.RootElement;
            if (logAs != null) Log.Info(logAs + LogExcerpt.Of(JsonText.Without(root, SecretMembers)));
            if (root.ValueKind != JsonValueKind.Object) return new Reply(null, null, null, "The reply is not a JSON object");

            User? user = null;
            if (topLevelUser) user = User.CreateUserFromJson(root);
            else if (needUser)
            {
                if (!root.TryGetProperty("user", out var member)) return new Reply(null, null, null, "The reply has no \"user\"");
                user = User.CreateUserFromJson(member);
            }
            string? token = needToken ? ServiceToken.In(root) : null;
            if (needToken && token == null) return new Reply(null, null, null, "The reply has no \"token\" text");
            if (needToken && HeaderRules.WhyNotValue(token) is { } why)
                return new Reply(null, null, null, "The reply's \"token\" cannot go in an HTTP header (" + why + ")");
            string? code = needCode ? JsonText.MemberText(root, "code") : null;
            if (needCode && code == null) return new Reply(null, null, null, "The reply has no \"code\"");
            return new Reply(user, token, code, null);
        }
        catch (FormatException e)
        {
            return new Reply(null, null, null, e.Message);
        }
        catch (Exception e)
        {
            Log.ProgramError("A users service reply could not be read: " + e);
            return new Reply(null, null, null, "The reply could not be read");
        }
    }
}
