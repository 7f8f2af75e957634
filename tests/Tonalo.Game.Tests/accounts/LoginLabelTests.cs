/*
 * Checks what a login reports to analytics, with the users service's reply scripted and the
 * player's social state faked. Each test clears the shared server, scripts one login reply, builds
 * a rig on the server's address, logs in by e-mail and waits for the success event before it reads
 * the recorded calls.
 */
using TavixModule;

namespace Tonalo.Game.Tests;

/// <summary>How a login is told to analytics: the e-mail, the code, and how the player came in.</summary>
public sealed class LoginLabelTests(ScriptedServer server) : IClassFixture<ScriptedServer>
{
    /// <summary>
    /// The code only matters with the social login on: 102 then gives the text for a created user
    /// and 101 the Facebook one. With it off, both codes give the same label.
    /// </summary>
    [Theory]
    [InlineData(true, "102", "Usuario Creado y Autenticado")]
    [InlineData(true, "101", "Logged in With Facebook")]
    [InlineData(false, "102", "Logged in With Kelvo-Services")]
    [InlineData(false, "101", "Logged in With Kelvo-Services")]
    public void A_login_is_labelled_by_the_social_login_and_the_code(bool socialLoggedIn, string code, string label)
    {
        server.Clear();
        string token = "bearer-" + Guid.NewGuid().ToString("N");
        server.Script(new ScriptedServer.Reply(200, AutoLoginTests.LoginReply(token, code), "OK"));
        using var rig = new LoginRig(new ServiceSettings { UsersUrl = server.BaseUrl });
        rig.Secrets.AddRange([token, "pass-" + code]);
        // Set after the start, so no auto-login runs through it.
        rig.Login.socialNetwork = new FakeSocialNetwork { IsLoggedIn = socialLoggedIn };

        rig.Login.LogInKelvo("ana@example.com", "pass-" + code);
        rig.WaitForEvent("OnKelvoLogInSuccess");

        // The whole list is compared in order, so a missing user id or a second event fails too.
        Assert.Equal(
            ["SetUserId(u-1)", "SendCustomEvent(Logueo de Usuario, 0, [User e-mail: ana@example.com | Login Code: " + code + " | " + label + "])"],
            rig.Analytics.Calls);
    }

    [Fact]
    public void Without_the_analytics_manager_a_login_still_completes()
    {
        server.Clear();
        string token = "bearer-" + Guid.NewGuid().ToString("N");
        server.Script(new ScriptedServer.Reply(200, AutoLoginTests.LoginReply(token, "101"), "OK"));
        using var rig = new LoginRig(new ServiceSettings { UsersUrl = server.BaseUrl });
        rig.Secrets.Add(token);
        rig.Login.analytics = null;

        rig.Login.LogInKelvo("ana@example.com", "pw-secret-1");

        rig.WaitForEvent("OnKelvoLogInSuccess");
        // Taking the manager away may cost only the report: the user must still be cached.
        Assert.NotNull(rig.CachedUser);
        Assert.Empty(rig.Analytics.Calls);
    }
}
