using Ferrin.DynamicValuesPlugin;
using TavixModule;
using Tonalo.Engine.Core;
using Tonalo.Engine.Hosting;

namespace Tonalo.Game.Tests;

/// <summary>
/// An empty scene holding the remote values store, its fetcher and the build-data manager as the start-up
/// scene makes them, pointed at a test server's games service, in a data folder that a restart keeps.
/// </summary>
public sealed class RemoteValuesRig : IDisposable
{
    public const string Credential = ServicesRig.Credential;

    readonly TempDataFolder data = new();
    readonly string gamesUrl;
    readonly bool buildData;
    readonly EmbeddedRoot embeddedRoot;
    readonly HostOptions options;
    readonly ServiceGate gate;

    /// <param name="embeddedRoot">The root of a stand-in the game runs itself; none by default.</param>
    /// <param name="gate">The local services' gate, when they start with the game (open from the start otherwise).</param>
    public RemoteValuesRig(string gamesUrl, bool buildData = false, bool noNetwork = false, string language = "Portuguese",
        string embeddedRoot = "", ServiceGate? gate = null)
    {
        this.gamesUrl = gamesUrl;
        this.buildData = buildData;
        this.embeddedRoot = new EmbeddedRoot(embeddedRoot);
        this.gate = gate ?? ServiceGate.AlwaysOpen;
        options = new HostOptions { DataPath = data.Path, Identifier = "com.tonalo.test", ForceNoNetwork = noNetwork, SystemLanguage = language };
        Host = Open();
    }

    public HeadlessHost Host { get; private set; }

    public ServiceSettings Settings => new()
    {
        GamesUrl = gamesUrl, BasicCredential = Credential, TimeoutSeconds = 2f, EmbeddedRoot = embeddedRoot, Gate = gate,
    };

    public DynamicValues Values => DynamicValues.Instance!;
    public BugsBunnyManager BuildData => Instances.Get<BugsBunnyManager>()!;
    public Tonalo.Engine.Storage.Preferences Prefs => Host.Runtime.Prefs;
    public string StoredDocument => Prefs.GetString(DynamicValues.LAST_VALUES_PREFS_KEY);

    HeadlessHost Open()
    {
        var host = new HeadlessHost(options, s => s.Register("Start", scene =>
        {
            LongLivedManagers.RemoteValues(scene, Settings);
            if (buildData) LongLivedManagers.BuildData(scene, Settings);
        }));
        host.Runtime.Scenes.LoadScene(0);
        return host;
    }

    /// <summary>Ends this run and starts the next one on the same data folder.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = Open();
    }

    /// <summary>Runs frames until every request task has ended.</summary>
    public void Settle(double wallSeconds = 5)
    {
        Host.Step();
        Assert.True(Host.StepUntil(() => Host.Runtime.Tasks.Count == 0, wallSeconds), "the requests did not end in time");
    }

    public bool Logged(LogLevel level, string line) => Host.Log.Entries.Any(e => e.Level == level && e.Message == line);

    public void AssertNoFault() => Assert.DoesNotContain(Host.Log.Entries, e => e.Fault);

    public void Dispose()
    {
        Host.Dispose();
        data.Dispose();
    }
}
