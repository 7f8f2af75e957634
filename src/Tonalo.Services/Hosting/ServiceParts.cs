using Microsoft.Extensions.Logging;

namespace Tonalo.Services;

/// <summary>Everything the endpoints share: the stores over the one database, the checks and the issuers.</summary>
sealed class ServiceParts : IAsyncDisposable
{
    readonly TokenPruning pruning;

    public ServiceParts(ServicesOptions options, Database database, ILoggerFactory logs)
    {
        Options = options;
        Database = database;
        Accounts = new AccountStore(database, options.Time);
        Tokens = new TokenStore(database, options);
        Achievements = new AchievementStore(database, options.Time);
        // The served games' tournaments are there from the first start, before anyone asks.
        Tournaments = new TournamentStore(database, options.Time, options.TournamentGames);
        Crm = new CrmStore(database, options.Time);
        Passwords = new PasswordHasher(options.PasswordIterations);
        Throttle = new LoginThrottle(database);
        Basic = new BasicCredential(options.BasicCredential);
        var people = new OutsidePeople(database);
        Social = new SocialIssuer(database, people, options);
        Identity = new IdentityIssuer(people, new Jwt(database.SigningKey), options);
        UsersLog = logs.CreateLogger("Tonalo.Services.Users");
        ScoresLog = logs.CreateLogger("Tonalo.Services.Scores");
        pruning = new TokenPruning(Tokens, Throttle, options.Time, UsersLog);
    }

    public ServicesOptions Options { get; }
    public Database Database { get; }
    public AccountStore Accounts { get; }
    public TokenStore Tokens { get; }
    public AchievementStore Achievements { get; }
    public TournamentStore Tournaments { get; }
    public CrmStore Crm { get; }
    public PasswordHasher Passwords { get; }
    public LoginThrottle Throttle { get; }
    public BasicCredential Basic { get; }
    public SocialIssuer Social { get; }
    public IdentityIssuer Identity { get; }
    public ILogger UsersLog { get; }
    /// <summary>The achievements and tournaments services' log.</summary>
    public ILogger ScoresLog { get; }

    public async ValueTask DisposeAsync()
    {
        await pruning.DisposeAsync();
    }
}
