/*
 * Serves one POST route that turns a JSON body with an e-mail, and perhaps a name and a nonce,
 * into a uid and an ID token signed by IdentityIssuer.
 */
namespace Tonalo.Services;

/// <summary>The authentication service stand-in's route, under /identity/: a sign-in that gives an ID token.</summary>
static class IdentityEndpoints
{
    public static void Map(IEndpointRouteBuilder app, ServiceParts parts)
    {
        var identity = app.MapGroup("/identity");
        identity.MapPost("/signin", c => SignIn(c, parts));
    }

    static async Task SignIn(HttpContext context, ServiceParts parts)
    {
        using var body = await JsonBody.ReadObject(context);
        if (body is null) return;
        var members = new Members(body.RootElement);
        string email = members.Required("email");
        string name = members.Text("name") ?? "";
        string? nonce = members.Text("nonce");
        if (email.Length == 0) members.Refuse("The e-mail is empty.");
        // Problems gather in members while the body is read, so this one check must stay ahead of
        // SignIn, which may add a person.
        if (await JsonReply.Refused(context, members.Problem)) return;
        // An absent nonce stays null, and the token then carries no nonce claim.
        var (uid, idToken) = parts.Identity.SignIn(email, name, nonce);
        await JsonReply.Write(context, StatusCodes.Status200OK, w =>
        {
            w.WriteString("uid", uid);
            w.WriteString("idToken", idToken);
        });
    }
}
