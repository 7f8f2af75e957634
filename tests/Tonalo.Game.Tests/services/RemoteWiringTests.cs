/*
 * Checks that the managers for remote data come into being once and stay alive across scene
 * changes. Both tests start a game through GameHarness, one from the splash scene and one straight
 * from the main scene, then pass it to AssertOneOfEach, which uses Count to look for duplicates in
 * the running game. The lookups through Instances and DynamicValues.Instance are static, so they
 * are meaningful only while the harness of the current test is alive.
 */
using Ferrin.DynamicValuesPlugin;
using TavixModule;
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

public class RemoteWiringTests
{
    static int Count<T>(GameHarness g) where T : class
    {
        var found = new List<T>();
        // Inactive objects are counted too, so a duplicate that was merely switched off still
        // fails the test.
        g.Host.Runtime.FindObjectsOfType(found, includeInactive: true);
        return found.Count;
    }

    static void AssertOneOfEach(GameHarness g)
    {
        // Comparing one tuple shows all four counts together when any of them is wrong.
        Assert.Equal((1, 1, 1, 1), (Count<VersionTracker>(g), Count<WebConnector>(g), Count<DynamicValues>(g), Count<BugsBunnyManager>(g)));
        var persistent = g.Host.Runtime.Scenes.Persistent;
        Assert.Same(persistent, Instances.Get<VersionTracker>()!.SceneObject.Scene);
        Assert.Same(persistent, Instances.Get<WebConnector>()!.SceneObject.Scene);
        Assert.Same(persistent, DynamicValues.Instance!.SceneObject.Scene);
        Assert.Same(persistent, Instances.Get<BugsBunnyManager>()!.SceneObject.Scene);
        Assert.True(DynamicValues.Instance.isInitialized);
    }

    [Fact]
    public void The_start_up_scene_makes_the_remote_data_managers_once_and_they_live_on_into_main()
    {
        var settings = new GameSettings
        {
            Services = new ServiceSettings { GamesUrl = "http://127.0.0.1:1/games/", ConnectivityProbeUrl = "http://127.0.0.1:1/probe" },
        };
        using var g = new GameHarness(onSplash: true, settings: settings);
        Assert.Equal("http://127.0.0.1:1/probe", g.Host.Runtime.FindObjectOfType<StartGameSplashes>()!.connectivityProbeUrl);
        var values = DynamicValues.Instance!;
        var buildData = Instances.Get<BugsBunnyManager>()!;
        AssertOneOfEach(g);

        // The wait ends as soon as Main is registered; one more step follows before the scene and
        // the managers are examined.
        g.RunUntil(() => Instances.Get<Main>() != null, 3f);
        g.Step();

        Assert.Equal("main", g.Host.Runtime.Scenes.Active!.Name);
        AssertOneOfEach(g);
        // Counts alone would also pass if the managers had been destroyed and made again, so the
        // same instances are required.
        Assert.Same(values, DynamicValues.Instance);
        Assert.Same(buildData, Instances.Get<BugsBunnyManager>());
        Assert.Equal(("http://127.0.0.1:1/games/", "http://127.0.0.1:1/games/"), (values.BASE_URL, buildData.BASE_URL));
        Assert.Single(WebConnector.WWWQueue);
    }

    [Fact]
    public void The_main_scene_opened_first_makes_them_too_and_offline_nothing_is_asked()
    {
        using var g = new GameHarness();
        AssertOneOfEach(g);
        Assert.Empty(WebConnector.WWWQueue);
        Assert.True(g.Host.Log.Contains(LogLevel.Info, "Build data: no games service address; nothing is asked"));
        Assert.Equal(BugsBunnyManager.RUX_GAME_KEY, BugsBunnyManager.GetGameID());
    }
}
