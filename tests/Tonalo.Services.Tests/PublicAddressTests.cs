namespace Tonalo.Services.Tests;

/// <summary>Behind a reverse proxy: the addresses handed out are under the public address players reach, and its pages may post the forms.</summary>
public sealed class PublicAddressTests
{
    const string Public = "https://games.example.org/tonalo/";

    [Fact]
    public async Task Handed_out_pictures_are_under_the_public_address_and_its_pages_may_post_the_registration_form()
    {
        await using var rig = await ServicesRig.Start(o => o.PublicUrl = "https://games.example.org/tonalo");
        var created = await rig.Create("pub@example.com", "pw", new { profilePicturePath = "site/pictures/default.png", thumbnailPicturePath = "https://pics.example/t.png" });
        Assert.Equal(Public + "site/pictures/default.png", created.User.GetProperty("profilePicturePath").GetString());
        Assert.Equal("https://pics.example/t.png", created.User.GetProperty("thumbnailPicturePath").GetString());
        Assert.Equal(Public + "site/pictures/default.png", (await rig.Login("pub@example.com", "pw")).User.GetProperty("profilePicturePath").GetString());

        foreach (var (origin, status) in new[] { ("https://games.example.org", 200), ("http://games.example.org", 403), ("https://elsewhere.example", 403) })
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, "site/pt/area-vip")
            {
                Content = new FormUrlEncodedContent([new("email", "form-" + status + origin.Length + "@example.com"), new("password", "pw"), new("nickName", "F")]),
            };
            request.Headers.TryAddWithoutValidation("Origin", origin);
            using var response = await rig.Http.SendAsync(request);
            Assert.True(status == (int)response.StatusCode, origin + " gave " + (int)response.StatusCode);
        }
    }

    [Theory]
    [InlineData("games.example.org")]
    [InlineData("ftp://games.example.org/")]
    [InlineData("https://games.example.org/?a=1")]
    [InlineData("https://name:secret@games.example.org/")]
    public async Task A_public_address_that_is_not_one_stops_the_start(string publicUrl)
    {
        using var folder = new ScratchFolder();
        var options = ServicesRig.NewOptions(folder);
        options.PublicUrl = publicUrl;
        var refused = await Assert.ThrowsAsync<ServicesStartException>(() => ServicesHost.StartAsync(options));
        Assert.Contains("public address", refused.Message);
        Assert.DoesNotContain("secret", refused.Message);
    }
}
