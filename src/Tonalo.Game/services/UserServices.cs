using System.Text.Json;
using Tonalo.Engine.Core;
using Tonalo.Engine.Net;
using static UserServicesCalls;

namespace TavixModule;

/// <summary>
/// Both arguments are present when this is raised: a login reply lacking the user or the code ends
/// in the fail event.
/// </summary>
public delegate void OnAuthSuccessfullDelegate(User user, string code);
public delegate void OnAuthFailDelegate(string error);
public delegate void OnCreateSuccessfullDelegate(User user, string code);
public delegate void OnCreateFailDelegate(string error);
public delegate void OnUpdateSuccessfullDelegate(User user);
public delegate void OnUpdateFailDelegate(string error);
public delegate void OnDeleteSuccessfullDelegate();
public delegate void OnDeleteFailDelegate(string error);
public delegate void OnFindSuccessfullDelegate(User user);
/// <summary>
/// The id is the one given to FindUser, unescaped, so a listener can match the failure to its
/// question. It is null when that id was null or when the event is raised through errorCallbacks.
/// </summary>
public delegate void OnFindFailDelegate(string error, string? id);
/// <summary>
/// The text is the service's own code when the reply held one, otherwise the request's failure
/// text.
/// </summary>
public delegate void OnResetPasswordFailDelegate(string error);
/// <summary>
/// The message is the empty text when the reply is not JSON or has no "message"; the reset still
/// counts as a success.
/// </summary>
public delegate void OnResetPasswordSuccessDelegate(string message);

/// <summary>
/// The client of the users service: logins (e-mail, Facebook, the authentication service), account
/// creation, update, deletion and look-up, and the password-reset mail. Every operation returns at
/// once; each call ends in one success or one fail event. A login stores the bearer token before its
/// success event, so listeners already send it. The calls that act for no player (the three logins,
/// the account creation, the password reset) send the app's credential whatever token is stored.
/// Made on the manager's object by <see cref="TavixManager.userServices"/>.
/// </summary>
public class UserServices : ServiceClient<UserServicesCalls>
{
    /// <summary>
    /// Joined to BASE_TELCOS_URL without a separator, so the base has to end with a slash. The
    /// endings differ from path to path; FIND_SERVICE needs its slash because the account id
    /// follows directly.
    /// </summary>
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

    /// <summary>
    /// Empty until Awake. It is used both to build an address and to make the request, while a
    /// resend reuses the address built the first time.
    /// </summary>
    public string BASE_TELCOS_URL = "";
    /// <summary>The social network's graph address, ending with "/" (Facebook profile pictures).</summary>
    public string graphBaseUrl = "";

    /// <summary>
    /// The three kinds of login share this event and onAuthFail, so the arguments do not tell a
    /// listener which kind was used.
    /// </summary>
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

    readonly ServiceCall<UserServicesCalls, User> find;

    public UserServices()
    {
        Define(Call(AuthCall, AuthFail, text => ReadReply(text, logAs: "Login JSON: ", needUser: true, needToken: true, needCode: true),
            reply =>
            {
                Token.Store(reply.Token!);
                Raise(onAuthSuccessfull, nameof(onAuthSuccessfull), h => h(reply.User!, reply.Code!));
            },
            e => Raise(onAuthFail, nameof(onAuthFail), h => h(e))) with { ForApp = true });
        Define(Call(CreateCall, CreateFail, text => ReadReply(text, logAs: null, needUser: true, needToken: false, needCode: true),
            reply => Raise(onCreateSuccessfull, nameof(onCreateSuccessfull), h => h(reply.User!, reply.Code!)),
            e => Raise(onCreateFail, nameof(onCreateFail), h => h(e))) with { ForApp = true });
        Define(Call(UpdateCall, UpdateFail, text => ReadReply(text, logAs: null, needUser: true, needToken: false, needCode: false),
            reply => Raise(onUpdateSuccessfull, nameof(onUpdateSuccessfull), h => h(reply.User!)),
            e => Raise(onUpdateFail, nameof(onUpdateFail), h => h(e))));
        Define(Call(DeleteCall, DeleteFail, ReplyRecords.NotRead,
            _ => Raise(onDeleteSuccessfull, nameof(onDeleteSuccessfull), h => h()),
            e => Raise(onDeleteFail, nameof(onDeleteFail), h => h(e))));

        // The look-up has no unauthorized test, and the id it asked for goes with its fail event (the table's
        // entry knows no id). The user stands at the top of the reply, with no "user" around it.
        find = Call(FindCall, FindFail, ReadFound,
            user => Raise(onFindSuccessfull, nameof(onFindSuccessfull), h => h(user)),
            e => Raise(onFindFail, nameof(onFindFail), h => h(e, null)))
            with { Listened = () => onFindSuccessfull != null, TestsUnauthorized = false, SendsNoBody = true };
        Define(find);

        // The reset reads the reply in every case: a refusal passes the service's "code", not the status;
        // without a code in the body the status line (or why no answer came) says what happened.
        Define(Call<string>(ResetPasswordCall, ResetFail, text => (MemberOf(text, "message") ?? "", null),
            message => Raise(onResetPasswordSuccess, nameof(onResetPasswordSuccess), h => h(message)),
            e => Raise(onResetPasswordFail, nameof(onResetPasswordFail), h => h(e)))
            with { ForApp = true, TestsUnauthorized = false, FailText = request => MemberOf(request.Text, "code") ?? request.FailureText });
    }

    protected override void Awake()
    {
        base.Awake();
        BASE_TELCOS_URL = settings.UsersUrl;
        graphBaseUrl = settings.GraphBaseUrl;
    }

    private protected override string BaseUrl => BASE_TELCOS_URL;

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
        Send(AuthCall, AUTH_FIREBASE_SERVICE, JsonText.Object(("uid", JsonText.QuoteText(firebaseUserId)), ("idToken", JsonText.QuoteText(jsonWebToken))));
    }

    /// <summary>
    /// Here the user object is the whole body, while update and deletion wrap it in a "user"
    /// member. The password field is part of it, so it must be set on the record beforehand.
    /// </summary>
    public void CreateUser(User user)
    {
        if (NoUser(user, CreateCall, CreateFail)) return;
        Send(CreateCall, CREATE_SERVICE, user.ConvertUserToJson());
    }

    public void UpdateUser(User user)
    {
        if (NoUser(user, UpdateCall, UpdateFail)) return;
        // The converted user is already JSON, so it is nested without quoting and the body reads
        // {"user":{...}}. Quoting it would send a string in place of an object.
        Send(UpdateCall, UPDATE_SERVICE, JsonText.Object(("user", user.ConvertUserToJson())));
    }

    public void DeleteUser(User user)
    {
        if (NoUser(user, DeleteCall, DeleteFail)) return;
        // The full record is sent, not just the id.
        Send(DeleteCall, DELETE_SERVICE, JsonText.Object(("user", user.ConvertUserToJson())));
    }

    /// <summary>Looks an account up by its id (escaped as a path value); its task carries the id for the fail event.</summary>
    public void FindUser(string id) =>
        StartTask(Run(find with { Fail = e => Raise(onFindFail, nameof(onFindFail), h => h(e, id)) },
            BASE_TELCOS_URL + FIND_SERVICE + Uri.EscapeDataString(id ?? ""), null));

    public void ResetPassword(string email) =>
        Send(ResetPasswordCall, RESET_SERVICE, JsonText.Object(("email", JsonText.QuoteText(email))));

    // ---- shared ----

    ServiceToken Token => ServiceToken.Of(Runtime);

    bool NoUser(User? user, UserServicesCalls call, string prefix)
    {
        if (user != null) return false;
        Fail(call, prefix, "No user was given");
        return true;
    }

    static string? MemberOf(string text, string name)
    {
        using var doc = JsonText.Parse(text);
        return doc == null ? null : JsonText.MemberText(doc.RootElement, name);
    }

    readonly record struct Reply(User? User, string? Token, string? Code);

    static (Reply, string?) Refused(string why) => (default, why);

    (User? Value, string? Problem) ReadFound(string text)
    {
        var (reply, problem) = ReadReply(text, logAs: null, needUser: false, needToken: false, needCode: false, topLevelUser: true);
        return (reply.User, problem);
    }

    /// <summary>The members a successful reply must hold, or why it does not serve.</summary>
    (Reply Value, string? Problem) ReadReply(string text, string? logAs, bool needUser, bool needToken, bool needCode, bool topLevelUser = false)
    {
        try
        {
            using var doc = JsonText.Parse(text);
            if (doc == null) return Refused("The reply is not JSON");
            var root = doc.RootElement;
            if (logAs != null) Log.Info(logAs + LogExcerpt.Of(JsonText.Without(root, SecretMembers)));
            if (root.ValueKind != JsonValueKind.Object) return Refused("The reply is not a JSON object");

            User? user = null;
            if (topLevelUser) user = User.CreateUserFromJson(root);
            else if (needUser)
            {
                if (!root.TryGetProperty("user", out var member)) return Refused("The reply has no \"user\"");
                user = User.CreateUserFromJson(member);
            }
            string? token = needToken ? ServiceToken.In(root) : null;
            if (needToken && token == null) return Refused("The reply has no \"token\" text");
            if (needToken && HeaderRules.WhyNotValue(token) is { } why)
                return Refused("The reply's \"token\" cannot go in an HTTP header (" + why + ")");
            string? code = needCode ? JsonText.MemberText(root, "code") : null;
            if (needCode && code == null) return Refused("The reply has no \"code\"");
            return (new Reply(user, token, code), null);
        }
        catch (FormatException e)
        {
            return Refused(e.Message);
        }
        catch (Exception e)
        {
            Log.ProgramError("A users service reply could not be read: " + e);
            return Refused("The reply could not be read");
        }
    }
}
