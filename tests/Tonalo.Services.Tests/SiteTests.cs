using System.Net;
using System.Text.RegularExpressions;

namespace Tonalo.Services.Tests;

public sealed class SiteTests
{
    /// <summary>
    /// Html is the body already read as text; Response is kept beside it so that a test can still
    /// look at the headers.
    /// </summary>
    sealed record Page(int Status, string Html, HttpResponseMessage Response);

    /// <summary>
    /// The path is relative to the rig's base address, so it carries no leading slash. No
    /// credential is sent: the pages have to open for a visitor without one.
    /// </summary>
    static async Task<Page> Get(ServicesRig rig, string path)
    {
        var response = await rig.Http.GetAsync(path);
        return new Page((int)response.StatusCode, await response.Content.ReadAsStringAsync(), response);
    }

    /// <summary>Sends the registration form as a browser would: url-encoded, with the Origin given (none for null).</summary>
    static async Task<Page> Register(ServicesRig rig, string language, string? origin, params (string Name, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "site/" + language + "/area-vip")
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        // Added without validation so that malformed origins, such as a host and port with no
        // scheme, go out exactly as the test wrote them.
        if (origin is not null) request.Headers.TryAddWithoutValidation("Origin", origin);
        var response = await rig.Http.SendAsync(request);
        return new Page((int)response.StatusCode, await response.Content.ReadAsStringAsync(), response);
    }

    /// <summary>
    /// These names are the form's input names too, which is why InputValue can look the same fields
    /// up in the page that comes back.
    /// </summary>
    static (string, string)[] Form(string email, string password, string nickName) =>
        [("email", email), ("password", password), ("nickName", nickName)];

    static string OwnOrigin(ServicesRig rig) => rig.Host.Address.GetLeftPart(UriPartial.Authority);

    /// <summary>The value attribute of the form's input with this name.</summary>
    static string InputValue(string html, string name)
    {
        // The name goes into the pattern as it is, so pass plain words. The tag is taken to end at
        // the first >, which holds as long as the page escapes that character inside attribute
        // values.
        var match = Regex.Match(html, "<input [^>]*name=\"" + name + "\"[^>]*>");
        Assert.True(match.Success, "no input " + name);
        var value = Regex.Match(match.Value, "value=\"([^\"]*)\"");
        // The text is returned still HTML-escaped, so callers compare with the escaped form or
        // decode it first. A missing value attribute and an empty one both give "".
        return value.Success ? value.Groups[1].Value : "";
    }

    [Theory]
    [InlineData("site/pt", "pt", "Criar conta")]
    [InlineData("site/es", "es", "Crear cuenta")]
    [InlineData("site/pt/area-vip", "pt", "name=\"nickName\"")]
    [InlineData("site/es/area-vip", "es", "name=\"password\"")]
    [InlineData("site/pt/terminosycondiciones", "pt", "substituto local")]
    [InlineData("site/es/terminosycondiciones", "es", "sustituto local")]
    [InlineData("site/pt/privacidad", "pt", "services.db")]
    [InlineData("site/es/privacidad", "es", "PBKDF2")]
    [InlineData("site/en", "en", "Create an account")]
    [InlineData("site/en/area-vip", "en", ">Nickname <input")]
    [InlineData("site/en/terminosycondiciones", "en", "local stand-in")]
    [InlineData("site/en/privacidad", "en", "salted PBKDF2 hash")]
    public async Task Each_page_is_a_plain_UTF8_document_in_its_language_linking_the_others(string path, string language, string content)
    {
        await using var rig = await ServicesRig.Start();
        var page = await Get(rig, path);
        Assert.Equal(200, page.Status);
        Assert.Equal("text/html; charset=utf-8", page.Response.Content.Headers.ContentType?.ToString());
        Assert.StartsWith("<!DOCTYPE html>", page.Html);
        Assert.Contains("<html lang=\"" + language + "\">", page.Html);
        Assert.Contains(content, page.Html);
        foreach (string link in new[] { "/area-vip", "/terminosycondiciones", "/privacidad" })
            Assert.Contains("href=\"/site/" + language + link + "\"", page.Html);
        foreach (string other in new[] { "pt", "es", "en" }.Where(l => l != language))
            Assert.Contains("href=\"/site/" + other + "\" hreflang=\"" + other + "\"", page.Html);
        Assert.DoesNotContain("href=\"/site/" + language + "\" hreflang", page.Html);
        Assert.DoesNotContain("<script", page.Html, StringComparison.OrdinalIgnoreCase);
        // No scripts run, no other site frames it, and its forms go nowhere else.
        string policy = page.Response.Headers.GetValues("Content-Security-Policy").Single();
        Assert.All(new[] { "default-src 'none'", "frame-ancestors 'none'", "form-action 'self'" }, rule => Assert.Contains(rule, policy));
    }

    /// <summary>
    /// The last row matters because pictures are served below site/pictures: that segment must not
    /// be taken for a language. The 404 still has an HTML body, as a person will be reading it.
    /// </summary>
    [Theory]
    [InlineData("site/fr")]
    [InlineData("site/fr/area-vip")]
    [InlineData("site/pictures")]
    public async Task A_language_the_site_does_not_have_is_not_found(string path)
    {
        await using var rig = await ServicesRig.Start();
        var page = await Get(rig, path);
        Assert.Equal(404, page.Status);
        Assert.Contains("<!DOCTYPE html>", page.Html);
    }

    [Theory]
    [InlineData("es", "Cuenta creada")]
    [InlineData("en", "Account created")]
    public async Task The_form_makes_an_account_that_then_logs_in_from_the_game(string language, string created)
    {
        await using var rig = await ServicesRig.Start();
        var page = await Register(rig, language, null, Form("lia@example.com", "secret-pass", "Lía"));
        Assert.Equal(200, page.Status);
        Assert.Contains(created, page.Html);
        Assert.Contains("lia@example.com", page.Html);
        Assert.DoesNotContain("secret-pass", page.Html);

        var login = await rig.Login("lia@example.com", "secret-pass");
        Assert.Equal("101", login.Code);
        Assert.Equal("Lía", login.User.GetProperty("nickName").GetString());
        Assert.Equal(language, login.User.GetProperty("language").GetString());
        string picture = login.User.GetProperty("profilePicturePath").GetString()!;
        Assert.Equal(new Uri(rig.Host.Address, "site/pictures/default.png").ToString(), picture);
        Assert.Equal(picture, login.User.GetProperty("thumbnailPicturePath").GetString());
        using var served = await rig.Http.GetAsync(picture);
        Assert.Equal("image/png", served.Content.Headers.ContentType?.ToString());
        Assert.Contains(rig.LogLines, line => line.Contains("Account " + login.UserId + " created"));
        Assert.DoesNotContain(rig.LogLines, line => line.Contains("secret-pass"));
    }

    /// <summary>
    /// The first account is made through the JSON service and the second attempt through the form,
    /// so both have to share one set of accounts. The two spellings differ only in case and must
    /// count as the same e-mail.
    /// </summary>
    [Fact]
    public async Task A_taken_e_mail_is_refused_with_the_typed_e_mail_kept_and_the_account_left_alone()
    {
        await using var rig = await ServicesRig.Start();
        Assert.Equal(200, (await rig.Create("Taken@Example.com", "first-pass")).Status);
        string typed = "taken@example.COM";
        var page = await Register(rig, "pt", OwnOrigin(rig), Form(typed, "second-pass", "Outra"));
        Assert.Equal(409, page.Status);
        Assert.Contains("Já existe uma conta com este e-mail", page.Html);
        Assert.Equal(typed, InputValue(page.Html, "email"));
        Assert.Equal("Outra", InputValue(page.Html, "nickName"));
        // The e-mail and nickname come back for correction, but the password field must return
        // empty.
        Assert.Equal("", InputValue(page.Html, "password"));
        Assert.DoesNotContain("second-pass", page.Html);
        // The old password still works and the refused one does not, so the attempt did not
        // overwrite the account.
        Assert.Equal("101", (await rig.Login("Taken@Example.com", "first-pass")).Code);
        Assert.Equal(401, (await rig.Login("Taken@Example.com", "second-pass")).Status);
    }

    /// <summary>
    /// The values hold the characters that HTML treats specially, along with accents and Japanese.
    /// Storing must not alter them and showing must escape them: the apostrophe in o'neil is stored
    /// as typed but shown as &amp;#39;.
    /// </summary>
    [Fact]
    public async Task Typed_text_is_stored_exactly_and_shown_escaped()
    {
        await using var rig = await ServicesRig.Start();
        string email = "o'neil<b>\"&x@例え.jp", nickName = "<script>alert(\"x\")</script> & Zoë 日本語 'q'";
        var created = await Register(rig, "pt", OwnOrigin(rig), Form(email, "pw", nickName));
        Assert.Equal(200, created.Status);
        Assert.Contains("o&#39;neil&lt;b&gt;&quot;&amp;x@例え.jp", created.Html);
        Assert.Contains("&lt;script&gt;alert(&quot;x&quot;)&lt;/script&gt; &amp; Zoë 日本語 &#39;q&#39;", created.Html);
        Assert.DoesNotContain("<script", created.Html);
        Assert.DoesNotContain("<b>", created.Html);

        var login = await rig.Login(email, "pw");
        // Read back as parsed JSON, so this compares the stored characters themselves and not some
        // escaped spelling of them.
        Assert.Equal(email, login.User.GetProperty("email").GetString());
        Assert.Equal(nickName, login.User.GetProperty("nickName").GetString());

        // Refused, the form shows the same text back escaped in its fields.
        var again = await Register(rig, "pt", null, Form(email, "pw", nickName));
        Assert.Equal(409, again.Status);
        Assert.Equal("o&#39;neil&lt;b&gt;&quot;&amp;x@例え.jp", InputValue(again.Html, "email"));
        // Decoding the attribute must give back the typed nickname exactly; text escaped twice
        // would fail here.
        Assert.Equal(nickName, WebUtility.HtmlDecode(InputValue(again.Html, "nickName")));
        Assert.DoesNotContain("<script", again.Html);
    }

    /// <summary>
    /// Three rows are labels, not origins: attribute arguments must be constants, while the host's
    /// port is known only once the rig runs. The row "null" is the literal text that browsers send
    /// for an opaque origin, which differs from sending no header.
    /// </summary>
    [Theory]
    [InlineData("http://evil.example")]
    [InlineData("https://evil.example:443")]
    [InlineData("null")]
    [InlineData("other port")]
    [InlineData("https with the own port")]
    [InlineData("not an origin")]
    public async Task A_form_sent_from_another_site_is_refused(string origin)
    {
        await using var rig = await ServicesRig.Start();
        var own = rig.Host.Address;
        // Each label becomes a near miss of the real origin: a wrong port, a wrong scheme or no
        // scheme at all. With port 5000 the wrong port is 5001; 65535 has no successor, so it
        // falls back to 1.
        origin = origin switch
        {
            "other port" => "http://127.0.0.1:" + (own.Port == 65535 ? 1 : own.Port + 1),
            "https with the own port" => "https://127.0.0.1:" + own.Port,
            "not an origin" => "127.0.0.1:" + own.Port,
            _ => origin,
        };
        var page = await Register(rig, "pt", origin, Form("csrf@example.com", "pw", "Nick"));
        Assert.Equal(403, page.Status);
        Assert.Contains("só pode ser enviado a partir da página do próprio site", page.Html);
        // The refusal has to come before anything is stored, so this login finds no account.
        Assert.Equal(401, (await rig.Login("csrf@example.com", "pw")).Status);
    }

    /// <summary>
    /// Both names for the local machine are accepted, provided the port is the host's own.
    /// </summary>
    [Theory]
    [InlineData("own")]
    [InlineData("localhost")]
    public async Task The_stand_ins_own_pages_may_send_the_form(string origin)
    {
        await using var rig = await ServicesRig.Start();
        string sent = origin == "own" ? OwnOrigin(rig) : "http://localhost:" + rig.Host.Address.Port;
        var page = await Register(rig, "pt", sent, Form(origin + "@example.com", "pw", "Nick"));
        Assert.Equal(200, page.Status);
        Assert.Equal("101", (await rig.Login(origin + "@example.com", "pw")).Code);
    }

    /// <summary>
    /// A nickname of three spaces counts as empty. Every refusal shows its message in the alert
    /// paragraph and keeps the typed e-mail.
    /// </summary>
    [Theory]
    [InlineData("", "pw", "Nick", "Preencha o e-mail, a senha e o apelido.")]
    [InlineData("a@b.cd", "", "Nick", "Preencha o e-mail, a senha e o apelido.")]
    [InlineData("a@b.cd", "pw", "   ", "Preencha o e-mail, a senha e o apelido.")]
    [InlineData("no-at-sign", "pw", "Nick", "O e-mail precisa de um «@».")]
    public async Task Empty_fields_and_an_unusable_e_mail_are_refused_with_a_message(string email, string password, string nickName, string message)
    {
        await using var rig = await ServicesRig.Start();
        var page = await Register(rig, "pt", null, Form(email, password, nickName));
        Assert.Equal(400, page.Status);
        Assert.Contains("<p class=\"message\" role=\"alert\">" + message + "</p>", page.Html);
        Assert.Equal(email, InputValue(page.Html, "email"));
        // With no e-mail there is nothing to log in with, so the first row skips this. Where the
        // form's password was empty, "pw" stands in to make a complete login attempt.
        if (email.Length > 0) Assert.Equal(401, (await rig.Login(email, password.Length > 0 ? password : "pw")).Status);
    }

    /// <summary>
    /// The JSON holds the same three fields as a good form, so it is the body's format that gets it
    /// refused.
    /// </summary>
    [Fact]
    public async Task A_body_that_is_not_a_plain_form_is_refused()
    {
        await using var rig = await ServicesRig.Start();
        var json = await rig.Http.PostAsync("site/pt/area-vip",
            new StringContent("{\"email\":\"j@example.com\",\"password\":\"pw\",\"nickName\":\"J\"}", System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(400, (int)json.StatusCode);
        Assert.Contains("não pôde ser lido", await json.Content.ReadAsStringAsync());
        Assert.Equal(401, (await rig.Login("j@example.com", "pw")).Status);
    }

    [Fact]
    public async Task The_probe_page_names_its_kind_within_its_first_80_characters()
    {
        await using var rig = await ServicesRig.Start();
        var page = await Get(rig, "probe");
        Assert.Equal(200, page.Status);
        // Checked first because the slice below throws on a shorter text, and so that the 80
        // characters are truly a leading part of the page.
        Assert.True(page.Html.Length > 80);
        Assert.Contains("schema.org/WebPage", page.Html[..80]);
    }
}
