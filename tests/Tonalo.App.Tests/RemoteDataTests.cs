using System.Diagnostics;
using System.Text.Json;
using Ferrin.DynamicValuesPlugin;
using TavixModule;
using Tonalo.App;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;
using Tonalo.Services;

namespace Tonalo.App.Tests;

/// <summary>The remote values and the build data as the game gets them from the local services it starts itself.</summary>
public sealed class RemoteDataTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("tonalo-app-tests-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static string ShippedTable(string language)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tonalo.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return File.ReadAllText(Path.Combine(dir!.FullName, "src", "Tonalo.Game", "frontend", "languages", language + ".json"));
    }

    [Fact]
    public void The_game_s_first_requests_bring_the_stand_in_s_game_id_language_tables_and_news_and_its_probe_page_answers()
    {
        var launch = AppLaunch.Prepare(new AppConfig(), data, TextWriter.Null);
        using var host = new HeadlessHost(new HostOptions { DataPath = data, Layout = new(Layout.Width, Layout.Height), SystemLanguage = "Spanish" },
            scenes => TonaloScenes.Register(scenes, launch.Game));
        launch.Services.Embedded!.Attach(host.Runtime);
        host.Runtime.Scenes.LoadScene(TonaloScenes.SplashIndex);
        JsonElement? news = null;
        string? site = null;
        var buildData = Instances.Get<BugsBunnyManager>()!;
        buildData.OnWhatsNewRetrieveSuccess += json => news = json;
        buildData.OnVelmoURLRetrieveSuccess += url => site = url;

        // The first frame starts the services and sends both requests, which wait at the services' gate;
        // the game's clock stands still until the services listen, as a player's would barely move.
        host.Step();
        var gate = launch.Services.Settings.Gate;
        var watch = Stopwatch.StartNew();
        while (gate.State == ServiceGateState.Waiting && watch.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(10);
        Assert.Equal(ServiceGateState.Open, gate.State);
        // The splash's connectivity test finds its marker on the stand-in's own probe page.
        Assert.True(host.Runtime.FindObjectOfType<StartGameSplashes>()!.ConnectedToInternet());

        string gameId = new ServicesOptions().GameId;
        var values = DynamicValues.Instance!;
        Assert.True(host.StepUntil(() => values.gameId == gameId && news != null && site != null, 20), "the answers did not come");

        Assert.Equal(gameId, BugsBunnyManager.GetGameID());
        foreach (var language in new[] { "Spanish", "English", "Portuguese" })
        {
            using var shipped = JsonDocument.Parse(ShippedTable(language));
            using var served = JsonDocument.Parse(values.GetString(language));
            Assert.True(JsonElement.DeepEquals(shipped.RootElement, served.RootElement), language);
        }
        Assert.Equal(1, values.GetInt("showAcessoAoClubeButton"));
        Assert.Equal("Novedades", news!.Value.GetProperty("title").GetString());
        Assert.Contains('\n', news.Value.GetProperty("text").GetString()!);
        Assert.Equal(launch.Services.Settings.GamesUrl.Replace("games/", "site/pt", StringComparison.Ordinal), site);
        Assert.DoesNotContain(host.Log.Entries, e => e.Fault);
    }
}
