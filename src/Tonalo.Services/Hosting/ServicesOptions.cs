using Microsoft.Extensions.Logging;

namespace Tonalo.Services;

/// <summary>How the services stand-in listens, where it keeps its data, and its token lifetimes.</summary>
public sealed class ServicesOptions
{
    /// <summary>Kestrel address(es), separated by ';'. Loopback only: any other host is refused at start.</summary>
    public string Urls { get; set; } = "http://127.0.0.1:0";

    public string DatabasePath { get; set; } = "services.db";

    /// <summary>A PostgreSQL connection string; when set it is the database, and <see cref="DatabasePath"/> is not used.</summary>
    public string? Postgres { get; set; }

    /// <summary>
    /// The client <see cref="Postgres"/> is opened with (a <see cref="Services.PostgresClient"/>), set by the services'
    /// own program. The game leaves it unset: its embedded stand-in runs on SQLite, and its native code then holds no PostgreSQL client.
    /// </summary>
    public DatabaseClient? PostgresClient { get; set; }

    /// <summary>
    /// The root players reach the stand-in at, such as https://games.example.org/ in front of a reverse proxy;
    /// the addresses it hands out (pictures, the brand site) are under it. Unset: the address the call came in by.
    /// </summary>
    public string? PublicUrl { get; set; }

    /// <summary>The whole Authorization header value that calls without a token must carry, e.g. "Basic dG9uYWxvOnh5eg==".</summary>
    public string? BasicCredential { get; set; }

    /// <summary>The game's identifier that the games service hands out with the build data.</summary>
    public string GameId { get; set; } = "64b7e2d9c1f04a8e935d17c2";

    /// <summary>
    /// The games whose tournaments the stand-in runs (the game's own identifier on the services, and the
    /// sequence game whose achievements it offers); for any other the tournament calls are 404 and write nothing.
    /// </summary>
    public IReadOnlyList<string> TournamentGames { get; set; } = ["tonalo", "rux"];

    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromHours(12);

    /// <summary>After expiry, a token is still swapped for a fresh one (reply 440) for this long; then it is refused (401).</summary>
    public TimeSpan TokenGrace { get; set; } = TimeSpan.FromDays(30);

    /// <summary>
    /// After its first swap, an expired token is swapped again for this long (each call gets a fresh token of
    /// its own, so calls sent at once with it all go on); then it is refused (401).
    /// </summary>
    public TimeSpan RenewalGrace { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The live tokens an account keeps at most; a login or swap past it revokes the oldest. Room for the
    /// calls a game sends at once with one stale token, each of which gets a token of its own.
    /// </summary>
    public int MaxLiveTokens { get; set; } = 10;

    public TimeSpan SocialTokenLifetime { get; set; } = TimeSpan.FromHours(2);

    public TimeSpan IdTokenLifetime { get; set; } = TimeSpan.FromHours(1);

    /// <summary>PBKDF2-HMAC-SHA512 rounds for new password hashes.</summary>
    public int PasswordIterations { get; set; } = 210_000;

#pragma warning disable RS0030 // the one place the stand-in takes the system clock: tests pass their own
    public TimeProvider Time { get; set; } = TimeProvider.System;
#pragma warning restore RS0030

    /// <summary>When set, every log line goes here instead of the console (embedded use: the game's log).</summary>
    public Action<LogLevel, string>? Log { get; set; }
}
