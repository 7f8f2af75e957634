using System.Text.Json;
using Ferrin.Analytics;
using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Platform.Analytics;

namespace Tonalo.Game.Tests;

/// <summary>The analytics manager in the real scenes: what reaches the SDK's events file, the facade and the CRM.</summary>
public sealed class AnalyticsManagerTests(StandInServices services) : IClassFixture<StandInServices>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each theory row starts with
    /// its own folder and no events file.
    /// </summary>
    readonly TempDataFolder data = new();

    public void Dispose() => data.Dispose();

    string EventsFile => Path.Combine(data.Path, DesktopAnalyticsSdk.FileName);

    /// <summary>The events written so far, each as "event id value" or "event placement", time left out.</summary>
    List<string> Events()
    {
        // A missing file counts as no events, so a caller gets an empty list instead of an
        // exception.
        if (!File.Exists(EventsFile)) return [];
        return File.ReadAllLines(EventsFile).Select(line =>
        {
            var json = JsonDocument.Parse(line).RootElement;
            // Names are dropped and values joined in the order written, so
            // {"time":"…","event":"design","id":"EnergyLeft","value":3} reads "design EnergyLeft
            // 3". The member order in the file is therefore part of what the tests check.
            var parts = json.EnumerateObject().Where(m => m.Name != "time").Select(m => m.Value.ToString());
            return string.Join(" ", parts);
        }).ToList();
    }

    /// <summary>Every screen the facade was told of.</summary>
    sealed class ScreenRecorder : AnalyticsType
    {
        public readonly List<string> Screens = new();
        public override void LogScreen(AnalyticsBuilder ab) => Screens.Add(ab.Text(DataType.Screen));
    }

    [Theory]
    [InlineData(false, "AdWatched:No")]
    [InlineData(true, "AdWatched:Yes")]
    public void Quitting_reports_the_energy_left_then_whether_a_rewarded_video_was_watched(bool watched, string adEvent)
    {
        var game = new GameHarness(data.Path, infiniteEnergy: false);
        // Read while the game is still running, because the expected text is put together after
        // the harness has been disposed.
        int energy = game.Energy.Energy;
        // The ads manager reports a closed rewarded video to the analytics manager it was given.
        if (watched) Instances.Get<AdsManager>()!.analytics.rewardedClaimed = true;

        // Disposing the harness is the quit under test, and the two events must be the last lines
        // in the file once it returns.
        game.Dispose();

        // Taking the last two leaves out whatever start-up wrote. With 3 energy left and no video
        // watched they are "design EnergyLeft 3" and then "design AdWatched:No", in that order.
        Assert.Equal(["design EnergyLeft " + energy, "design " + adEvent], Events().TakeLast(2));
        Assert.Equal("initialize", Events()[0]);
    }

    [Theory]
    [InlineData(1, "GameMode:SinglePlayer")]
    [InlineData(2, "GameMode:MultiPlayer")]
    [InlineData(4, "GameMode:MultiPlayer")]
    public void A_started_game_reports_its_mode_then_the_energy_it_took(int players, string mode)
    {
        using var game = new GameHarness(data.Path);

        if (players == 1) game.StartSinglePlayerByKeys();
        else game.StartMultiplayerByKeys(players, 0);

        // Skip(1) passes over the initialize line. All the rest is compared, so an extra or
        // repeated event fails the test, as does the energy being reported before the mode.
        Assert.Equal(["design " + mode, "resource Sink Energy 1 Starting Start Game"], Events().Skip(1));
    }

    [Fact]
    public void Pausing_tells_the_facade_the_background_screen_and_resuming_or_loading_tells_the_scene()
    {
        using var game = new GameHarness(data.Path);
        var screens = new ScreenRecorder();
        // The recorder joins after the harness is built, so screens logged during construction are
        // not in its list.
        Analytics.Get().AnaliticsTypes.Add(screens);

        game.Host.Runtime.NotifyPause(true);
        game.Host.Runtime.NotifyPause(false);
        game.Host.Runtime.Scenes.LoadScene(TonaloScenes.MainIndex);
        game.Step();

        // One entry per action: the pause gives the background screen, the resume gives "main",
        // and loading the main scene gives "main" again.
        Assert.Equal([AnalyticsManager.EnterBackgroundScreen, "main", "main"], screens.Screens);
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_keeps_serving()
    {
        using var game = new GameHarness(data.Path);
        var first = Instances.Get<AnalyticsManager>()!;
        int created = 0;
        // Subscribed once the first manager already exists, so the counter could only be raised by
        // the second one.
        AnalyticsManager.onAnalyticsManagerInstanceCreated += () => created++;

        var other = game.Host.Runtime.Scenes.Active!.CreateObject("Another analytics manager");
        other.AddComponent<AnalyticsManager>();
        game.Step();

        // The object carrying the second manager is destroyed as a whole, not just the component
        // on it.
        Assert.True(other.IsDestroyed);
        Assert.Equal(0, created);
        Assert.Same(first, Instances.Get<AnalyticsManager>());
        Assert.Equal(1, game.LogCount("There is already another instance of analytics manager."));
        Assert.Same(first, game.Main.analytics);
    }

    /// <summary>The stand-in's users and CRM services; with <paramref name="games"/> its games service too, whose build data renames the game.</summary>
    /// <param name="gate">The gate of local services that are still starting; open from the start without one.</param>
    GameSettings WithServices(bool games = true, ServiceGate? gate = null) => new()
    {
        Services = new ServiceSettings
        {
            UsersUrl = services.Host.UsersUrl, GamesUrl = games ? services.Host.GamesUrl : "", CrmUrl = services.Host.CrmUrl,
            BasicCredential = StandInServices.Credential, GameId = "tonalo", TimeoutSeconds = 5f, Gate = gate ?? ServiceGate.AlwaysOpen,
        },
    };

    [Fact]
    public void A_new_e_mail_account_is_recorded_by_its_id_with_no_e_mail_password_or_token()
    {
        using var game = new GameHarness(data.Path, settings: WithServices());
        string email = StandInServices.NewEmail("rita"), password = "se cret-" + Guid.NewGuid().ToString("N")[..8];

        Instances.Get<LoginManager>()!.RegisterKelvoUser(email, password);

        // The account is made over later frames, so the game is stepped until the id appears, for
        // at most 10 seconds. The CRM record travels separately and gets a wait of its own.
        Assert.True(game.StepUntil(() => Instances.Get<LoginManager>()!.currentLoggedUser?.id is { Length: > 0 }, 10), "the account was not made");
        string id = Instances.Get<LoginManager>()!.currentLoggedUser!.id!;
        Assert.True(game.StepUntil(() => services.Host.Crm.Records("register").Any(r => r.Members.GetProperty("user").GetString() == id), 10),
            "no registration record arrived");
        // The raw text of the whole record is searched, so a secret would be found under any
        // member name.
        var record = services.Host.Crm.Records("register").Single(r => r.Members.GetProperty("user").GetString() == id).Members.GetRawText();
        string token = game.Prefs.GetString(TavixManager.TOKEN_PREFS_KEY);
        // An empty token is left out because every string contains the empty string, and the check
        // would then fail without any leak.
        foreach (var secret in new[] { email, password, token }.Where(t => t.Length > 0))
        {
            Assert.DoesNotContain(secret, record);
            Assert.DoesNotContain(secret, File.ReadAllText(EventsFile));
        }
    }

    [Theory]
    // started from the splash (the login panel comes a scene later), the local services still starting at first
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_session_start_goes_to_the_crm_with_the_cached_users_id(bool fromSplash, bool servicesStarting)
    {
        // No build data, which would rename the game at a moment of its own.
        var settings = WithServices(games: false);
        string id = "u-" + Guid.NewGuid().ToString("N")[..8];
        // Kept by a run without services, which sends no session record of its own.
        using (var first = new GameHarness(data.Path))
            first.Prefs.SetString(LoginManager.USERDATAPREF_KEY,
                "{\"language\":\"\",\"id\":\"" + id + "\",\"email\":\"ana@example.com\",\"nickName\":\"Ana\",\"role\":\"Player\"}");
        // The gate stays shut until Open is called. It only matters when servicesStarting is set,
        // since otherwise the settings keep the gate that is open from the start.
        var gate = new ServiceGate();
        if (servicesStarting) settings = WithServices(games: false, gate);
        // Counted before the game is built, because the session record may be sent while it
        // starts.
        int before = services.Host.Crm.Records("session").Count;

        // Opens the same data folder as the first run, whose harness is already disposed, and so
        // finds the user kept in its preferences.
        using var game = new GameHarness(data.Path, settings: settings, fromSplash: fromSplash);
        if (servicesStarting)
        {
            // Half a second passes with the gate shut, so the session start has to wait for the
            // services instead of being lost.
            game.RunFor(0.5f);
            gate.Open();
        }

        Assert.True(game.StepUntil(() => services.Host.Crm.Records("session").Count > before, 10), "no session record arrived");
        // The condition is never true, so this simply runs 0.3 seconds more and gives a duplicate
        // record time to arrive before exactly one is required.
        game.StepUntil(() => false, 0.3);
        var record = Assert.Single(services.Host.Crm.Records("session").Skip(before)).Members;
        Assert.Equal(id, record.GetProperty("user").GetString());
        Assert.Equal(BugsBunnyManager.RUX_GAME_KEY, record.GetProperty("game").GetString());
        Assert.Equal(id, Instances.Get<LoginManager>()!.currentLoggedUser?.id);
    }

    [Fact]
    public void Turned_off_nothing_is_written_and_no_record_is_sent()
    {
        int sessions = services.Host.Crm.Records("session").Count;
        var settings = new GameSettings
        {
            RecordAnalytics = false,
            Services = new ServiceSettings { CrmUrl = services.Host.CrmUrl, BasicCredential = StandInServices.Credential, TimeoutSeconds = 5f },
        };
        // Not a using declaration, because the game has to quit before the file is looked for:
        // quitting is itself a moment when events are written.
        var game = new GameHarness(data.Path, settings: settings);
        game.StartSinglePlayerByKeys();
        // A second of wall time, in which a record sent would have arrived.
        game.StepUntil(() => false, 1);
        // Looks for the attempt to send in the log, which would show even if the record never
        // reached the CRM.
        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Message.StartsWith("Sending (SessionStart) JSON:"));
        game.Dispose();

        Assert.False(File.Exists(EventsFile));
        Assert.Equal(sessions, services.Host.Crm.Records("session").Count);
    }
}
