/*
 * Handles the requests that create, change, delete and look up an account, and the one that asks
 * for a password reset. The handlers with a body share one path: read the JSON object, gather
 * problems while reading its members, answer the refusal if there is one, and only then touch the
 * account store. A helper that stops a request has already written the reply, so the handler just
 * returns. Update and Destroy also ask whether the caller may write to the account. Successes
 * carry a "code" text that tells the outcomes apart.
 */
using Microsoft.Extensions.Logging;

namespace Tonalo.Services;

/// <summary>Creating, changing, removing, finding an account, and the password reset request.</summary>
static class AccountEndpoints
{
    /// <summary>
    /// Replies 400 for unusable input, 409 for a taken e-mail, and otherwise code "103" with the
    /// new account.
    /// </summary>
    public static async Task Create(HttpContext context, ServiceParts parts, Caller caller)
    {
        using var body = await JsonBody.ReadObject(context);
        if (body is null) return;
        var members = new Members(body.RootElement);
        var profile = AccountJson.ReadProfile(members);
        AccountJson.CheckEmail(members, profile.Email);
        string password = members.Required("password");
        if (await JsonReply.Refused(context, members.Problem)) return;
        // The connection's address only fills a gap: an "ipAddress" sent in the body is kept.
        if (profile.IpAddress is null) profile = profile with { IpAddress = context.Connection.RemoteIpAddress?.ToString() };
        var creation = AccountCreation.Create(parts, profile, password);
        // CheckEmail has already applied the e-mail rules that AccountCreation.Create runs again,
        // so the problem left for this branch is PasswordEmpty.
        if (creation.Outcome == CreationOutcome.Refused)
            await JsonReply.Fail(context, StatusCodes.Status400BadRequest, AccountCreation.Text(creation.Problem));
        else if (creation.Account is not { } account)
            await EmailTaken(context);
        else
            await WithUser(context, parts, "103", account);
    }

    /// <summary>
    /// Unlike Create, this reads its members from the nested "user" object, and only "id" is
    /// required.
    /// </summary>
    public static async Task Update(HttpContext context, ServiceParts parts, Caller caller)
    {
        using var body = await JsonBody.ReadObject(context);
        if (body is null) return;
        var user = new Members(body.RootElement).Object("user");
        string id = user.Required("id");
        var changes = AccountJson.ReadProfile(user);
        // An absent e-mail is no problem here, but one sent as "" is not null, so it is checked
        // and refused as missing.
        if (changes.Email is not null) AccountJson.CheckEmail(user, changes.Email);
        string? password = user.Text("password");
        // The order matters: malformed input is answered before the right to write is examined,
        // and both come before the password is hashed.
        if (await JsonReply.Refused(context, user.Problem) || !await PlayerChecks.MayWrite(context, parts, caller, id)) return;
        // An absent or empty password gives a null hash, which the log line below reports as a
        // plain update.
        string? hash = string.IsNullOrEmpty(password) ? null : parts.Passwords.Hash(password);
        var result = parts.Accounts.Update(id, changes, hash);
        // This is tested before the missing account, since a taken e-mail brings no account either
        // and would otherwise be answered as 404.
        if (result.Outcome == UpdateOutcome.EmailTaken)
            await EmailTaken(context);
        else if (result.Account is not { } account)
            await NoSuchAccount(context);
        else
        {
            parts.UsersLog.LogInformation(hash is null ? "Account {Account} updated" : "Account {Account} updated with a new password", id);
            await WithUser(context, parts, "104", account);
        }
    }

    public static async Task Destroy(HttpContext context, ServiceParts parts, Caller caller)
    {
        using var body = await JsonBody.ReadObject(context);
        if (body is null) return;
        var user = new Members(body.RootElement).Object("user");
        string id = user.Required("id");
        if (await JsonReply.Refused(context, user.Problem) || !await PlayerChecks.MayWrite(context, parts, caller, id)) return;
        // False means that no account was deleted, so it becomes a 404 and nothing is logged.
        if (!parts.Accounts.Delete(id))
        {
            await NoSuchAccount(context);
            return;
        }
        parts.UsersLog.LogInformation("Account {Account} deleted with its tokens", id);
        await JsonReply.Write(context, StatusCodes.Status200OK, w => w.WriteString("code", "105"));
    }

    public static async Task Find(HttpContext context, ServiceParts parts, Caller caller)
    {
        string id = context.Request.RouteValues["id"] as string ?? "";
        if (parts.Accounts.Find(id) is not { } account)
        {
            await NoSuchAccount(context);
            return;
        }
        await JsonReply.Write(context, StatusCodes.Status200OK, w =>
        {
            // The members are written at the top level of the reply, not under "user" as WithUser
            // does.
            AccountJson.WriteMembers(w, account, OwnAddress.Root(context, parts.Options));
            w.WriteString("code", "100");
        });
    }

    public static async Task RecoverPassword(HttpContext context, ServiceParts parts, Caller caller)
    {
        using var body = await JsonBody.ReadObject(context);
        if (body is null) return;
        var members = new Members(body.RootElement);
        string email = members.Required("email");
        if (await JsonReply.Refused(context, members.Problem)) return;
        // The lookup goes by e-mail, so a miss has its own wording and the code "510" instead of
        // NoSuchAccount's reply.
        if (parts.Accounts.FindByEmail(email) is not { } account)
        {
            await JsonReply.Fail(context, StatusCodes.Status404NotFound, "No account has this e-mail.", "510");
            return;
        }
        parts.UsersLog.LogInformation("A password reset was asked for account {Account}; the stand-in sends no mail", account.Id);
        // The request changes no account: its effects are the log entry and this reply, which
        // repeats the e-mail as the client typed it.
        await JsonReply.Write(context, StatusCodes.Status200OK, w =>
        {
            w.WriteString("code", "106");
            w.WriteString("message", "A password reset message was sent to " + email);
        });
    }

    static Task NoSuchAccount(HttpContext context) =>
        JsonReply.Fail(context, StatusCodes.Status404NotFound, "No account has this id.");

    static Task EmailTaken(HttpContext context) =>
        JsonReply.Fail(context, StatusCodes.Status409Conflict, "An account with this e-mail exists already.");

    /// <summary>A success that hands back the account: its code, then the user document under "user".</summary>
    static Task WithUser(HttpContext context, ServiceParts parts, string code, Account account) =>
        JsonReply.Write(context, StatusCodes.Status200OK, w =>
        {
            w.WriteString("code", code);
            AccountJson.WriteUser(w, account, OwnAddress.Root(context, parts.Options));
        });
}
