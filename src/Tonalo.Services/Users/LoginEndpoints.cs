using Microsoft.Extensions.Logging;

namespace Tonalo.Services;

/// <summary>Login by e-mail and password, and the reply every kind of login ends with.</summary>
static class LoginEndpoints
{
    public static async Task Login(HttpContext context, ServiceParts parts, Caller caller)
    {
        using var body = await JsonBody.ReadObject(context);
        if (body is null) return;
        var members = new Members(body.RootElement);
        string email = members.Required("email");
        string password = members.Required("password");
        if (await JsonReply.Refused(context, members.Problem)) return;
        string key = AccountStore.EmailKey(email) ?? "";
        if (await parts.Throttle.WaitTurnAsync(key, context.RequestAborted) is { } after)
        {
            await JsonReply.TooMany(context, after, "Too many login tries for this account: try again later.");
            return;
        }
        var found = email.Length == 0 ? null : parts.Accounts.FindForLogin(email);
        // The hash is checked even for an unknown e-mail, so both refusals take the same time.
        bool right = parts.Passwords.Verify(password, found?.PasswordHash) && found is not null;
        if (!right || found is not { } login)
        {
            parts.UsersLog.LogInformation("A login was refused: unknown e-mail or wrong password");
            await JsonReply.Fail(context, StatusCodes.Status401Unauthorized, "The e-mail or the password is wrong.");
            return;
        }
        parts.Throttle.Forgive(key);
        parts.UsersLog.LogInformation("Account {Account} logged in", login.Account.Id);
        await SignedIn(context, parts, login.Account, "101");
    }

    /// <summary>The reply to a login: a new token and the user document.</summary>
    public static Task SignedIn(HttpContext context, ServiceParts parts, Account account, string code)
    {
        string token = parts.Tokens.Issue(account.Id);
        return JsonReply.Write(context, StatusCodes.Status200OK, w =>
        {
            w.WriteString("code", code);
            w.WriteString("token", token);
            AccountJson.WriteUser(w, account, OwnAddress.Root(context, parts.Options));
        });
    }
}
