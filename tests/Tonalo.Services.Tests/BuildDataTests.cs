/*
 * Checks the reply the game gets when it asks for its build data: the configured game id, the
 * dictionary with language tables and news, and the mediator section. It also checks which
 * credentials and bodies the call takes. Tests start their own rig and post to the one path,
 * mostly with the shared Body. The language test compares with files in the source tree, so the
 * tests have to run from somewhere below the folder that holds Tonalo.slnx.
 */
using System.Text.Json;

namespace Tonalo.Services.Tests;

public sealed class BuildDataTests
{
    /// <summary>
    /// This name hides System.IO.Path inside the class, which is why RepositoryFile has to write
    /// the namespace out.
    /// </summary>
    const string Path = "games/game/builddata";
    /// <summary>
    /// The values are all texts, buildCode too: "1" is accepted here, while a row further down
    /// sends the number 1 and expects 400.
    /// </summary>
    static readonly object Body = new { applicationId = "com.tonalo.desktop", os = "android", buildCode = "1", lastUpdate = "01/01/0001 00:00:00" };

    /// <summary>
    /// GetProperty throws when the member is missing, so a reply without a dictionary fails the
    /// test at this point.
    /// </summary>
    static JsonElement Dictionary(Reply reply) => reply.Json.GetProperty("dictionary");

    /// <summary>
    /// Climbs from the folder of the test binaries until a folder contains Tonalo.slnx, then joins
    /// the parts to it.
    /// </summary>
    static string RepositoryFile(params string[] parts)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(System.IO.Path.Combine(dir.FullName, "Tonalo.slnx"))) dir = dir.Parent;
        // The parent of the root is null, so a search that finds nothing ends here with a failed
        // assertion.
        Assert.NotNull(dir);
        return System.IO.Path.Combine([dir!.FullName, .. parts]);
    }

    [Fact]
    public async Task The_build_data_holds_the_game_id_the_values_the_game_reads_and_a_mediation_section()
    {
        // The id is set through the options and expected back below, so a value fixed in the
        // service would fail.
        await using var rig = await ServicesRig.Start(o => o.GameId = "0123456789abcdef01234567");
        var reply = await rig.Post(Path, Body);

        Assert.Equal(200, reply.Status);
        Assert.Equal("0123456789abcdef01234567", reply.Member("gameId"));
        var dictionary = Dictionary(reply);
        Assert.Equal(1, dictionary.GetProperty("showAcessoAoClubeButton").GetInt32());
        // The link must start with the address this host is running at.
        Assert.Equal(rig.Host.Address + "site/pt", dictionary.GetProperty("velmoURL").GetString());
        var mediator = reply.Json.GetProperty("mediator");
        foreach (var placement in new[] { "videos", "banners", "rewardedVideos" })
        {
            var networks = mediator.GetProperty(placement).GetProperty("networks");
            // Needed before Assert.All, which passes on an empty list.
            Assert.NotEqual(0, networks.GetArrayLength());
            // Only the ad network's published test placements.
            Assert.All(networks.EnumerateArray(), n => Assert.StartsWith("ca-app-pub-3940256099942544/", n.GetProperty("placementId").GetString()));
        }
    }

    [Theory]
    [InlineData("Spanish")]
    [InlineData("English")]
    [InlineData("Portuguese")]
    public async Task Each_language_table_is_the_very_file_the_game_ships(string language)
    {
        await using var rig = await ServicesRig.Start();
        var reply = await rig.Post(Path, Body);

        using var shipped = JsonDocument.Parse(File.ReadAllText(RepositoryFile("src", "Tonalo.Game", "frontend", "languages", language + ".json")));
        var served = Dictionary(reply).GetProperty(language);
        // DeepEquals compares values, so spacing and the order of members in an object may differ,
        // but the order of array items may not.
        Assert.True(JsonElement.DeepEquals(shipped.RootElement, served), language + " differs from the game's file: " + served.GetRawText());
        Assert.Equal(JsonValueKind.Array, served.GetProperty("m_items").ValueKind);
    }

    [Theory]
    [InlineData("whatsNewES")]
    [InlineData("whatsNewPT")]
    [InlineData("whatsNewEN")]
    public async Task The_news_of_each_language_is_a_document_carried_in_a_text_that_the_game_can_unescape(string key)
    {
        await using var rig = await ServicesRig.Start();
        var reply = await rig.Post(Path, Body);

        // The news is JSON inside a JSON string: reading the reply removes the first layer of
        // escapes, and the parse below removes the second.
        string carried = Dictionary(reply).GetProperty(key).GetString()!;
        using var news = JsonDocument.Parse(carried);
        string title = news.RootElement.GetProperty("title").GetString()!, text = news.RootElement.GetProperty("text").GetString()!;
        Assert.NotEmpty(title);
        Assert.Contains('\n', text);
        // The game drops every backslash and turns backslash-n into a line break; nothing else may need one.
        foreach (string t in new[] { title, text })
            Assert.DoesNotContain(t, c => c is '"' or '\\' || (c < ' ' && c != '\n'));
        Assert.DoesNotContain("\\u", carried);
    }

    public static TheoryData<string, int> Callers => new()
    {
        { "none", 200 },
        { "basic", 200 },
        { "valid", 200 },
        { "stale", 440 },
        { "unknown", 401 },
        { "wrong basic", 401 },
    };

    [Theory]
    [MemberData(nameof(Callers))]
    public async Task A_sent_credential_is_checked_as_everywhere_and_none_at_all_is_answered(string caller, int status)
    {
        await using var rig = await ServicesRig.Start();
        var (_, token) = await rig.Account("reader@example.com");
        // Only "stale" moves the clock, one minute past the token's lifetime. "valid" and "stale"
        // therefore send the same token and differ in time alone.
        if (caller == "stale") rig.Clock.Advance(rig.Options.TokenLifetime + TimeSpan.FromMinutes(1));
        // The last arm serves "wrong basic": the right credential with one character too many.
        // "unknown" has the length of a real token but was not issued.
        string header = caller switch
        {
            "none" => ServicesRig.NoHeader,
            "basic" => ServicesRig.Credential,
            "valid" or "stale" => ServicesRig.Bearer(token),
            "unknown" => ServicesRig.Bearer(new string('a', 64)),
            _ => ServicesRig.Credential + "x",
        };

        var reply = await rig.Post(Path, Body, header);

        Assert.Equal(status, reply.Status);
        if (status == 200) Assert.True(reply.Json.TryGetProperty("dictionary", out _));
        else Assert.False(reply.Json.TryGetProperty("dictionary", out _));
        // A 440 reply brings a replacement token, which must not be the expired one again.
        if (status == 440) Assert.NotEqual(token, reply.Member("token"));
    }

    /// <summary>
    /// In turn: no JSON, JSON that is not an object, applicationId left out, and buildCode sent as
    /// a number.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"os":"android","buildCode":"1"}""")]
    [InlineData("""{"applicationId":"com.tonalo.desktop","os":"android","buildCode":1}""")]
    public async Task A_body_without_the_build_s_texts_is_refused(string body)
    {
        await using var rig = await ServicesRig.Start();
        var reply = await rig.Post(Path, body);
        Assert.Equal(400, reply.Status);
        Assert.Equal("400", reply.Code);
    }
}
