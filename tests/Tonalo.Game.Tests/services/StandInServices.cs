using System.Text;
using TavixModule;
using Tonalo.Services;

namespace Tonalo.Game.Tests;

/// <summary>
/// The real services stand-in on a free loopback port, over a database in a folder of its own: the users
/// service, the social network's token and graph, the authentication service. One serves a test class;
/// each test uses e-mails of its own.
/// </summary>
public sealed class StandInServices : IDisposable
{
    public static readonly string Credential = "Basic " + Convert.ToBase64String(Encoding.UTF8.GetBytes("tonalo:login-tests-" + Guid.NewGuid().ToString("N")));

    readonly TempDataFolder folder = new();

    public StandInServices() : this(null) { }

    /// <summary>A stand-in on a clock of the test's (tokens that go stale between two runs of the game).</summary>
    public static StandInServices On(TimeProvider clock) => new(clock);

    StandInServices(TimeProvider? clock)
    {
        var options = new ServicesOptions
        {
            DatabasePath = Path.Combine(folder.Path, "services.db"),
            BasicCredential = Credential,
            // A quick hash: the tests are about the game, not the hash's strength.
            PasswordIterations = 1000,
            Log = (_, _) => { },
        };
        if (clock != null) options.Time = clock;
        Host = ServicesHost.StartAsync(options).GetAwaiter().GetResult();
    }

    public ServicesHost Host { get; }

    public string DefaultPictureUrl => Host.Address + "site/pictures/default.png";

    /// <summary>The game's settings for this stand-in, as the app gives them when it runs its own.</summary>
    /// <param name="usersUrl">Another users service (a scripted one, to see which requests are sent).</param>
    /// <param name="graphUrl">Another graph address.</param>
    /// <param name="buildData">With the games service too, so the build data is asked at start (with the stored token).</param>
    /// <param name="gate">The gate of services the game runs itself (open from the start by default).</param>
    public ServiceSettings Settings(string? usersUrl = null, string? graphUrl = null, bool buildData = false, ServiceGate? gate = null) => new()
    {
        Gate = gate ?? ServiceGate.AlwaysOpen,
        UsersUrl = usersUrl ?? Host.UsersUrl,
        GamesUrl = buildData ? Host.GamesUrl : "",
        GraphBaseUrl = graphUrl ?? Host.SocialUrl,
        IdentityUrl = Host.IdentityUrl,
        DefaultPictureUrl = DefaultPictureUrl,
        EmbeddedRoot = new EmbeddedRoot(Host.Address.ToString()),
        BasicCredential = Credential,
        GameId = "tonalo",
        TimeoutSeconds = 10f,
    };

    /// <summary>An e-mail no other test uses.</summary>
    public static string NewEmail(string name = "ana") => name + "+" + Guid.NewGuid().ToString("N")[..12] + "@example.com";

    public void Dispose()
    {
        Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        folder.Dispose();
    }
}
