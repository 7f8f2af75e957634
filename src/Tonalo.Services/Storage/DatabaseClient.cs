using System.Data.Common;

namespace Tonalo.Services;

/// <summary>
/// The client of a database server the stand-in can keep its data on instead of its SQLite file. Handed in
/// through <see cref="ServicesOptions.PostgresClient"/> by the programs that offer a server, so a program that
/// only embeds the stand-in over SQLite (the game) never reaches one, and native publishing leaves it out.
/// </summary>
public abstract class DatabaseClient
{
    private protected DatabaseClient() { }

    /// <summary>The pool of connections to the server, and its name for the log (never the password).</summary>
    /// <exception cref="ServicesStartException">The connection string cannot be read.</exception>
    internal abstract DbDataSource Open(string connectionString, out string name);

    /// <summary>Whether the failure is the server's or the connection's, so the start stops with its reason.</summary>
    internal abstract bool IsServerFailure(Exception e);

    /// <summary>Whether the failure is a clash on the table's unique column.</summary>
    internal abstract bool IsUniqueClash(DbException e, string table, string column);
}
