/*
 * Checks that request bodies the services cannot use are refused with the right status and change
 * nothing. Malformed or unfitting JSON must give 400, and a body over the size limit 413. The
 * tests send raw text through ServicesRig instead of serialized objects, so that broken JSON and
 * repeated members can be sent at all. Oversized bodies go through SendRefused, which copes with a
 * connection that is closed during the upload.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Tonalo.Services.Tests;

public sealed class BadBodyTests
{
    static readonly string LongEmail = new string('a', 250) + "@b.cd";

    /// <summary>
    /// Each row is a path and a body that does not fit it: not JSON, not an object, a member
    /// missing, empty, of the wrong type or given twice.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "users/auth/", "not json" },
        { "users/auth/", "[]" },
        { "users/auth/", "\"text\"" },
        { "users/auth/", "" },
        { "users/auth/", "{}" },
        { "users/auth/", """{"email":"a@b.cd"}""" },
        { "users/auth/", """{"email":1,"password":"x"}""" },
        { "users/auth/", """{"email":"a@b.cd","email":"c@d.ef","password":"x"}""" },
        { "users/user/create/", "{}" },
        { "users/user/create/", """{"password":"p"}""" },
        { "users/user/create/", """{"email":"","password":"p"}""" },
        { "users/user/create/", """{"email":"no-at-sign","password":"p"}""" },
        { "users/user/create/", "{\"email\":\"" + LongEmail + "\",\"password\":\"p\"}" },
        { "users/user/create/", """{"email":"a@b.cd"}""" },
        { "users/user/create/", """{"email":"a@b.cd","password":""}""" },
        { "users/user/create/", """{"email":"a@b.cd","password":"p","nickName":5}""" },
        { "users/user/create/", """{"email":"a@b.cd","password":{"x":1}}""" },
        { "users/user/recover-password", "{}" },
        { "users/auth/facebook/", """{"fb_id":"1"}""" },
        { "users/auth/firebase", """{"uid":"x"}""" },
        { "social/token", """{"name":"x"}""" },
        { "identity/signin", """{"name":"x"}""" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_body_that_is_not_a_fitting_JSON_object_is_400(string path, string body)
    {
        await using var rig = await ServicesRig.Start();
        var reply = await rig.Send(HttpMethod.Post, path, body);
        Assert.True(reply.Status == 400, path + " " + body + " gave " + reply);
        Assert.Equal("400", reply.Code);
        Assert.False(string.IsNullOrEmpty(reply.Member("message")));
        // Several rows go to the create path, so the count shows that none of them left an account
        // behind.
        Assert.Equal(0, rig.Count("accounts"));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Account_changes_with_an_unusable_user_member_are_400_and_change_nothing(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        var (id, token) = await rig.Account("own@example.com");
        // The first three bodies give no usable user id. The last three name the real account and
        // fail only on the value of a member to change.
        string[] bodies =
        [
            "{}",
            """{"user":"x"}""",
            """{"user":{}}""",
            "{\"user\":{\"id\":\"" + id + "\",\"email\":\"bad\"}}",
            "{\"user\":{\"id\":\"" + id + "\",\"email\":\"\"}}",
            "{\"user\":{\"id\":\"" + id + "\",\"nickName\":[1]}}",
        ];
        foreach (string path in new[] { "users/user/update/", "users/user/destroy/" })
            foreach (string body in bodies.Take(path.Contains("destroy") ? 3 : bodies.Length))
            {
                var reply = await rig.Send(HttpMethod.Post, path, body, ServicesRig.Bearer(token));
                Assert.True(reply.Status == 400, path + " " + body + " gave " + reply);
                Assert.Equal("400", reply.Code);
            }
        var kept = await rig.Get("users/user/" + id);
        // Finding the account with its old address rules out both a partial update and a removal.
        Assert.Equal("own@example.com", kept.Member("email"));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_body_over_64_KiB_is_413_with_or_without_a_length(Db db)
    {
        await using var rig = await ServicesRig.Start(db);
        // The password alone is 65 * 1024 = 66560 bytes, above the limit of 65536.
        string big = "{\"email\":\"a@b.cd\",\"password\":\"" + new string('x', 65 * 1024) + "\"}";
        // A chunked body announces no length, so the limit has to hold for the bytes read as well
        // as for a declared size.
        foreach (bool chunked in new[] { false, true })
        {
            using var response = await SendRefused(rig, Encoding.UTF8.GetBytes(big), chunked);
            var reply = await ServicesRig.Read(response);
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
            Assert.Equal("413", reply.Code);
        }
        // 61440 letters and 32 characters around them make 61472 bytes, under the limit. A long
        // password is therefore accepted, and the refusals above come from the size alone.
        string justFits = "{\"email\":\"a@b.cd\",\"password\":\"" + new string('x', 60 * 1024) + "\"}";
        Assert.Equal(200, (await rig.Send(HttpMethod.Post, "users/user/create/", justFits)).Status);
    }

    /// <summary>
    /// Sends a body the stand-in refuses unread. The client waits for the go-ahead before sending it, and a
    /// connection the stand-in closes on the rest of the body while it is still being sent is tried again:
    /// what is checked is the answer, not how TCP ends a refused upload.
    /// </summary>
    static async Task<HttpResponseMessage> SendRefused(ServicesRig rig, byte[] bytes, bool chunked)
    {
        for (int attempt = 1; ; attempt++)
        {
            // A request message cannot be sent twice, so each attempt builds a new one with a new
            // stream over the same bytes.
            using var request = new HttpRequestMessage(HttpMethod.Post, "users/user/create/");
            request.Content = chunked ? new StreamContent(new MemoryStream(bytes)) : new ByteArrayContent(bytes);
            // Needed because the memory stream knows its length, which would otherwise be sent as
            // Content-Length.
            if (chunked) request.Headers.TransferEncodingChunked = true;
            request.Headers.ExpectContinue = true;
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Headers.TryAddWithoutValidation("Authorization", ServicesRig.Credential);
            // The caller owns the response and disposes it. On the fifth attempt the filter no
            // longer matches, so a lasting connection failure reaches the test instead of looping
            // for ever.
            try { return await rig.Http.SendAsync(request); }
            catch (HttpRequestException) when (attempt < 5) { }
        }
    }
}
