/*
 * Builds the site's pages as strings from a SiteTexts and a root address. Home, Registration,
 * Created, Terms and Privacy each make the main part and pass it to Page, which adds the head, the
 * style, the links and the footer. The root comes in without a slash at its end, because the links
 * add "/area-vip" and the like to it. NotFound is complete by itself and does not go through Page.
 */
using System.Text;

namespace Tonalo.Services;

/// <summary>The brand site's pages as HTML text. Values that come from outside are escaped here, texts of our own are not.</summary>
static class SitePages
{
    /// <summary>
    /// Put inside the page because the content policy set by Html.Write allows inline styles and no
    /// style sheet from an address. As a separate plain literal its braces stay as they are; within
    /// the interpolated text of Page they would be read as holes.
    /// </summary>
    const string Style = """
        body{margin:0;font-family:"DejaVu Sans",system-ui,sans-serif;background:#10131c;color:#eef0f5;line-height:1.5}
        header,main,footer{max-width:40rem;margin:0 auto;padding:1rem 1.25rem}
        header{display:flex;align-items:center;gap:.75rem;flex-wrap:wrap}
        header a.brand{color:#fff;font-weight:bold;font-size:1.4rem;text-decoration:none}
        .pads{display:inline-grid;grid-template-columns:repeat(2,.7rem);gap:.15rem}
        .pads i{width:.7rem;height:.7rem;border-radius:.2rem;display:block}
        nav{width:100%;display:flex;gap:.25rem 1rem;flex-wrap:wrap}
        a{color:#8cc4ff}
        form{display:grid;gap:.75rem;max-width:24rem}
        label{display:grid;gap:.25rem}
        input{font:inherit;padding:.5rem;border-radius:.4rem;border:1px solid #4a5168;background:#1b2030;color:#fff}
        button{font:inherit;font-weight:bold;padding:.6rem;border:0;border-radius:.4rem;background:#22c55e;color:#06210f;cursor:pointer}
        .message{padding:.75rem;border-radius:.4rem;background:#4a1d1d;border:1px solid #ef4444}
        .done{padding:.75rem;border-radius:.4rem;background:#12351f;border:1px solid #22c55e}
        footer{color:#9aa3b8;font-size:.85rem}
        """;

    public static string Home(SiteTexts t, string root) => Page(t, root, t.HomeTitle, $"""
        <h1>{t.HomeTitle}</h1>
        <p>{t.HomeIntro}</p>
        <ul>
        <li><a href="{root}/area-vip">{t.RegisterLink}</a></li>
        <li><a href="{root}/terminosycondiciones">{t.TermsLink}</a></li>
        <li><a href="{root}/privacidad">{t.PrivacyLink}</a></li>
        </ul>
        """);

    /// <param name="message">One of the texts of <paramref name="t"/>, or null for none.</param>
    public static string Registration(SiteTexts t, string root, string? message = null, string email = "", string nickName = "")
    {
        // The message is written as it is, without escaping, so callers must pass a text of the
        // site and no user input. The line break at its end puts the form on a line of its own;
        // with no message nothing is left behind.
        string shown = message is null ? "" : $"""<p class="message" role="alert">{message}</p>""" + "\n";
        // The field names must match those SiteEndpoints.Register reads. The "required" and
        // "maxlength" attributes only help in the browser: a request made by other means skips
        // them, so the server makes its own checks. The password input gets no value, so a failed
        // try has it typed again.
        return Page(t, root, t.RegisterTitle, $"""
            <h1>{t.RegisterTitle}</h1>
            <p>{t.RegisterIntro}</p>
            {shown}<form method="post" action="{root}/area-vip" accept-charset="utf-8">
            <label>{t.EmailLabel} <input type="email" name="email" required maxlength="{AccountCreation.MaxEmailLength}" autocomplete="email" value="{Html.Escape(email)}"></label>
            <label>{t.PasswordLabel} <input type="password" name="password" required autocomplete="new-password"></label>
            <label>{t.NickNameLabel} <input type="text" name="nickName" required maxlength="60" autocomplete="nickname" value="{Html.Escape(nickName)}"></label>
            <button type="submit">{t.RegisterButton}</button>
            </form>
            """);
    }

    /// <summary>
    /// The values are escaped before they are put in, because CreatedText has markup of its own
    /// that escaping the result would spoil. Format does not read the values again, so a nickname
    /// "{0}" is shown as written.
    /// </summary>
    public static string Created(SiteTexts t, string root, string email, string nickName) => Page(t, root, t.CreatedTitle, $"""
        <h1>{t.CreatedTitle}</h1>
        <p class="done">{string.Format(System.Globalization.CultureInfo.InvariantCulture, t.CreatedText, Html.Escape(email), Html.Escape(nickName))}</p>
        """);

    public static string Terms(SiteTexts t, string root) =>
        Page(t, root, t.TermsTitle, $"<h1>{t.TermsTitle}</h1>\n" + string.Concat(t.Terms.Select(p => "<p>" + p + "</p>\n")));

    public static string Privacy(SiteTexts t, string root) =>
        Page(t, root, t.PrivacyTitle, $"<h1>{t.PrivacyTitle}</h1>\n" + string.Concat(t.Privacy.Select(p => "<h2>" + p.Heading + "</h2>\n<p>" + p.Text + "</p>\n")));

    /// <summary>A page that says there is nothing at this address, in every language since none was chosen.</summary>
    public const string NotFound = """
        <!DOCTYPE html>
        <html lang="pt"><head><meta charset="utf-8"><title>Tonalo</title></head>
        <body><p>Não há nada neste endereço. · No hay nada en esta dirección. · <span lang="en">There is nothing at this address.</span></p>
        <p><a href="/site/pt">Tonalo (português)</a> · <a href="/site/es">Tonalo (español)</a> · <a href="/site/en">Tonalo (English)</a></p></body></html>
        """;

    /// <summary>
    /// Expects the main part as finished HTML: neither it nor the title is escaped here.
    /// </summary>
    static string Page(SiteTexts t, string root, string title, string main)
    {
        // Links the other languages in the order of SiteTexts.All: the Spanish page gets
        // Portuguese, then English. SiteRoot swaps what follows the last slash, so a root
        // "/site/es/" would wrongly give "/site/es/pt"; hence no slash at its end.
        string others = string.Concat(SiteTexts.All.Where(o => o != t)
            .Select(o => $"""<a href="{SiteRoot(o.Language, root)}" hreflang="{o.Language}" lang="{o.Language}">{o.VersionLink}</a>"""));
        // The size is a first guess that saves some growing; a longer page still fits.
        var page = new StringBuilder(4096);
        page.Append($"""
            <!DOCTYPE html>
            <html lang="{t.Language}">
            <head>
            <meta charset="utf-8">
            <meta name="viewport" content="width=device-width, initial-scale=1">
            <title>{title} · Tonalo</title>
            <style>
            {Style}
            </style>
            </head>
            <body>
            <header>
            <span class="pads" aria-hidden="true"><i style="background:#22c55e"></i><i style="background:#ef4444"></i><i style="background:#3b82f6"></i><i style="background:#facc15"></i></span>
            <a class="brand" href="{root}">Tonalo</a>
            <nav><a href="{root}/area-vip">{t.RegisterLink}</a><a href="{root}/terminosycondiciones">{t.TermsLink}</a><a href="{root}/privacidad">{t.PrivacyLink}</a>{others}</nav>
            </header>
            <main>

            """);
        page.Append(main);
        // Starts with an empty line so that the closing tag gets a new line whether or not the
        // main part ended with one.
        page.Append($"""

            </main>
            <footer>{t.StandInNote}</footer>
            </body>
            </html>

            """);
        return page.ToString();
    }

    /// <summary>Another language's root beside this one: "/site/pt" beside "/site/es".</summary>
    static string SiteRoot(string language, string root) => root[..(root.LastIndexOf('/') + 1)] + language;
}
