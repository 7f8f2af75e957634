/*
 * Checks how TavixManager is created, configured and asked for its user services client. The first
 * test runs the real path from the splash scene into the main scene and compares the manager's
 * values with the settings given to the harness. The second builds a bare scene with a manager
 * whose user services are switched off.
 */
using TavixModule;
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

public class ServicesWiringTests
{
    [Fact]
    public void The_start_up_scene_makes_one_services_manager_that_lives_on_into_the_main_scene()
    {
        // The addresses serve as recognisable values to compare below; the test waits for no reply
        // from them.
        var settings = new GameSettings
        {
            Services = new ServiceSettings { UsersUrl = "http://127.0.0.1:1/", GameId = "tonalo-desktop", GraphBaseUrl = "https://graph.example.test/" },
        };
        using var g = new GameHarness(fromSplash: true, settings: settings);

        var manager = Instances.Get<TavixManager>();
        Assert.NotNull(manager);
        Assert.Equal("main", g.Host.Runtime.Scenes.Active!.Name);
        Assert.Same(manager, g.Host.Runtime.FindObjectOfType<TavixManager>());
        Assert.Equal((true, true, false), (manager.IncludeUserServices, manager.IncludeAchievementServices, manager.includeTournamentServices));
        Assert.Equal("tonalo-desktop", manager.gameId);

        var users = manager.userServices;
        Assert.NotNull(users);
        // Reading the property again must return the same client, not add a second one.
        Assert.Same(users, manager.userServices);
        Assert.Same(manager.SceneObject, users.SceneObject);
        Assert.Equal(("http://127.0.0.1:1/", "https://graph.example.test/"), (users.BASE_TELCOS_URL, users.graphBaseUrl));
        Assert.Equal(6, users.autoCalls.Count);
        Assert.Equal(6, users.errorCallbacks.Count);
    }

    [Fact]
    public void Without_the_user_services_included_no_client_is_made()
    {
        // A scene of its own: in the game's scenes the login manager asks for the client as soon as it is made.
        using var host = new Tonalo.Engine.Hosting.HeadlessHost(new(), s => s.Register("Services", _ => { }));
        host.Runtime.Scenes.LoadScene(0);
        host.Step();
        // The switch is set in the initializer, before AddComponent, so the manager never lives in
        // the scene with another value.
        var manager = host.Runtime.Scenes.Active!.CreateObject("TavixManager").AddComponent(new TavixManager { IncludeUserServices = false });

        Assert.Null(manager.userServices);
        // A null property alone could hide a component that was created anyway, so the object is
        // searched too.
        Assert.Null(manager.SceneObject.GetComponent<UserServices>());
    }
}
