namespace Tonalo.Services.Tests;

/// <summary>A PostgreSQL database that cannot be used stops the start with the reason; none of these needs a server.</summary>
public sealed class PostgresStartTests
{
    const string Unreachable = "Host=127.0.0.1;Port=1;Database=tonalo;Username=tonalo;Password=hunter2-secret;Timeout=2";

    public static TheoryData<string, bool, string> Cases => new()
    {
        // The game's embedded stand-in has no PostgreSQL client: it says so instead of failing on a missing part.
        { Unreachable, false, "SQLite only" },
        { "Host=127.0.0.1;NoSuchKeyword=1", true, "connection string cannot be read" },
        { Unreachable, true, "PostgreSQL 127.0.0.1:1/tonalo cannot be used" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_postgres_database_the_stand_in_cannot_use_stops_the_start_with_the_reason(string connection, bool withClient, string reason)
    {
        using var folder = new ScratchFolder();
        var options = ServicesRig.NewOptions(folder);
        options.Postgres = connection;
        options.PostgresClient = withClient ? new PostgresClient() : null;

        var e = await Assert.ThrowsAsync<ServicesStartException>(() => ServicesHost.StartAsync(options));
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain("hunter2-secret", e.Message);
        Assert.False(File.Exists(options.DatabasePath), "no SQLite file is made in place of the PostgreSQL database");
    }
}
