using Tonalo.Engine.Core;
using Tonalo.Engine.UI;
using TavixModule;
using Tonalo.Services.Tests;

namespace Tonalo.Game.Tests;

/// <summary>
/// The logged player's services token across runs of the game, as the menu shows it: renewed when it went
/// stale, the login ended in plain sight when the services refuse it, forgotten at logout, and a stored
/// token no HTTP header can carry dropped at start.
/// </summary>
public sealed class LoginTokenTests(ScriptedServer scripted) : IClassFixture<ScriptedServer>
{
    static PanelLogin Panel => (PanelLogin)Instances.Get<CanvasUIManager>()!.Login!;

    /// <summary>The menu's account row: the nickname and whether the log-in button shows (the guest) or the log-out one.</summary>
    static (string Name, bool Guest) Row(LoginRig rig) =>
        (Panel.playerName!.Value, rig.Host.FindActive("LogInButton") != null && rig.Host.FindActive("LogOutButton") == null);

    static string Token(LoginRig rig) => rig.Host.Runtime.Prefs.GetString(TavixManager.TOKEN_PREFS_KEY);

    /// <summary>A player registered and logged in on a first run, which then ends; the returned token is the one it left stored.</summary>
    static (string Email, string Token) LoggedInRun(StandInServices services, string dataPath)
    {
        using var first = new LoginRig(services.Settings(buildData: true), dataPath);
        string email = StandInServices.NewEmail("rui");
        first.Secrets.Add("rui's pass");
        first.Login.RegisterKelvoUser(email, "rui's pass");
        first.WaitForEvent("OnKelvoRegisterSuccess");
        first.Login.LogInKelvo(email, "rui's pass");
        first.WaitForEvent("OnKelvoLogInSuccess");
        first.Host.Step();
        string token = Token(first);
        first.Secrets.Add(token);
        Assert.Equal(("rui", false), Row(first) is var r ? (r.Name[..3], r.Guest) : default);
        return (email, token);
    }

    [Fact]
    public void A_player_whose_token_went_stale_stays_logged_in_across_a_restart_the_first_call_renewing_it()
    {
        var clock = new ManualClock();
        using var services = StandInServices.On(clock);
        using var data = new TempDataFolder();
        var (email, stale) = LoggedInRun(services, data.Path);
        clock.Advance(TimeSpan.FromDays(2));

        // The build data is asked at start with the stale token: the stand-in answers 440 with a fresh one.
        using var rig = new LoginRig(services.Settings(buildData: true), data.Path);
        rig.Secrets.Add(stale);
        Assert.True(rig.WaitFor(() => Token(rig) is { Length: > 0 } t && t != stale), "the stale token was never renewed");
        string fresh = Token(rig);
        rig.Secrets.Add(fresh);
        Assert.True(rig.WaitFor(() => rig.Host.Runtime.Prefs.HasKey(BugsBunnyManager.GAMEID_KEY)), "the build data never came");

        Assert.Equal(email, rig.Login.currentLoggedUser?.email);
        Assert.Equal(("rui", false), Row(rig) is var r ? (r.Name[..3], r.Guest) : default);
        // The fresh token serves the player's calls.
        string? found = null;
        rig.Users.onFindSuccessfull += user => found = user.email;
        rig.Users.onFindFail += (e, _) => found = "failed: " + e;
        rig.Users.FindUser(rig.Login.currentLoggedUser!.id ?? "");
        Assert.True(rig.WaitFor(() => found != null));
        Assert.Equal(email, found);
        Assert.Equal(fresh, Token(rig));
        Assert.DoesNotContain(rig.Log, e => e.Message.Contains("logged out", StringComparison.Ordinal));
    }

    [Fact]
    public void A_token_the_services_refuse_ends_the_login_at_the_next_start_and_the_menu_shows_the_guest()
    {
        var clock = new ManualClock();
        using var services = StandInServices.On(clock);
        using var data = new TempDataFolder();
        var (_, dead) = LoggedInRun(services, data.Path);
        // Past its renewal too: the stand-in refuses it (401).
        clock.Advance(TimeSpan.FromDays(60));

        using var rig = new LoginRig(services.Settings(buildData: true), data.Path);
        rig.Secrets.Add(dead);
        rig.WaitForEvent("OnLogOut");
        rig.Host.Step();

        Assert.Equal(("", true), Row(rig));
        Assert.Null(rig.Login.currentLoggedUser);
        Assert.Null(rig.CachedUser);
        Assert.False(rig.Host.Runtime.Prefs.HasKey(TavixManager.TOKEN_PREFS_KEY));
        Assert.True(rig.Logged("The logged player is logged out: their services token is no longer usable (HTTP/1.1 401 Unauthorized)"));
    }

    [Fact]
    public void A_logout_forgets_the_token_so_the_next_call_goes_with_the_app_credential()
    {
        scripted.Clear();
        using var data = new TempDataFolder();
        File.WriteAllText(data.PrefsFile, "{\"version\":1,\"entries\":{\"TavixToken\":{\"s\":\"tok-of-ana\"},\"UserDataPrefs\":{\"s\":"
            + "\"{\\\"id\\\":\\\"u-1\\\",\\\"email\\\":\\\"ana@example.com\\\",\\\"nickName\\\":\\\"Ana\\\"}\"}}}");
        var settings = new ServiceSettings { UsersUrl = scripted.BaseUrl, BasicCredential = StandInServices.Credential };
        using var rig = new LoginRig(settings, data.Path);
        rig.Secrets.Add("tok-of-ana");
        Assert.Equal(("Ana", false), Row(rig));

        rig.Login.LogOut();
        rig.Users.FindUser("u-1");
        Assert.True(rig.WaitFor(() => scripted.Requests.Count == 1));

        Assert.False(rig.Host.Runtime.Prefs.HasKey(TavixManager.TOKEN_PREFS_KEY));
        Assert.Equal(StandInServices.Credential, scripted.Requests[0].Header("Authorization"));
        Assert.Equal(("", true), Row(rig));
    }

    [Fact]
    public void A_stored_token_no_header_can_carry_is_dropped_at_start_saying_why_the_kept_login_ends_and_the_calls_go_with_the_app_credential()
    {
        scripted.Clear();
        scripted.Otherwise = new(200, "{\"id\":\"u-1\",\"email\":\"ana@example.com\"}", "OK");
        using var data = new TempDataFolder();
        File.WriteAllText(data.PrefsFile, "{\"version\":1,\"entries\":{\"TavixToken\":{\"s\":\"t\u00f6k\u00e9n-\u00fc\"},\"UserDataPrefs\":{\"s\":"
            + "\"{\\\"id\\\":\\\"u-1\\\",\\\"email\\\":\\\"ana@example.com\\\",\\\"nickName\\\":\\\"Ana\\\"}\"}}}");
        var settings = new ServiceSettings { UsersUrl = scripted.BaseUrl, BasicCredential = StandInServices.Credential };
        using var rig = new LoginRig(settings, data.Path);
        rig.Secrets.Add("t\u00f6k\u00e9n-\u00fc");

        var warning = Assert.Single(rig.Log, e => e.Message.StartsWith("The stored services token is dropped", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("it holds a character outside visible ASCII", warning.Message);
        Assert.False(rig.Host.Runtime.Prefs.HasKey(TavixManager.TOKEN_PREFS_KEY));
        // The kept login has no token left to act with: it ends, and the menu shows the guest.
        Assert.Equal(("", true), Row(rig));
        Assert.Null(rig.CachedUser);
        Assert.Contains(rig.Log, e => e.Message.StartsWith("The logged player is logged out: their services token is no longer usable (it could not go in an HTTP header", StringComparison.Ordinal));

        string? found = null;
        rig.Users.onFindSuccessfull += user => found = user.email;
        rig.Users.FindUser("u-1");
        Assert.True(rig.WaitFor(() => found != null), "the call never came back");
        Assert.Equal(StandInServices.Credential, Assert.Single(scripted.Requests).Header("Authorization"));
        Assert.DoesNotContain(rig.Log, e => e.Message.Contains("line break", StringComparison.Ordinal));
    }
}
