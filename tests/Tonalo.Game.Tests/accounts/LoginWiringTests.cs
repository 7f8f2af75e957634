using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Platform.Social;

namespace Tonalo.Game.Tests;

/// <summary>Where the login manager comes from and what it is given, and the plain login handler beside it.</summary>
public class LoginWiringTests
{
    [Fact]
    public void The_start_up_scene_makes_one_login_manager_that_lives_on_into_the_main_scene_with_the_desktops_stand_ins()
    {
        var settings = new GameSettings
        {
            Services = new ServiceSettings
            {
                UsersUrl = "http://127.0.0.1:1/users/", GraphBaseUrl = "http://127.0.0.1:1/social/",
                IdentityUrl = "http://127.0.0.1:1/identity/", DefaultPictureUrl = "http://127.0.0.1:1/site/pictures/default.png",
            },
        };
        using var g = new GameHarness(fromSplash: true, settings: settings);

        var login = Instances.Get<LoginManager>();
        Assert.NotNull(login);
        Assert.Equal("main", g.Host.Runtime.Scenes.Active!.Name);
        var all = new List<LoginManager>();
        g.Host.Runtime.FindObjectsOfType(all, includeInactive: true);
        Assert.Same(login, Assert.Single(all));
        Assert.Equal("http://127.0.0.1:1/site/pictures/default.png", login.defaultPictureUrl);
        Assert.IsType<SimulatedSocialNetwork>(login.socialNetwork);
        // No Sign in with Apple on this desktop; the authentication service is there all the same.
        Assert.False(login.platformSignIn!.IsCurrentPlatformSupported);
        Assert.Null(login.appleAuthManager);
        Assert.NotNull(login.firebaseAuth);
        Assert.NotNull(login.ads);

        // The energy manager listens to its logout.
        int heard = 0;
        g.Energy.OnUserLogout += () => heard++;
        login.LogOut();
        Assert.Equal(1, heard);
    }

    [Fact]
    public void The_login_handler_hears_the_auto_login_and_its_logout_drops_the_logins_without_the_logout_event_or_the_banner()
    {
        const string cached = "{\"id\":\"u-7\",\"email\":\"ana@example.com\"}";
        LoginHandler? handler = null;
        // Services on this machine count as reachable: the auto-login runs.
        using var rig = new LoginRig(new ServiceSettings { UsersUrl = "http://127.0.0.1:1/" }, beforeStart: r =>
        {
            r.Host.Runtime.Prefs.SetString(LoginManager.USERDATAPREF_KEY, cached);
            handler = r.Host.Runtime.Scenes.Active!.CreateObject("LoginHandler").AddComponent<LoginHandler>();
        });
        var social = new FakeSocialNetwork { IsLoggedIn = true };
        rig.Login.socialNetwork = social;

        // The panel's own call, once the handler listens.
        rig.Login.AutoLogIn();
        Assert.True(rig.Logged("I ENTERED AUTOLOGIN "));

        handler!.LogOut();

        Assert.Null(rig.CachedUser);
        Assert.Equal(1, social.LogOuts);
        Assert.DoesNotContain("OnLogOut", rig.Events);
        Assert.Equal(0, rig.Ads.BannerShows);
    }
}
