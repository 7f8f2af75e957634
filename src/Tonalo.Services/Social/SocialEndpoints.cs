namespace Tonalo.Services;

/// <summary>The social network stand-in's routes, under /social/: access tokens, and who holds one.</summary>
static class SocialEndpoints
{
    public static void Map(IEndpointRouteBuilder app, ServiceParts parts)
    {
        var social = app.MapGroup("/social");
        social.MapPost("/token", c => Token(c, parts));
        social.MapGet("/me", c => Me(c, parts));
    }

    static async Task Token(HttpContext context, ServiceParts parts)
    {
        using var body = await JsonBody.ReadObject(context);
        if (body is null) return;
        var members = new Members(body.RootElement);
        string name = members.Text("name") ?? "";
        string email = members.Required("email");
        if (email.Length == 0) members.Refuse("The e-mail is empty.");
        if (await JsonReply.Refused(context, members.Problem)) return;
        var (person, accessToken) = parts.Social.Issue(name, email);
        await JsonReply.Write(context, StatusCodes.Status200OK, w =>
        {
            w.WriteString("id", person.Id);
            w.WriteString("access_token", accessToken);
            w.WriteNumber("expires_in", (long)parts.Options.SocialTokenLifetime.TotalSeconds);
        });
    }

    static async Task Me(HttpContext context, ServiceParts parts)
    {
        // From the header only: a token in the address would end up in logs and histories.
        var values = context.Request.Headers.Authorization;
        string header = values.Count == 1 ? values[0] ?? "" : "";
        string? token = header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header["Bearer ".Length..].Trim() : null;
        if (parts.Social.Check(token) is not { } person)
        {
            await JsonReply.Fail(context, StatusCodes.Status401Unauthorized, "The access token is not valid.");
            return;
        }
        var fields = context.Request.Query["fields"].ToString().Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        bool Wanted(string field) => fields.Length == 0 || fields.Contains(field);
        await JsonReply.Write(context, StatusCodes.Status200OK, w =>
        {
            w.WriteString("id", person.Id);
            if (Wanted("name")) w.WriteString("name", person.Name);
            if (Wanted("email")) w.WriteString("email", person.Email);
        });
    }
}
