/*
 * Ties the brand site's addresses and the probe to handlers that reply through Html.Write. The GET
 * pages go through Show, which gets the words and the root of the language in the address from
 * Texts and hands both to a page builder of SitePages. The form's POST goes through Register,
 * which checks language, origin, body and fields in that order before it calls
 * AccountCreation.Create. The class holds no state between requests.
 */
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Tonalo.Services;

/// <summary>
/// The brand site stand-in: a home page in Portuguese (/site/pt), Spanish (/site/es) and English (/site/en), and under each the
/// registration page with its form (area-vip), the terms (terminosycondiciones) and the privacy page
/// (privacidad); beside them the page the game's connectivity check reads (/probe).
/// </summary>
static class SiteEndpoints
{
    /// <summary>The start of the probe page; the check reads only its first 80 characters.</summary>
    public const string ProbeStart = "<!DOCTYPE html><html itemscope itemtype=\"https://schema.org/WebPage\" lang=\"en\">";

    public static void Map(IEndpointRouteBuilder app, ServiceParts parts)
    {
        app.MapGet("/site/{language}", c => Show(c, SitePages.Home));
        // A lambda, since Registration has optional parameters and so does not convert to the
        // two-argument function Show takes.
        app.MapGet("/site/{language}/area-vip", c => Show(c, (t, root) => SitePages.Registration(t, root)));
        app.MapPost("/site/{language}/area-vip", c => Register(c, parts));
        app.MapGet("/site/{language}/terminosycondiciones", c => Show(c, SitePages.Terms));
        app.MapGet("/site/{language}/privacidad", c => Show(c, SitePages.Privacy));
        app.MapGet("/probe", Probe);
    }

    static Task Show(HttpContext context, Func<SiteTexts, string, string> page)
    {
        if (Texts(context) is not { } site) return Html.Write(context, StatusCodes.Status404NotFound, SitePages.NotFound);
        return Html.Write(context, StatusCodes.Status200OK, page(site.Texts, site.Root));
    }

    /// <summary>
    /// Looks up the route value by the name "language", so the routes in Map must keep that name.
    /// The root has no slash at its end: with the path base "/x" and "es" it is "/x/site/es".
    /// </summary>
    static (SiteTexts Texts, string Root)? Texts(HttpContext context)
    {
        string? language = context.Request.RouteValues["language"] as string;
        return SiteTexts.For(language) is { } texts ? (texts, context.Request.PathBase + "/site/" + texts.Language) : null;
    }

    static async Task Register(HttpContext context, ServiceParts parts)
    {
        if (Texts(context) is not { } site)
        {
            await Html.Write(context, StatusCodes.Status404NotFound, SitePages.NotFound);
            return;
        }
        var (t, root) = site;
        // Comes before the body is read, so a refused form costs no parsing; the page sent back
        // therefore has empty fields.
        if (!OwnAddress.AllowsOrigin(context, parts.Options))
        {
            parts.UsersLog.LogInformation("A registration form sent from another site was refused");
            await Html.Write(context, StatusCodes.Status403Forbidden, SitePages.Registration(t, root, t.ForeignForm));
            return;
        }
        if (await ReadForm(context) is not { } form)
        {
            await Html.Write(context, StatusCodes.Status400BadRequest, SitePages.Registration(t, root, t.FormUnreadable));
            return;
        }
        string email = Field(form, "email"), password = Field(form, "password"), nickName = Field(form, "nickName");
        // The password is tested by length alone, so one made of spaces passes, while a blank
        // e-mail or nickname does not.
        if (string.IsNullOrWhiteSpace(email) || password.Length == 0 || string.IsNullOrWhiteSpace(nickName))
        {
            // The e-mail and nickname go back into the form as typed; the password is not handed
            // to the page.
            await Html.Write(context, StatusCodes.Status400BadRequest, SitePages.Registration(t, root, t.FieldsMissing, email, nickName));
            return;
        }

        // Kept relative to the root, as every picture of the stand-in's own; replies make it whole.
        string picture = PictureEndpoints.DefaultPicturePath[1..];
        var profile = new ProfileChanges
        {
            Email = email, NickName = nickName, Language = t.Language,
            ProfilePicturePath = picture, ThumbnailPicturePath = picture,
            IpAddress = context.Connection.RemoteIpAddress?.ToString(),
        };
        var creation = AccountCreation.Create(parts, profile, password);
        switch (creation.Outcome)
        {
            case CreationOutcome.Created:
                await Html.Write(context, StatusCodes.Status200OK, SitePages.Created(t, root, email, nickName));
                break;
            case CreationOutcome.EmailTaken:
                await Html.Write(context, StatusCodes.Status409Conflict, SitePages.Registration(t, root, t.EmailTaken, email, nickName));
                break;
            // Takes the outcomes other than the two above. A problem without a text of its own
            // gets the FieldsMissing one.
            default:
                string message = creation.Problem switch
                {
                    AccountProblem.EmailWithoutAt => t.EmailWithoutAt,
                    AccountProblem.EmailTooLong => t.EmailTooLong,
                    _ => t.FieldsMissing,
                };
                await Html.Write(context, StatusCodes.Status400BadRequest, SitePages.Registration(t, root, message, email, nickName));
                break;
        }
    }

    /// <summary>The fields of an url-encoded form, or null when the body is another kind, too large or broken.</summary>
    static async Task<Dictionary<string, Microsoft.Extensions.Primitives.StringValues>?> ReadForm(HttpContext context)
    {
        // Parsed rather than compared whole, so "application/x-www-form-urlencoded; charset=utf-8"
        // passes too. A missing content type fails to parse and gives null.
        if (!MediaTypeHeaderValue.TryParse(context.Request.ContentType, out var type)
            || !type.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
            return null;
        // Going over a limit, such as a 17th value, throws InvalidDataException, which becomes
        // null below and a 400 in Register.
        var reader = new FormReader(context.Request.Body) { ValueCountLimit = 16, KeyLengthLimit = 64, ValueLengthLimit = 8192 };
        try { return await reader.ReadFormAsync(context.RequestAborted); }
        catch (InvalidDataException) { return null; }
        catch (BadHttpRequestException) { return null; }
    }

    /// <summary>
    /// A field sent twice counts as missing: "email=a&amp;email=b" gives "", which Register then
    /// refuses.
    /// </summary>
    static string Field(Dictionary<string, Microsoft.Extensions.Primitives.StringValues> form, string name) =>
        form.TryGetValue(name, out var values) && values.Count == 1 ? values[0] ?? "" : "";

    /// <summary>
    /// ProbeStart must stay at the very start of the reply. It has 79 characters, and the empty
    /// first line of the text below puts a line break after it.
    /// </summary>
    static Task Probe(HttpContext context) => Html.Write(context, StatusCodes.Status200OK, ProbeStart + """

        <head><meta charset="utf-8"><title>Tonalo</title></head>
        <body><p>The Tonalo services stand-in is running.</p></body>
        </html>

        """);
}
