using TavixModule;

namespace Tonalo.Game.Tests;

/// <summary>
/// The six calls of the users client: how to start each, a reply it takes as success, how it reports, and
/// whether it acts for no player (and so goes with the app's credential whatever token is stored).
/// </summary>
public static class UserCallCases
{
    public sealed record Case(
        Action<UserServices> Start,
        string OkBody,
        string SuccessEvent,
        string FailEvent,
        string LogPrefix,
        bool TestsUnauthorized,
        string FailSuffix = "",
        bool ForApp = false);

    public const string Password = "pw-secret-1";

    static User Someone() => new() { id = "u-1", email = "ana@example.com", nickName = "Ana", password = Password };

    const string UserJson = "{\"id\":\"u-1\",\"email\":\"ana@example.com\",\"nickName\":\"Ana\"}";

    public static readonly IReadOnlyDictionary<string, Case> All = new Dictionary<string, Case>
    {
        ["Auth"] = new(u => u.Auth("ana@example.com", Password),
            "{\"user\":" + UserJson + ",\"token\":\"tok-final\",\"code\":\"100\"}",
            "onAuthSuccessfull 100", "onAuthFail", "User Service - Auth fail. Error: ", true, ForApp: true),
        ["Create"] = new(u => u.CreateUser(Someone()),
            "{\"user\":" + UserJson + ",\"code\":\"201\"}",
            "onCreateSuccessfull 201", "onCreateFail", "User Service - Create fail. Error: ", true, ForApp: true),
        ["Update"] = new(u => u.UpdateUser(Someone()),
            "{\"user\":" + UserJson + "}",
            "onUpdateSuccessfull", "onUpdateFail", "User Service - Update fail. Error: ", true),
        ["Delete"] = new(u => u.DeleteUser(Someone()),
            "not read",
            "onDeleteSuccessfull", "onDeleteFail", "User Service - Delete fail. Error: ", true),
        ["Find"] = new(u => u.FindUser("u-1"),
            UserJson,
            "onFindSuccessfull", "onFindFail", "User Service - Find fail. Error: ", false, " | u-1"),
        ["Reset"] = new(u => u.ResetPassword("ana@example.com"),
            "{\"message\":\"sent\"}",
            "onResetPasswordSuccess sent", "onResetPasswordFail", "User Service - Reset password fail. Error: ", false, ForApp: true),
    };

    public static TheoryData<string> Names => new(All.Keys);

    /// <summary>The calls made for the player, which carry the stored token.</summary>
    public static TheoryData<string> PlayerCalls => new(All.Where(c => !c.Value.ForApp).Select(c => c.Key));

    /// <summary>The calls that act for no player (login, account creation, password reset).</summary>
    public static TheoryData<string> AppCalls => new(All.Where(c => c.Value.ForApp).Select(c => c.Key));
}
