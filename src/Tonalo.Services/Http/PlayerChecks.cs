namespace Tonalo.Services;

/// <summary>The checks of the player a call names: a known player, a player's own token; and of a game's identifier.</summary>
static class PlayerChecks
{
    public const int MaxGameLength = 64;

    /// <summary>Whether the account exists; answers 404 when it does not.</summary>
    public static async Task<bool> Known(HttpContext context, ServiceParts parts, string accountId)
    {
        if (parts.Accounts.Find(accountId) is not null) return true;
        await JsonReply.Fail(context, StatusCodes.Status404NotFound, "No account has this id.");
        return false;
    }

    /// <summary>
    /// A player's account and scores change only with that player's own token: the app's credential is answered 401,
    /// an unknown account 404, another account's token 403.
    /// </summary>
    public static async Task<bool> MayWrite(HttpContext context, ServiceParts parts, Caller caller, string accountId)
    {
        if (caller.Kind != CallerKind.Account)
        {
            await JsonReply.Fail(context, StatusCodes.Status401Unauthorized, "This call needs the account's token.");
            return false;
        }
        if (!await Known(context, parts, accountId)) return false;
        if (caller.AccountId == accountId) return true;
        await JsonReply.Fail(context, StatusCodes.Status403Forbidden, "The token belongs to another account.");
        return false;
    }

    /// <summary>Notes a problem when the text cannot be a game's identifier.</summary>
    public static string? GameProblem(string game, string what) =>
        game.Length > MaxGameLength ? "The " + what + " is longer than " + MaxGameLength + " characters." : null;
}
