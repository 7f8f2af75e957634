using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;

namespace Tonalo.Game.Tests;

/// <summary>
/// An empty scene holding the services manager as the start-up scene makes it, pointed at a test server,
/// with every event of the users client and the manager written down in the order raised (the
/// achievements and tournaments clients' events too, once <see cref="ScoreEvents"/> listens).
/// </summary>
public sealed class ServicesRig : IDisposable
{
    public const string Credential = "Basic dGVzdGVyOnMzY3JldC1iYXNpYw==";
    public const string GraphBaseUrl = "https://graph.example.test/v9.0/";

    public readonly HeadlessHost Host;
    public readonly TavixManager Manager;
    public readonly UserServices Users;
    public readonly List<string> Events = new();
    public readonly List<User> UsersSeen = new();
    /// <summary>The stored token as each login success event ran.</summary>
    public readonly List<string> TokenAtAuthEvent = new();
    /// <summary>Texts no log line may hold (the credential, and whatever tokens and passwords a test adds).</summary>
    public readonly List<string> Secrets = [Credential, "dGVzdGVyOnMzY3JldC1iYXNpYw=="];

    public ServicesRig(string usersUrl, ServiceGate? gate = null, float timeoutSeconds = 1f,
        long maxReplyBytes = ServiceSettings.DefaultMaxReplyBytes, float readyWaitSeconds = 5f, string credential = Credential)
    {
        Host = new HeadlessHost(new HostOptions(), s => s.Register("Services", _ => { }));
        Host.Runtime.Scenes.LoadScene(0);
        Host.Step();
        var settings = new ServiceSettings
        {
            UsersUrl = usersUrl,
            // One server answers for all three clients; the paths tell their calls apart.
            AchievementsUrl = usersUrl,
            TournamentsUrl = usersUrl,
            BasicCredential = credential,
            GraphBaseUrl = GraphBaseUrl,
            GameId = "tonalo",
            TimeoutSeconds = timeoutSeconds,
            MaxReplyBytes = maxReplyBytes,
            Gate = gate ?? ServiceGate.AlwaysOpen,
            ReadyWaitSeconds = readyWaitSeconds,
        };
        Manager = LongLivedManagers.Services(Host.Runtime.Scenes.Active!, settings);
        Users = Manager.userServices!;
        Listen();
        Host.Step();
    }

    void Listen()
    {
        Manager.onUnauthorized += () => Events.Add("onUnauthorized");
        Users.onAuthSuccessfull += (u, code) =>
        {
            TokenAtAuthEvent.Add(Token);
            UsersSeen.Add(u);
            Events.Add("onAuthSuccessfull " + code);
        };
        Users.onAuthFail += e => Events.Add("onAuthFail " + e);
        Users.onCreateSuccessfull += (u, code) =>
        {
            UsersSeen.Add(u);
            Events.Add("onCreateSuccessfull " + code);
        };
        Users.onCreateFail += e => Events.Add("onCreateFail " + e);
        Users.onUpdateSuccessfull += u =>
        {
            UsersSeen.Add(u);
            Events.Add("onUpdateSuccessfull");
        };
        Users.onUpdateFail += e => Events.Add("onUpdateFail " + e);
        Users.onDeleteSuccessfull += () => Events.Add("onDeleteSuccessfull");
        Users.onDeleteFail += e => Events.Add("onDeleteFail " + e);
        Users.onFindSuccessfull += u =>
        {
            UsersSeen.Add(u);
            Events.Add("onFindSuccessfull");
        };
        Users.onFindFail += (e, id) => Events.Add("onFindFail " + e + " | " + id);
        Users.onResetPasswordSuccess += m => Events.Add("onResetPasswordSuccess " + m);
        Users.onResetPasswordFail += e => Events.Add("onResetPasswordFail " + e);
    }

    /// <summary>The achievements client, made at the first ask; no listener of its own until a test adds one.</summary>
    public AchievementServices Achievements => Manager.achievementServices!;

    /// <summary>The tournaments client, made at the first ask; no listener of its own until a test adds one.</summary>
    public TournamentServices Tournaments => Manager.tournamentServices!;

    public string Token
    {
        get => Host.Runtime.Prefs.GetString(TavixManager.TOKEN_PREFS_KEY);
        set => Host.Runtime.Prefs.SetString(TavixManager.TOKEN_PREFS_KEY, value);
    }

    /// <summary>Runs frames until every request task has ended (each call's one event raised).</summary>
    public void Settle(double wallSeconds = 5) =>
        Assert.True(Host.StepUntil(() => Host.Runtime.Tasks.Count == 0, wallSeconds), "the calls did not end in time");

    public IEnumerable<LogEntry> Log => Host.Log.Entries;

    public bool Logged(LogLevel level, string line) => Log.Any(e => e.Level == level && e.Message == line);

    /// <summary>No line of the log holds any of the secrets.</summary>
    public void AssertNoSecretLogged()
    {
        foreach (var entry in Log)
            foreach (var secret in Secrets)
                Assert.False(entry.Message.Contains(secret, StringComparison.Ordinal), "the log line \"" + entry.Message + "\" holds a secret");
    }

    /// <summary>No fault of the program (an exception caught by the engine or a listener guard) was logged.</summary>
    public void AssertNoFault() => Assert.DoesNotContain(Log, e => e.Fault);

    public void Dispose() => Host.Dispose();
}
