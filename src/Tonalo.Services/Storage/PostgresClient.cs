using System.Data.Common;
using System.Diagnostics.CodeAnalysis;
using Npgsql;

namespace Tonalo.Services;

/// <summary>PostgreSQL through Npgsql's slim builder, which leaves out what needs reflection.</summary>
public sealed class PostgresClient : DatabaseClient
{
    const string Switch = "Tonalo.Services.Postgres";

    /// <summary>
    /// Whether this program offers PostgreSQL; on unless its build turns the switch off. Native code keeps the
    /// entry point of every assembly it takes in, so the game, which embeds the stand-in, turns it off: the services'
    /// own entry point then cannot reach this client, and Npgsql is left out of the game.
    /// </summary>
    [FeatureSwitchDefinition(Switch)]
    public static bool IsOffered => !AppContext.TryGetSwitch(Switch, out bool offered) || offered;

    internal override DbDataSource Open(string connectionString, out string name)
    {
        NpgsqlSlimDataSourceBuilder builder;
        try { builder = new NpgsqlSlimDataSourceBuilder(connectionString); }
        catch (ArgumentException e) { throw new ServicesStartException("The PostgreSQL connection string cannot be read: " + e.Message, e); }
        var settings = builder.ConnectionStringBuilder;
        name = "PostgreSQL " + settings.Host + ":" + settings.Port + "/" + settings.Database;
        return builder.Build();
    }

    internal override bool IsServerFailure(Exception e) => e is NpgsqlException or InvalidOperationException;

    internal override bool IsUniqueClash(DbException e, string table, string column) =>
        e is PostgresException p && p.SqlState == PostgresErrorCodes.UniqueViolation && p.TableName == table
            && p.ConstraintName == table + "_" + column + "_key";
}
