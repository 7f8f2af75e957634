/*
 * Checks how the services manager, its three clients and the logged user holder come into being.
 * Two tests run the game from the splash scene and look at what is still there once the main scene
 * is active. The last builds a manager by hand in an empty scene, with one client switched off,
 * and asks for all three. Clients are reached through the manager's properties, which make them on
 * demand, so reading a property is itself part of what is tested.
 */
using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;

namespace Tonalo.Game.Tests;

public class ServicesWiringTests
{
    [Fact]
    public void The_start_up_scene_makes_one_services_manager_that_lives_on_into_the_main_scene()
    {
        // Each client gets a port of its own, so one wired to another's address fails its assert
        // below.
        var settings = new GameSettings
        {
            Services = new ServiceSettings
            {
                UsersUrl = "http://127.0.0.1:1/", AchievementsUrl = "http://127.0.0.1:2/", TournamentsUrl = "http://127.0.0.1:3/",
                GameId = "tonalo-desktop", GraphBaseUrl = "https://graph.example.test/",
            },
        };
        using var g = new GameHarness(fromSplash: true, settings: settings);

        var manager = Instances.Get<TavixManager>();
        Assert.NotNull(manager);
        Assert.Equal("main", g.Host.Runtime.Scenes.Active!.Name);
        // The instance registry and a search of the running scenes must give the same object, so
        // the manager was neither lost nor replaced on the way to the main scene.
        Assert.Same(manager, g.Host.Runtime.FindObjectOfType<TavixManager>());
        Assert.Equal((true, true, true), (manager.IncludeUserServices, manager.IncludeAchievementServices, manager.includeTournamentServices));
        Assert.Equal("tonalo-desktop", manager.gameId);

        var users = manager.userServices;
        Assert.NotNull(users);
        // A second read must give back the client made by the first, not a new one.
        Assert.Same(users, manager.userServices);
        Assert.Same(manager.SceneObject, users.SceneObject);
        Assert.Equal(("http://127.0.0.1:1/", "https://graph.example.test/"), (users.BASE_TELCOS_URL, users.graphBaseUrl));
        Assert.Equal(6, users.autoCalls.Count);
        Assert.Equal(6, users.errorCallbacks.Count);

        var achievements = manager.achievementServices;
        Assert.NotNull(achievements);
        Assert.Same(achievements, manager.achievementServices);
        Assert.Same(manager.SceneObject, achievements.SceneObject);
        Assert.Equal("http://127.0.0.1:2/", achievements.BASE_URL);
        // The keys are sorted because a dictionary promises no order, while GetValues returns the
        // enum's values in order. An enum member added without an entry in both tables fails here
        // or on the next line.
        Assert.Equal(Enum.GetValues<AchievementServicesCalls>(), achievements.autoCalls.Keys.Order());
        Assert.Equal(Enum.GetValues<AchievementServicesCalls>(), achievements.errorCallbacks.Keys.Order());

        var tournaments = manager.tournamentServices;
        Assert.NotNull(tournaments);
        Assert.Same(tournaments, manager.tournamentServices);
        Assert.Same(manager.SceneObject, tournaments.SceneObject);
        Assert.Equal("http://127.0.0.1:3/", tournaments.BASE_URL);
        Assert.Equal(Enum.GetValues<TournamentServicesCalls>(), tournaments.autoCalls.Keys.Order());
        Assert.Equal(Enum.GetValues<TournamentServicesCalls>(), tournaments.errorCallbacks.Keys.Order());
    }

    [Fact]
    public void The_logged_user_holder_is_made_with_the_start_up_scene_and_kept_into_the_main_scene()
    {
        using var g = new GameHarness(fromSplash: true);

        var held = UserData.Instance;
        Assert.NotNull(held);
        // Objects in the persistent scene outlast a scene change, which is how the holder reaches
        // the main scene.
        Assert.Same(g.Host.Runtime.Scenes.Persistent, held.SceneObject.Scene);
        // Exactly one such line means the holder was made once and not again in the main scene.
        Assert.Single(g.Host.Log.Entries, e => e.Message.StartsWith("[Singleton] An instance of UserData", StringComparison.Ordinal));
    }

    /// <summary>
    /// A name added here needs its own flag and case in the test below, where the default case
    /// stands for "tournaments".
    /// </summary>
    public static TheoryData<string> Clients => new() { "users", "achievements", "tournaments" };

    [Theory]
    [MemberData(nameof(Clients))]
    public void A_client_not_included_is_never_made(string client)
    {
        using var host = new HeadlessHost(new HostOptions(), s => s.Register("Services", _ => { }));
        host.Runtime.Scenes.LoadScene(0);
        host.Step();
        // The flags are set before the component is added, so they hold whenever the manager first
        // reads them. With "users", only IncludeUserServices is false.
        var manager = new TavixManager
        {
            IncludeUserServices = client != "users",
            IncludeAchievementServices = client != "achievements",
            includeTournamentServices = client != "tournaments",
        };
        host.Runtime.Scenes.Active!.CreateObject("TavixManager").AddComponent(manager);
        host.Step();

        switch (client)
        {
            case "users":
                // The property is read before the component is looked for, so the second assert
                // also shows that asking did not make one.
                Assert.Null(manager.userServices);
                Assert.Null(manager.SceneObject.GetComponent<UserServices>());
                break;
            case "achievements":
                Assert.Null(manager.achievementServices);
                Assert.Null(manager.SceneObject.GetComponent<AchievementServices>());
                break;
            default:
                Assert.Null(manager.tournamentServices);
                Assert.Null(manager.SceneObject.GetComponent<TournamentServices>());
                break;
        }
        // The others are there when asked.
        Assert.Equal(2, new object?[] { manager.userServices, manager.achievementServices, manager.tournamentServices }.Count(c => c != null));
    }
}
