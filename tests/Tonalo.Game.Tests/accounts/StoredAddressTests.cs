using System.Text.Json;
using Ferrin.DynamicValuesPlugin;
using TavixModule;
using Tonalo.Engine.Hosting;

namespace Tonalo.Game.Tests;

/// <summary>
/// What the game writes down for the next start (the cached user, the remote values) keeps the addresses
/// of the stand-in it runs itself relative to its root, whose port changes at every start, and reads them
/// back whole under this run's root; what an earlier run wrote down whole is mended as it is read.
/// </summary>
public sealed class StoredAddressTests : IClassFixture<ScriptedServer>, IDisposable
{
    const string Earlier = "http://127.0.0.1:1/";
    const string Picture = "social/1234/picture?width=179&height=222";

    readonly ScriptedServer server;
    readonly List<IDisposable> rigs = new();

    public StoredAddressTests(ScriptedServer server)
    {
        this.server = server;
        server.Clear();
    }

    public void Dispose()
    {
        foreach (var rig in rigs) rig.Dispose();
    }

    /// <summary>
    /// The main scene, started on a data folder whose preferences hold the cached user given. The scripted
    /// server stands for the stand-in the game runs itself, or for services elsewhere.
    /// </summary>
    LoginRig Login(bool embedded, string? cached = null)
    {
        var settings = new ServiceSettings
        {
            UsersUrl = server.BaseUrl, AchievementsUrl = server.BaseUrl, BasicCredential = ServicesRig.Credential,
            EmbeddedRoot = embedded ? new EmbeddedRoot(server.BaseUrl) : EmbeddedRoot.None,
        };
        var data = new TempDataFolder();
        rigs.Add(data);
        if (cached != null)
        {
            // Written by a run before, so the holders made at the start read it too.
            using var before = new HeadlessHost(new HostOptions { DataPath = data.Path });
            before.Runtime.Prefs.SetString(LoginManager.USERDATAPREF_KEY, cached);
            Assert.True(before.Runtime.Prefs.Flush());
        }
        var rig = new LoginRig(settings, data.Path);
        rigs.Insert(0, rig);
        return rig;
    }

    static string Cached(string picture) =>
        "{\"id\":\"u-7\",\"email\":\"ana@example.com\",\"profilePicturePath\":\"" + picture + "\",\"thumbnailPicturePath\":\"" + picture + "\"}";

    static string? StoredPicture(string? cached)
    {
        if (cached == null) return null;
        using var document = JsonDocument.Parse(cached);
        return document.RootElement.GetProperty("profilePicturePath").GetString();
    }

    // (the stand-in is the game's own, the cached picture, the picture used, the picture kept); {root} is this run's root.
    public static TheoryData<bool, string, string, string> CachedPictures() => new()
    {
        { true, Earlier + Picture, "{root}" + Picture, Picture },
        { true, "http://localhost:5/site/pictures/default.png", "{root}site/pictures/default.png", "site/pictures/default.png" },
        { true, Picture, "{root}" + Picture, Picture },
        { true, "https://graph.example.test/1234/picture", "https://graph.example.test/1234/picture", "https://graph.example.test/1234/picture" },
        { true, Earlier + "avatars/a.png", Earlier + "avatars/a.png", Earlier + "avatars/a.png" },
        // Services elsewhere: nothing is taken for the game's own stand-in.
        { false, Earlier + Picture, Earlier + Picture, Earlier + Picture },
        { false, Picture, Picture, Picture },
    };

    [Theory]
    [MemberData(nameof(CachedPictures))]
    public void The_cached_user_s_pictures_are_read_whole_for_this_run_and_kept_relative(bool embedded, string cached, string used, string kept)
    {
        var rig = Login(embedded, Cached(cached));
        used = used.Replace("{root}", server.BaseUrl);

        rig.WaitForEvent("OnAutoLogIn");
        var user = rig.UsersSeen.First();
        Assert.Equal((used, used), (user.profilePicturePath, user.thumbnailPicturePath));
        Assert.Equal(used, UserData.Instance!.GetUser()!.profilePicturePath);
        Assert.Equal(used, rig.Login.currentLoggedUser!.profilePicturePath);
        Assert.Equal(kept, StoredPicture(rig.CachedUser));
        Assert.Equal(("u-7", "ana@example.com"), (user.id, user.email));
    }

    [Fact]
    public void A_login_writes_the_user_down_with_relative_pictures_and_hands_them_on_whole()
    {
        var rig = Login(embedded: true);
        string whole = server.BaseUrl + Picture;
        string token = "tok-" + Guid.NewGuid().ToString("N");
        rig.Secrets.Add(token);
        server.Script(new ScriptedServer.Reply(200, "{\"user\":{\"id\":\"u-1\",\"email\":\"ana@example.com\",\"profilePicturePath\":\"" + whole
            + "\",\"thumbnailPicturePath\":\"https://graph.example.test/1/picture\"},\"token\":\"" + token + "\",\"code\":\"101\"}", "OK"));

        rig.Login.LogInKelvo("ana@example.com", "pw-ana");
        rig.WaitForEvent("OnKelvoLogInSuccess");

        Assert.Equal(whole, rig.UsersSeen.Single().profilePicturePath);
        Assert.Equal(whole, UserData.Instance!.GetUser()!.profilePicturePath);
        using var stored = JsonDocument.Parse(rig.CachedUser!);
        Assert.Equal((Picture, "https://graph.example.test/1/picture"),
            (stored.RootElement.GetProperty("profilePicturePath").GetString(), stored.RootElement.GetProperty("thumbnailPicturePath").GetString()));
    }

    static string Document(string velmo, string other) =>
        "{\"gameId\":\"abcdefabcdefabcdefabcdef\",\"dictionary\":{\"velmoURL\":\"" + velmo + "\",\"other\":\"" + other
        + "\",\"flag\":1,\"Spanish\":{\"m_items\":[{\"key\":\"k\",\"value\":\"Jos\u00e9 " + Earlier + "site/pt\"}]}},\"mediator\":\"not found\"}";

    [Fact]
    public void The_remote_values_keep_the_site_relative_and_mend_an_earlier_run_s_whole_address()
    {
        var rig = new RemoteValuesRig(server.BaseUrl + "games/", embeddedRoot: server.BaseUrl);
        rigs.Add(rig);
        server.Script(new ScriptedServer.Reply(200, Document(server.BaseUrl + "site/pt", "https://site.example/pt"), "OK"));
        rig.Settle();

        string stored = rig.StoredDocument;
        Assert.Equal(Document("site/pt", "https://site.example/pt"), stored);
        Assert.Equal(server.BaseUrl + "site/pt", rig.Values.GetString("velmoURL"));

        // A document an earlier run wrote down whole, read at the next start while the services do not answer.
        rig.Prefs.SetString(DynamicValues.LAST_VALUES_PREFS_KEY, Document(Earlier + "site/pt", Earlier + "avatars/a.png"));
        Assert.True(rig.Prefs.Flush());
        server.Otherwise = new(503, "", "Unavailable");
        rig.Restart();

        Assert.Equal(Document("site/pt", Earlier + "avatars/a.png"), rig.StoredDocument);
        var values = rig.Values;
        Assert.Equal(server.BaseUrl + "site/pt", values.GetString("velmoURL"));
        Assert.Equal(server.BaseUrl + "site/pt", values.GetJson("velmoURL")!.Value.GetString());
        Assert.Equal(Earlier + "avatars/a.png", values.GetString("other"));
        Assert.Equal(1, values.GetInt("flag"));
        // Only the texts at the top are addresses; a language table's texts stay as they are.
        Assert.Contains("Jos\u00e9 " + Earlier + "site/pt", values.GetString("Spanish"));
        rig.AssertNoFault();
    }
}
