using Microsoft.Extensions.Primitives;

namespace Tonalo.Services;

enum CallerKind { Refused, Anyone, App, Account }

/// <summary>
/// Who a call comes from: refused (its reply already written), anyone (no header, where a route takes that),
/// the app by its credential, or an account by its token.
/// </summary>
readonly record struct Caller(CallerKind Kind, string? AccountId);

/// <summary>
/// What a route takes: only the app's own credential; that or an account's token; only an account's token;
/// or no header at all, a header that is sent being checked as for the app or an account.
/// </summary>
enum Accepts { App, AppOrAccount, Account, AnyoneOrChecked }

/// <summary>The Authorization header rules of the services.</summary>
static class RequestAuth
{
    const string BearerPrefix = "Bearer ";

    /// <summary>
    /// The app is known by exactly the configured Basic credential. Where accounts are taken too, a bearer
    /// token acts as its account and a stale one is swapped for a fresh one (440). Calls that act for no
    /// player (logins, account creation, the password reset, the CRM's records) take the app alone: any token there is 401.
    /// Calls that change an account take its token alone: the app's credential there is 401.
    /// </summary>
    public static async Task<Caller> Resolve(HttpContext context, ServiceParts parts, Accepts accepts)
    {
        StringValues values = context.Request.Headers.Authorization;
        if (values.Count == 0 && accepts == Accepts.AnyoneOrChecked) return new Caller(CallerKind.Anyone, null);
        if (values.Count > 1) return await Refuse(context, "Send one Authorization header.");
        string header = values.Count == 1 ? values[0] ?? "" : "";
        if (header.StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase))
        {
            if (accepts == Accepts.App) return await Refuse(context, "This call takes the app's credential, not a token.");
            return await FromToken(context, parts, header[BearerPrefix.Length..].Trim());
        }
        if (parts.Basic.Matches(header))
            return accepts == Accepts.Account ? await Refuse(context, "This call needs the account's token.") : new Caller(CallerKind.App, null);
        if (header.Length > 0) return await Refuse(context, "The credential is not valid.");
        return await Refuse(context, accepts == Accepts.App ? "This call needs the app's credential." : "This call needs the app's credential or a token.");
    }

    static async Task<Caller> FromToken(HttpContext context, ServiceParts parts, string token)
    {
        var check = parts.Tokens.Check(token);
        if (check.State == TokenState.Valid) return new Caller(CallerKind.Account, check.AccountId);
        if (check.State == TokenState.Stale && parts.Tokens.Renew(token, check.AccountId) is { } fresh)
        {
            await JsonReply.Write(context, 440, w =>
            {
                w.WriteString("code", "440");
                w.WriteString("message", "The token has expired: repeat the call with the new token.");
                w.WriteString("token", fresh);
            });
            return default;
        }
        return await Refuse(context, "The token is not valid.");
    }

    static async Task<Caller> Refuse(HttpContext context, string message)
    {
        await JsonReply.Fail(context, StatusCodes.Status401Unauthorized, message);
        return default;
    }
}
