using Tonalo.App;

namespace Tonalo.App.Tests;

public class ServicesConfigTests
{
    static AppConfig Load(string[] args, Dictionary<string, string>? env = null) =>
        AppConfig.Load(args, name => env != null && env.TryGetValue(name, out var v) ? v : null,
            Path.Combine(Path.GetTempPath(), "no-such-folder-" + Guid.NewGuid().ToString("N")), TextWriter.Null);

    [Fact]
    public void One_root_points_the_five_services_at_their_own_paths()
    {
        var services = Load(new[] { "--services", "https://api.example.com/v2" }).Services;
        Assert.Equal("https://api.example.com/v2/users/", services.UsersUrl);
        Assert.Equal("https://api.example.com/v2/achievements/", services.AchievementsUrl);
        Assert.Equal("https://api.example.com/v2/tournaments/", services.TournamentsUrl);
        Assert.Equal("https://api.example.com/v2/games/", services.GamesUrl);
        Assert.Equal("https://api.example.com/v2/crm/", services.CrmUrl);
        Assert.Equal("https://api.example.com/v2/social/", services.GraphBaseUrl);
        Assert.Equal("https://api.example.com/v2/identity/", services.IdentityUrl);
        Assert.True(services.AnyAddress);
    }

    [Fact]
    public void The_environment_gives_the_root_and_the_credential_and_the_command_line_turns_services_off()
    {
        var env = new Dictionary<string, string> { ["TONALO_SERVICES_URL"] = "http://127.0.0.1:5080", ["TONALO_BASIC_CREDENTIAL"] = "Basic abc" };
        var services = Load(new[] { "--no-services" }, env).Services;
        Assert.Equal("http://127.0.0.1:5080/users/", services.UsersUrl);
        Assert.Equal("Basic abc", services.BasicCredential);
        Assert.True(services.Disabled);
    }

    [Fact]
    public void Nothing_configured_means_no_address_and_no_credential()
    {
        var services = Load(Array.Empty<string>()).Services;
        Assert.False(services.AnyAddress);
        Assert.Null(services.BasicCredential);
        Assert.False(services.Disabled);
        Assert.Equal(10f, services.TimeoutSeconds);
    }

    [Fact]
    public void Each_language_has_its_brand_site_from_the_file_from_one_root_or_from_the_games_own_stand_in()
    {
        var folder = Directory.CreateTempSubdirectory("tonalo-config-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, "tonalo.json"), """
                {"services": {"usersUrl": "https://users.example.com/", "kelvoPtSiteUrl": "https://www.example.com.br/",
                  "kelvoEsSiteUrl": "https://www.example.es", "kelvoEnSiteUrl": "https://www.example.com/en/"}}
                """);
            var fromFile = AppLaunch.Prepare(AppConfig.Load([], _ => null, folder.FullName, TextWriter.Null), folder.FullName, TextWriter.Null).Game.Services;
            Assert.Equal(("https://www.example.com.br", "https://www.example.es", "https://www.example.com/en"),
                (fromFile.KelvoPtSiteUrl, fromFile.KelvoEsSiteUrl, fromFile.KelvoEnSiteUrl));

            var root = Load(["--services", "https://api.example.com/v2"]).Services;
            Assert.Equal(("https://api.example.com/v2/site/pt", "https://api.example.com/v2/site/es", "https://api.example.com/v2/site/en"),
                (root.KelvoPtSiteUrl, root.KelvoEsSiteUrl, root.KelvoEnSiteUrl));

            var own = AppLaunch.Prepare(new AppConfig(), folder.FullName, TextWriter.Null).Game.Services;
            string stand = own.UsersUrl[..^"users/".Length];
            Assert.Equal((stand + "site/pt", stand + "site/es", stand + "site/en"), (own.KelvoPtSiteUrl, own.KelvoEsSiteUrl, own.KelvoEnSiteUrl));
        }
        finally { folder.Delete(true); }
    }

    [Theory]
    [InlineData("https://users.example.com", "https://users.example.com/")]
    [InlineData("https://users.example.com/api/", "https://users.example.com/api/")]
    [InlineData("http://127.0.0.1:5080/users/", "http://127.0.0.1:5080/users/")]
    [InlineData("http://127.3.4.5/", "http://127.3.4.5/")]
    [InlineData("http://localhost:9000/", "http://localhost:9000/")]
    [InlineData("http://[::1]:9000/", "http://[::1]:9000/")]
    [InlineData("http://users.example.com/", null)]
    [InlineData("http://192.168.1.10/", null)]
    [InlineData("ftp://users.example.com/", null)]
    [InlineData("https://users.example.com/?next=evil", null)]
    [InlineData("https://name:secret@users.example.com/", null)]
    [InlineData("users.example.com", null)]
    public void Addresses_are_https_or_plain_http_on_this_machine(string url, string? expected)
    {
        string? result = ServiceAddress.Check(url, out string? reason);
        Assert.Equal(expected, result);
        Assert.Equal(expected == null, reason != null);
    }
}
