using Microsoft.Extensions.Logging;

namespace Tonalo.Services;

/// <summary>
/// Logins vouched for by the social network or the authentication service stand-ins: the account
/// linked to that identity, else a new one linked to it. An e-mail that already has an account of its
/// own is refused (409): that account is entered with its password.
/// </summary>
static class OutsideLoginEndpoints
{
    public static async Task Facebook(HttpContext context, ServiceParts parts, Caller caller)
    {
        using var body = await JsonBody.ReadObject(context);
        if (body is null) return;
        var members = new Members(body.RootElement);
        string fbId = members.Required("fb_id");
        string accessToken = members.Required("fb_access_token");
        string? email = members.Text("email");
        var profile = new ProfileChanges
        {
            NickName = members.Text("nickName"),
            ProfilePicturePath = members.Text("profilePicturePath"),
            ThumbnailPicturePath = members.Text("thumbnailPicturePath"),
        };
        if (await JsonReply.Refused(context, members.Problem)) return;
        var person = parts.Social.Check(accessToken);
        if (person is null || person.Id != fbId)
        {
            await JsonReply.Fail(context, StatusCodes.Status401Unauthorized, "The social network token is not valid for this id.");
            return;
        }
        // The e-mail the network vouches for, not the one in the body, is the one checked against the accounts.
        profile = profile with { Email = person.Email.Length > 0 ? person.Email : email };
        await SignIn(context, parts, OutsideLink.Facebook, fbId, profile);
    }

    public static async Task Firebase(HttpContext context, ServiceParts parts, Caller caller)
    {
        using var body = await JsonBody.ReadObject(context);
        if (body is null) return;
        var members = new Members(body.RootElement);
        string uid = members.Required("uid");
        string idToken = members.Required("idToken");
        if (await JsonReply.Refused(context, members.Problem)) return;
        var claims = parts.Identity.Check(idToken);
        if (claims is null || claims.Subject != uid)
        {
            await JsonReply.Fail(context, StatusCodes.Status401Unauthorized, "The ID token is not valid for this uid.");
            return;
        }
        var profile = new ProfileChanges { Email = claims.Email, NickName = claims.Name };
        await SignIn(context, parts, OutsideLink.Firebase, uid, profile);
    }

    static Task SignIn(HttpContext context, ServiceParts parts, OutsideLink link, string outsideId, ProfileChanges profile)
    {
        var signIn = parts.Accounts.SignInLinked(link, outsideId, profile);
        if (signIn.Account is not { } account)
        {
            parts.UsersLog.LogInformation("A {Link} sign-in was refused: its e-mail belongs to an account not linked to it", link);
            return JsonReply.Fail(context, StatusCodes.Status409Conflict,
                "An account with this e-mail exists already: log in with its e-mail and password.");
        }
        bool created = signIn.Outcome == OutsideOutcome.Created;
        parts.UsersLog.LogInformation(created ? "Account {Account} created by a {Link} sign-in" : "Account {Account} signed in through {Link}",
            account.Id, link);
        return LoginEndpoints.SignedIn(context, parts, account, created ? "102" : "101");
    }
}
