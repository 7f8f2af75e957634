/*
 * Checks how the login manager restores a player at start. A cached user is put in the prefs
 * before the start, which either raises OnAutoLogIn, stays quiet and keeps the text, or drops text
 * that holds no usable user. A ServiceGate can delay that decision until the local services are
 * known to be up or down. Without a cached user, a held social login goes to the users service
 * instead. The scripted server records requests, which proves that a restore from the cache sends
 * none.
 */
using TavixModule;

namespace Tonalo.Game.Tests;

/// <summary>What the start makes of the cached user: trusted without any request, skipped offline, dropped when it is no user.</summary>
public sealed class AutoLoginTests(ScriptedServer server) : IClassFixture<ScriptedServer>
{
    /// <summary>
    /// Compared character by character with the prefs afterwards, so a restore must not rewrite the
    /// text.
    /// </summary>
    const string Cached = "{\"language\":\"\",\"id\":\"u-7\",\"email\":\"ana@example.com\",\"nickName\":\"Ana\",\"role\":\"Player\"}";

    /// <summary>
    /// Both addresses lead to the same scripted server, so a call to the social network would show
    /// up among its requests too.
    /// </summary>
    ServiceSettings Settings => new() { UsersUrl = server.BaseUrl, GraphBaseUrl = server.BaseUrl + "social/" };

    /// <summary>
    /// Being offline raises nothing but keeps the cache. The dropped texts are broken JSON, empty
    /// text, JSON that is not an object, and an object without an e-mail.
    /// </summary>
    [Theory]
    [InlineData(Cached, false, "OnAutoLogIn ana@example.com", true)]
    [InlineData(Cached, true, null, true)]
    [InlineData("not JSON {", false, null, false)]
    [InlineData("", false, null, false)]
    [InlineData("[1,2]", false, null, false)]
    [InlineData("{\"id\":\"u-7\",\"nickName\":\"no e-mail\"}", false, null, false)]
    public void The_cached_user_is_restored_without_a_request_when_the_services_can_be_reached(string cached, bool offline, string? raised, bool kept)
    {
        // The server is shared by the tests of this class, so requests left by an earlier one must
        // go first.
        server.Clear();
        using var rig = new LoginRig(Settings, noNetwork: offline,
            beforeStart: r => r.Host.Runtime.Prefs.SetString(LoginManager.USERDATAPREF_KEY, cached));
        rig.Host.RunFor(0.5f);

        Assert.Equal(raised == null ? [] : [raised], rig.Events);
        Assert.Equal(kept ? cached : null, rig.CachedUser);
        Assert.Equal(!kept, rig.Log.Any(e => e.Message.StartsWith("The cached user could not be read (", StringComparison.Ordinal)));
        Assert.Empty(server.Requests);
    }

    [Theory]
    [InlineData(true, "OnAutoLogIn ana@example.com")]
    [InlineData(false, null)]
    public void While_the_local_services_start_the_cached_user_waits_to_know_whether_they_came_up(bool cameUp, string? raised)
    {
        server.Clear();
        var gate = new ServiceGate();
        using var rig = new LoginRig(new ServiceSettings { UsersUrl = server.BaseUrl, Gate = gate },
            beforeStart: r => r.Host.Runtime.Prefs.SetString(LoginManager.USERDATAPREF_KEY, Cached));
        rig.Host.RunFor(0.5f);
        // An undecided gate counts neither as open nor as closed: half a second passes without an
        // event.
        Assert.Empty(rig.Events);
        // The panel asks too meanwhile: still one restore.
        rig.Login.AutoLogIn();

        // Services that failed to start say nothing about the user, so closing the gate raises no
        // event and still leaves the cache in place.
        if (cameUp) gate.Open();
        else gate.Close("the database is damaged");
        rig.Host.RunFor(0.2f);

        Assert.Equal(raised == null ? [] : [raised], rig.Events);
        Assert.Equal(Cached, rig.CachedUser);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void The_cached_user_is_restored_once_and_the_panel_can_ask_again()
    {
        server.Clear();
        using var rig = new LoginRig(Settings, beforeStart: r => r.Host.Runtime.Prefs.SetString(LoginManager.USERDATAPREF_KEY, Cached));
        rig.Host.RunFor(0.5f);
        Assert.Equal(["OnAutoLogIn ana@example.com"], rig.Events);
        var user = rig.UsersSeen.Single();
        Assert.Equal(("u-7", "ana@example.com", "Ana"), (user.id, user.email, user.nickName));
        Assert.True(rig.Logged("AUTOLOGIN WITH Kelvo " + Cached));

        rig.Login.AutoLogIn();
        // Two in total, one from the start and one from this call. Requests are merged while a
        // restore is waiting, not after it has finished.
        Assert.Equal(2, rig.Events.Count(e => e == "OnAutoLogIn ana@example.com"));
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Without_a_cached_user_a_social_login_still_held_logs_in_through_the_users_service()
    {
        server.Clear();
        var social = new FakeSocialNetwork { IsLoggedIn = true };
        // Scripted before the rig exists, because the start itself sends the login request.
        server.Script(new ScriptedServer.Reply(200, LoginReply("bearer-" + Guid.NewGuid().ToString("N"), "101"), "OK"));
        using var rig = new LoginRig(Settings, beforeStart: r =>
        {
            r.Login.socialNetwork = social;
            // The manager's own start alone: the login panel would ask again at its start and fetch the picture, requests of its own.
            var panel = r.Host.Runtime.FindObjectOfType<PanelLogin>(includeInactive: true)!;
            panel.UnsuscribeToLogInManager();
            panel.Enabled = false;
        });
        rig.Secrets.Add(social.Token.TokenString);

        rig.WaitForEvent("OnKelvoLogInSuccess");

        // Ana comes from the social network's answer, 101 from the code in the scripted reply.
        Assert.Equal(["OnFacebookLogInSuccess Ana", "OnKelvoLogInSuccess 101"], rig.Events);
        Assert.Equal(["me?fields=id,name,email"], social.Queries);
        var sent = server.Requests.Single();
        Assert.Equal("/" + UserServices.AUTH_FACEBOOK_SERVICE, sent.Path);
        Assert.Equal((social.Token.TokenString, "ana@example.com", "1234"),
            (sent.Json.GetProperty("fb_access_token").GetString(), sent.Json.GetProperty("email").GetString(), sent.Json.GetProperty("fb_id").GetString()));
        rig.Secrets.Add(rig.Host.Runtime.Prefs.GetString(TavixManager.TOKEN_PREFS_KEY));
    }

    /// <summary>
    /// The values are joined in without escaping, so they must hold no quotes or backslashes; a
    /// GUID in "N" format has just hexadecimal digits.
    /// </summary>
    internal static string LoginReply(string token, string code) =>
        "{\"user\":{\"id\":\"u-1\",\"email\":\"ana@example.com\",\"nickName\":\"Ana\"},\"token\":\"" + token + "\",\"code\":\"" + code + "\"}";
}
