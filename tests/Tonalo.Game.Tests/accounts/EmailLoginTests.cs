using EnergySystem;
using TavixModule;
using Tonalo.Engine.Core;

namespace Tonalo.Game.Tests;

/// <summary>E-mail accounts on the real users stand-in: registration, login, the cache and the next start, refusals, logout.</summary>
public sealed class EmailLoginTests(StandInServices services, ScriptedServer scripted) : IClassFixture<StandInServices>, IClassFixture<ScriptedServer>
{
    /// <summary>
    /// Holds a quote, a backslash, a space and a non-ASCII letter, so it reaches the service intact
    /// only if it is escaped and encoded properly. The ten digits from the GUID make each password
    /// different.
    /// </summary>
    static string NewPassword() => "pa\"ss\\wörd " + Guid.NewGuid().ToString("N")[..10];

    [Fact]
    public void A_registered_player_logs_in_is_cached_and_is_logged_in_again_at_the_next_start_without_a_request()
    {
        scripted.Clear();
        using var data = new TempDataFolder();
        string email = StandInServices.NewEmail(), password = NewPassword();
        string id;
        using (var rig = new LoginRig(services.Settings(), data.Path))
        {
            rig.Secrets.Add(password);
            rig.Login.RegisterKelvoUser(email, password);
            rig.WaitForEvent("OnKelvoRegisterSuccess");
            var created = rig.UsersSeen.Single();
            // The nickname is the part of the e-mail before the @, and the picture is the
            // service's default.
            Assert.Equal((email, email[..email.IndexOf('@')], services.DefaultPictureUrl), (created.email, created.nickName, created.profilePicturePath));
            // Registration alone already fills the cache, before the player has logged in.
            Assert.Contains("\"id\":\"" + created.id + "\"", rig.CachedUser);
            Assert.Equal(["RegistrationComplete()"], rig.Analytics.Calls);

            // Captured inside the listener: reading the cache after the wait would not show
            // whether it was written before or after the event.
            string? cachedAtEvent = null;
            rig.Login.OnKelvoLogInSuccess += (user, code) => cachedAtEvent = rig.CachedUser;
            rig.Login.LogInKelvo(email, password);
            // Cuts the event's name off to leave the login code, which the analytics call below
            // must repeat.
            string code = rig.WaitForEvent("OnKelvoLogInSuccess")["OnKelvoLogInSuccess ".Length..];
            // Registration has already added a user to the list, so the login's user is the last
            // one.
            var user = rig.UsersSeen[^1];
            id = user.id!;
            Assert.Equal((created.id, email), (user.id, user.email));
            // The cache is written before any listener hears of the login, the stand-in's picture relative to its root.
            Assert.Equal(UserCache.Text(user, rig.Login.settings.EmbeddedRoot), cachedAtEvent);
            Assert.Contains("\"profilePicturePath\":\"site/pictures/default.png\"", cachedAtEvent);
            // The list has grown since registration, so its first entry is the same call as
            // before; the login adds the user id first and then the custom event.
            Assert.Equal(
                ["RegistrationComplete()", "SetUserId(" + id + ")",
                 "SendCustomEvent(Logueo de Usuario, 0, [User e-mail: " + email + " | Login Code: " + code + " | Logged in With Kelvo-Services])"],
                rig.Analytics.Calls);
            rig.Secrets.Add(rig.Host.Runtime.Prefs.GetString(TavixManager.TOKEN_PREFS_KEY));
        }

        // The next start: the services are elsewhere now, and none of them is asked anything.
        using var again = new LoginRig(services.Settings(usersUrl: scripted.BaseUrl), data.Path);
        again.Host.RunFor(1f);
        Assert.Equal(["OnAutoLogIn " + email], again.Events);
        Assert.Equal(id, again.UsersSeen.Single().id);
        Assert.Empty(scripted.Requests);
    }

    [Theory]
    [InlineData("wrong password", "OnKelvoLogInFailed ", "401")]
    [InlineData("taken e-mail", "OnKelvoRegisterFailed ", "409")]
    [InlineData("reset of an unknown e-mail", "OnKelvoResetPasswordFailed ", "510")]
    public void A_refusal_of_the_users_service_is_passed_on_with_its_text(string what, string failure, string code)
    {
        using var rig = new LoginRig(services.Settings());
        string email = StandInServices.NewEmail(), password = NewPassword();
        rig.Secrets.AddRange([password, password + "x"]);
        // The reset case needs an address without an account, so nothing is registered for it.
        if (what != "reset of an unknown e-mail")
        {
            rig.Login.RegisterKelvoUser(email, password);
            rig.WaitForEvent("OnKelvoRegisterSuccess");
        }
        // Taken after the registration, so a refusal must leave the registered user's cache as it
        // was.
        string? cached = rig.CachedUser;

        switch (what)
        {
            case "wrong password": rig.Login.LogInKelvo(email, password + "x"); break;
            // The password differs from the registered one, so the 409 rests on the e-mail alone.
            case "taken e-mail": rig.Login.RegisterKelvoUser(email, "other " + password); break;
            default: rig.Login.RestorePassword(StandInServices.NewEmail("nobody")); break;
        }

        Assert.Contains(code, rig.WaitForEvent(failure));
        Assert.Equal(cached, rig.CachedUser);
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("OnKelvoLogInSuccess", StringComparison.Ordinal));
    }

    [Fact]
    public void A_password_reset_of_a_known_email_is_reported_sent()
    {
        using var rig = new LoginRig(services.Settings());
        string email = StandInServices.NewEmail(), password = NewPassword();
        rig.Secrets.Add(password);
        // The account has to exist first: a reset for an unknown e-mail is refused with 510, as
        // the test above shows.
        rig.Login.RegisterKelvoUser(email, password);
        rig.WaitForEvent("OnKelvoRegisterSuccess");

        rig.Login.RestorePassword(email);

        rig.WaitForEvent("OnKelvoResetPasswordSuccess");
        Assert.DoesNotContain(rig.Events, e => e.StartsWith("OnKelvoResetPasswordFailed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_logout_deletes_the_cache_and_the_token_before_its_listeners_run_then_shows_the_banner_and_the_energy_manager_hears_it()
    {
        using var rig = new LoginRig(services.Settings());
        string email = StandInServices.NewEmail(), password = NewPassword();
        rig.Secrets.Add(password);
        rig.Login.RegisterKelvoUser(email, password);
        rig.WaitForEvent("OnKelvoRegisterSuccess");
        rig.Login.LogInKelvo(email, password);
        rig.WaitForEvent("OnKelvoLogInSuccess");
        rig.Secrets.Add(rig.Host.Runtime.Prefs.GetString(TavixManager.TOKEN_PREFS_KEY));
        Assert.NotNull(rig.CachedUser);
        // Both listeners write to this one list, which makes their order visible.
        var heard = new List<string>();
        // Records the state at the moment of the call: the cache must be gone already and the
        // banner not yet shown.
        rig.Login.OnLogOut += () => heard.Add("login listener: cached " + (rig.CachedUser != null) + ", banners " + rig.Ads.BannerShows);
        Instances.Get<EnergyManager>()!.OnUserLogout += () => heard.Add("energy manager");

        rig.Login.LogOut();

        // The energy manager comes first although the test subscribes to it second, so its event
        // is raised before this login listener is reached.
        Assert.Equal(["energy manager", "login listener: cached False, banners 0"], heard);
        Assert.Equal(1, rig.Ads.BannerShows);
        Assert.Null(rig.CachedUser);
        // HasKey tells a deleted token from one overwritten with empty text.
        Assert.False(rig.Host.Runtime.Prefs.HasKey(TavixManager.TOKEN_PREFS_KEY));
        Assert.Equal("OnLogOut", rig.Events[^1]);
    }
}
