/*
 * Checks the raw JSON text of replies: which characters are escaped, and that error replies carry
 * a code too. Accounts are made and read back through the rig, and assertions run on Reply.Text as
 * well as on parsed values, since parsing alone would hide a needless escape.
 */
namespace Tonalo.Services.Tests;

public sealed class TextTests
{
    [Fact]
    public async Task Text_arrives_exactly_as_sent_with_only_what_JSON_requires_escaped()
    {
        await using var rig = await ServicesRig.Start();
        // The values mix characters JSON must escape (quote, backslash, tab, U+0001) with ones it
        // need not (accents, emoji, <, &, apostrophe, U+2028).
        var created = await rig.Create("ana+x@example.com", "pw", new
        {
            nickName = "José", firstName = "Zoë 😀 <b>&'", lastName = "quote\" back\\slash", gender = "tab\there\u0001", language = "日本語 \u2028",
        });
        Assert.Equal("103", created.Code);
        // The login uses another letter case, yet the reply must show the e-mail as it was
        // registered.
        foreach (var reply in new[] { created, await rig.Get("users/user/" + created.UserId), await rig.Login("ANA+X@example.com", "pw") })
        {
            Assert.Equal("application/json; charset=utf-8", reply.ContentType);
            Assert.Contains("\"email\":\"ana+x@example.com\"", reply.Text);
            Assert.Contains("\"nickName\":\"José\"", reply.Text);
            Assert.Contains("\"firstName\":\"Zoë 😀 <b>&'\"", reply.Text);
            Assert.Contains("\"lastName\":\"quote\\\" back\\\\slash\"", reply.Text);
            Assert.Contains("\"gender\":\"tab\\there\\u0001\"", reply.Text);
            Assert.Contains("\"language\":\"日本語 \u2028\"", reply.Text);
            // The account is either nested under "user" or is the reply itself, depending on the
            // call.
            var user = reply.Json.TryGetProperty("user", out var inner) ? inner : reply.Json;
            Assert.Equal("quote\" back\\slash", user.GetProperty("lastName").GetString());
            Assert.Equal("tab\there\u0001", user.GetProperty("gender").GetString());
        }
    }

    /// <summary>
    /// The cases reach beyond the users service to its neighbours and the root. An unknown path
    /// gives 404; a known path with the wrong method gives 405.
    /// </summary>
    [Fact]
    public async Task Every_reply_of_the_users_service_carries_a_code_even_where_nothing_is_mapped()
    {
        await using var rig = await ServicesRig.Start();
        var cases = new (HttpMethod Method, string Path, int Status)[]
        {
            (HttpMethod.Get, "users/nothing-here", 404),
            (HttpMethod.Get, "users/auth/", 405),
            (HttpMethod.Post, "users/user/someid", 405),
            (HttpMethod.Get, "achievements/", 404),
            (HttpMethod.Post, "tournaments/list", 404),
            (HttpMethod.Get, "games/", 404),
            (HttpMethod.Get, "crm/", 404),
            (HttpMethod.Get, "crm/session/create", 405),
            (HttpMethod.Get, "", 404),
        };
        foreach (var (method, path, status) in cases)
        {
            var reply = await rig.Send(method, path, method == HttpMethod.Post ? "{}" : null);
            Assert.True(reply.Status == status, method + " " + path + " gave " + reply);
            // The body's code repeats the HTTP status as text, so 405 arrives as "405".
            Assert.Equal(status.ToString(), reply.Code);
            Assert.Equal("application/json; charset=utf-8", reply.ContentType);
        }
    }
}
