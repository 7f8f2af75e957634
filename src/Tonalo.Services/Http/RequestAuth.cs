using Microsoft.Extensions.Primitives;

namespace Tonalo.Services;

enum CallerKind { Refused, App, Account }

/// <summary>Who a call comes from: refused (its reply already written), the app by its credential, or an account by its token.</summary>
readonly record struct Caller(CallerKind Kind, string? AccountId);

/// <summary>The Authorization header rules of the users service.</summary>
static class RequestAuth
{
    const string BearerPrefix = "Bearer ";

    /// <summary>
    /// A bearer token acts as its account; a stale one is swapped for a fresh one (440); anything else
    /// needs exactly the configured Basic credential. With <paramref name="ignoreBearer"/> (logins and
    /// account creation, where the client may still send an old token) a bearer header is let through.
    /// </summary>
    public static async Task<Caller> Resolve(HttpContext context, ServiceParts parts, bool ignoreBearer)
    {
        StringValues values = context.Request.Headers.Authorization;
        string header = values.Count == 1 ? values[0] ?? "" : "";
        if (values.Count > 1) return await Refuse(context, "Send one Authorization header.");
        if (header.StartsWith(BearerPrefix, StringComparison.OrdinalIgnoreCase))
        {
            if (ignoreBearer) return new Caller(CallerKind.App, null);
            return await FromToken(context, parts, header[BearerPrefix.Length..].Trim());
        }
        if (header.Length == 0) return await Refuse(context, "This call needs the app's credential or a token.");
        if (parts.Basic.Matches(header)) return new Caller(CallerKind.App, null);
        return await Refuse(context, "The credential is not valid.");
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
