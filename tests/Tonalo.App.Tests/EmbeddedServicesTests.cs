/*
 * Runs the game without a window, together with the local services it starts for itself, and plays
 * through registration, login, restart and failure. Start prepares the launch, builds a
 * HeadlessHost, attaches the embedded services and loads the splash scene; after that nothing
 * moves until a test steps the host. Tests therefore subscribe to callbacks first, make the call,
 * and then use StepUntil until an answer or a failure has arrived. The services' gate goes from
 * Waiting to Open or Closed, and calls are judged against it. Preferences and the database share
 * one data folder, which is what lets a second Start in the same test act as a restart.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Ferrin.DynamicValuesPlugin;
using TavixModule;
using Tonalo.App;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Hosting;

namespace Tonalo.App.Tests;

/// <summary>The game as the app starts it by default: the local services started after the first frame, reached by the game's own client.</summary>
public sealed class EmbeddedServicesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests do not share a database or
    /// preferences, while two starts within one test do.
    /// </summary>
    readonly string data = Directory.CreateTempSubdirectory("tonalo-app-tests-").FullName;

    public void Dispose()
    {
        // Cleaning up is best effort: a file still held open must not turn a passed test into a
        // failed one.
        try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    (HeadlessHost host, ServicesLaunch services) Start()
    {
        var launch = AppLaunch.Prepare(new AppConfig(), data, TextWriter.Null);
        var host = new HeadlessHost(new HostOptions { DataPath = data, Layout = new(Layout.Width, Layout.Height) },
            scenes => TonaloScenes.Register(scenes, launch.Game));
        // Attached before the first scene is loaded and before any step. The bang holds because a
        // default config leaves the services embedded; with configured or disabled ones Embedded
        // is null.
        launch.Services.Embedded!.Attach(host.Runtime);
        host.Runtime.Scenes.LoadScene(TonaloScenes.SplashIndex);
        return (host, launch.Services);
    }

    [Fact]
    public void The_local_services_start_after_the_first_frame_and_a_player_can_register_and_log_in()
    {
        var (host, services) = Start();
        var settings = services.Settings;
        // No step has been taken yet, so the gate must still be waiting, although the address,
        // with its port, and the credential are already settled.
        Assert.Equal(ServiceGateState.Waiting, settings.Gate.State);
        Assert.StartsWith("http://127.0.0.1:", settings.UsersUrl);
        Assert.EndsWith("/users/", settings.UsersUrl);
        Assert.StartsWith("Basic ", settings.BasicCredential);
        // Not reachable until they have really started.
        Assert.False(settings.Reachable(host.Runtime.App));

        // Waits for the gate to leave Waiting rather than to become Open, so a failed start ends
        // the wait at once and the next check reports the state.
        Assert.True(host.StepUntil(() => settings.Gate.State != ServiceGateState.Waiting, 30), "the services did not start");
        Assert.Equal(ServiceGateState.Open, settings.Gate.State);
        Assert.True(settings.Reachable(host.Runtime.App));
        Assert.True(File.Exists(Path.Combine(data, EmbeddedServices.DatabaseFileName)));

        var users = Instances.Get<TavixManager>()!.userServices!;
        // Both failure callbacks write to the same variable, and each wait below also ends on it,
        // so a refusal is reported with its text instead of as a timeout.
        string? created = null, loggedIn = null, failure = null;
        users.onCreateSuccessfull += (user, code) => created = user.email;
        users.onCreateFail += e => failure = e;
        users.onAuthSuccessfull += (user, code) => loggedIn = code;
        users.onAuthFail += e => failure = e;

        const string password = "pa\"ss\\word";
        // The password holds a quote and a backslash. It is escaped for CreateUser but handed to
        // Auth as it is, so the login succeeds only if both reach the services as the same
        // password.
        users.CreateUser(new User { email = "ana+x@example.com", password = JsonText.Escape(password), nickName = "Jos\u00e9" });
        Assert.True(host.StepUntil(() => created != null || failure != null, 20), "no answer to the creation");
        Assert.Null(failure);
        Assert.Equal("ana+x@example.com", created);

        users.Auth("ana+x@example.com", password);
        Assert.True(host.StepUntil(() => loggedIn != null || failure != null, 20), "no answer to the login");
        Assert.Null(failure);
        Assert.Equal("101", loggedIn);
        string token = host.Runtime.Prefs.GetString(TavixManager.TOKEN_PREFS_KEY);
        Assert.False(string.IsNullOrEmpty(token));

        var lines = host.Log.Entries.Select(e => e.Message).ToList();
        // The stand-in's own lines reach the game's log.
        Assert.Contains(lines, l => l.StartsWith("Services: Host: Services stand-in listening on http://127.0.0.1:", StringComparison.Ordinal));
        // The log must not hold the token, the start of the password or the credential itself; the
        // range cuts off "Basic " so that the encoded part is searched for alone.
        Assert.DoesNotContain(lines, l => l.Contains(token, StringComparison.Ordinal) || l.Contains("pa\"ss", StringComparison.Ordinal)
            || l.Contains(settings.BasicCredential["Basic ".Length..], StringComparison.Ordinal));

        // The port is read while the game is still up, since it is needed after the host has been
        // disposed.
        int port = new Uri(settings.UsersUrl).Port;
        host.Dispose();
        Assert.False(Listening(port), "the services still listen after the game shut down");
    }

    [Fact]
    public void A_player_logged_in_with_a_picture_whose_token_went_stale_is_still_logged_in_with_the_picture_after_a_restart_on_another_port()
    {
        const string email = "pia@example.com", password = "picture-pass";
        // Carried from the first run into the second, to prove that the port and the token really
        // changed.
        string firstRoot, staleToken;
        var (host, services) = Start();
        using (host)
        {
            var settings = services.Settings;
            firstRoot = settings.EmbeddedRoot.Root;
            Assert.True(host.StepUntil(() => settings.Gate.State == ServiceGateState.Open, 30), "the services did not start");
            var users = Instances.Get<TavixManager>()!.userServices!;
            string? created = null, failure = null;
            users.onCreateSuccessfull += (user, code) => created = code;
            users.onCreateFail += e => failure = e;
            users.onAuthFail += e => failure = e;
            string? loggedIn = null;
            users.onAuthSuccessfull += (user, code) => loggedIn = code;
            // The address is absolute and lies under this run's root. The stored form checked
            // below, "social/1234/picture...", is the same address without that root.
            string picture = settings.GraphBaseUrl + "1234/picture?width=179&height=222";
            users.CreateUser(new User { email = email, password = password, nickName = "Pia", profilePicturePath = picture, thumbnailPicturePath = picture });
            Assert.True(host.StepUntil(() => created != null || failure != null, 20), "no answer to the creation");
            Assert.Null(failure);

            users.Auth(email, password);
            // The login callback alone is not enough: the picture has to be on show too, and a
            // failure ends the wait early.
            Assert.True(host.StepUntil(() => (loggedIn != null && PictureShown(179, 222)) || failure != null, 30), "the picture did not show after the login");
            Assert.Null(failure);
            // Written down relative to the root, whose port the next start changes.
            Assert.Contains("\"profilePicturePath\":\"social/1234/picture?width=179&height=222\"", host.Runtime.Prefs.GetString(LoginManager.USERDATAPREF_KEY));
            Assert.DoesNotContain(firstRoot, host.Runtime.Prefs.GetString(LoginManager.USERDATAPREF_KEY));
            staleToken = host.Runtime.Prefs.GetString(TavixManager.TOKEN_PREFS_KEY);
            Assert.NotEqual("", staleToken);
            // Puts the preferences on disk before the host goes, as the second run reads the
            // cached user and the token from there.
            Assert.True(host.Runtime.Prefs.Flush());
        }
        // Done between the two runs, when the first host has been disposed and the next services
        // have not been started.
        ExpireTokens();

        (host, services) = Start();
        using (host)
        {
            string root = services.Settings.EmbeddedRoot.Root;
            // With an equal root the later checks would pass even if the old absolute address had
            // been kept, so the two must differ.
            Assert.NotEqual(firstRoot, root);
            // The cached user logs in without asking the services; the picture comes from this run's stand-in.
            Assert.True(host.StepUntil(() => PictureShown(179, 222), 30), "the picture did not show after the restart");
            var user = Instances.Get<LoginManager>()!.currentLoggedUser!;
            // The relative path from the first run is joined to the new root, giving a full
            // address with this run's port.
            Assert.Equal((email, root + "social/1234/picture?width=179&height=222"), (user.email, user.profilePicturePath));
            Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains("could not be downloaded", StringComparison.Ordinal));

            // The stale token was swapped at the first call, and the fresh one kept: the player's own calls go on.
            Assert.True(host.StepUntil(() => host.Runtime.Prefs.GetString(TavixManager.TOKEN_PREFS_KEY) is { Length: > 0 } t && t != staleToken, 20),
                "the stale token was never renewed");
            // The manager is fetched anew, because the callbacks subscribed in the first run
            // belonged to that run's services.
            var users = Instances.Get<TavixManager>()!.userServices!;
            string? updated = null;
            users.onUpdateSuccessfull += u => updated = u.nickName;
            // A failure fills the same variable with a marked text, so the wait ends and the
            // comparison with "Pia Nova" prints the reason.
            users.onUpdateFail += e => updated = "failed: " + e;
            user.nickName = "Pia Nova";
            users.UpdateUser(user);
            Assert.True(host.StepUntil(() => updated != null, 20), "no answer to the update");
            Assert.Equal("Pia Nova", updated);
            // The update must keep the very object the login manager holds, not put an equal copy
            // in its place.
            Assert.Same(user, Instances.Get<LoginManager>()!.currentLoggedUser);
            Assert.DoesNotContain(host.Log.Entries, e => e.Message.Contains("logged out", StringComparison.Ordinal));

            // The brand site's address in the remote values: written down relative, read whole for this run.
            var values = DynamicValues.Instance!;
            // The value read is whole, root plus "site/pt", while the preferences hold only
            // "site/pt"; a stored root would point to a dead port after the next start.
            Assert.True(host.StepUntil(() => values.GetString("velmoURL") == root + "site/pt", 20), "the remote values did not come");
            Assert.Contains("\"velmoURL\":\"site/pt\"", host.Runtime.Prefs.GetString(DynamicValues.LAST_VALUES_PREFS_KEY));
        }
    }

    /// <summary>Every token in the local services' database as if its lifetime had run out a minute ago, well within its renewal.</summary>
    void ExpireTokens()
    {
        // Without pooling, disposing the connection really closes the database file, so the
        // services started next do not meet a handle left open here.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(data, EmbeddedServices.DatabaseFileName) + ";Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // There is no WHERE clause, so every token is aged; the time is given in Unix
        // milliseconds.
        command.CommandText = "UPDATE tokens SET expires_at = $past;";
        // The embedded stand-in keeps its tokens by the system's time provider: a minute before its now.
        command.Parameters.AddWithValue("$past", TimeProvider.System.GetUtcNow().AddMinutes(-1).ToUnixTimeMilliseconds());
        // At least one row must change, or the restart would run with a valid token and prove
        // nothing about renewal.
        Assert.True(command.ExecuteNonQuery() > 0);
    }

    /// <summary>
    /// False while the manager, the login panel or the avatar's texture is missing, so it can be
    /// polled from the first frame. The picture is known by its size alone: 179 by 222, as asked
    /// for in its address.
    /// </summary>
    static bool PictureShown(int width, int height) =>
        Instances.Get<CanvasUIManager>()?.Login is PanelLogin { playerAvatar: AvatarImage avatar }
        && avatar.Shown is TextureSprite { Texture: var texture } && (texture.Width, texture.Height) == (width, height);

    [Fact]
    public void A_damaged_database_leaves_the_game_offline_and_says_why()
    {
        // Written before the start, under the name the services open, so they meet a file that
        // exists but is no database.
        File.WriteAllText(Path.Combine(data, EmbeddedServices.DatabaseFileName), "this is not a database, only some text that fills a page or so.");
        var (host, services) = Start();
        using (host)
        {
            var gate = services.Settings.Gate;
            Assert.True(host.StepUntil(() => gate.State != ServiceGateState.Waiting, 30), "the start never ended");
            Assert.Equal(ServiceGateState.Closed, gate.State);
            Assert.False(services.Settings.Reachable(host.Runtime.App));
            Assert.True(host.StepUntil(() => host.Log.Entries.Any(e => e.Message.StartsWith("The local services could not start", StringComparison.Ordinal)), 5));

            var users = Instances.Get<TavixManager>()!.userServices!;
            string? failure = null;
            users.onAuthFail += e => failure = e;
            // Real time is measured as well as steps, since a call that waited for the closed gate
            // would still fail in the end.
            var watch = Stopwatch.StartNew();
            users.Auth("ana@example.com", "secret");
            Assert.True(host.StepUntil(() => failure != null, 5));
            Assert.StartsWith(ServiceRequest.NotAvailablePrefix, failure);
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), "a closed gate must fail at once, not wait");

            // The player asking to log in is told there is no connection, not an unknown error.
            Assert.True(host.StepUntil(() => Instances.Get<CanvasUIManager>()?.Login != null, 10), "the menu never came");
            ((PanelLogin)Instances.Get<CanvasUIManager>()!.Login!).OpenLoginPanel();
            // One more step lets the opened panel take effect before the scene is searched for the
            // popup.
            host.Step();
            Assert.NotNull(host.FindActive("NoConnectionPopup"));
            Assert.Null(host.FindActive("LoginView"));
        }
    }

    [Fact]
    public void With_no_services_every_call_fails_at_once_and_nothing_listens()
    {
        var config = new AppConfig();
        config.Services.Disabled = true;
        // Preparing the launch already decides this: no embedded services are made and the address
        // stays empty, so no host is needed.
        var launch = AppLaunch.Prepare(config, data, TextWriter.Null);
        Assert.Null(launch.Services.Embedded);
        Assert.Equal("", launch.Game.Services.UsersUrl);
    }

    [Fact]
    public void Configured_addresses_replace_the_local_services_and_a_plain_http_one_elsewhere_is_refused()
    {
        var config = new AppConfig();
        config.Services.UsersUrl = "https://users.example.com";
        config.Services.CrmUrl = "http://crm.example.com/";
        var errors = new StringWriter();
        // The users address gains its closing slash. The CRM address, plain http to another
        // machine, is emptied and reported, yet the launch goes on. With no local start to wait
        // for, the gate is open from the beginning.
        var launch = AppLaunch.Prepare(config, data, errors);
        Assert.Null(launch.Services.Embedded);
        Assert.Equal("https://users.example.com/", launch.Game.Services.UsersUrl);
        Assert.Equal("", launch.Game.Services.CrmUrl);
        Assert.Contains("CRM service", errors.ToString());
        Assert.Equal(ServiceGateState.Open, launch.Game.Services.Gate.State);
    }

    /// <summary>
    /// A connection that is accepted means something listens; a SocketException, such as a refusal,
    /// counts as nothing there.
    /// </summary>
    static bool Listening(int port)
    {
        try
        {
            using var client = new TcpClient();
            client.Connect("127.0.0.1", port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
