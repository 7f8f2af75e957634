using System.Data.Common;

namespace Tonalo.Services;

/// <summary>Commands written once for both databases: parameters are named "@name", which SQLite and PostgreSQL both read.</summary>
static class Sql
{
    public static DbCommand Command(this DbConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    /// <summary>Runs a command of fixed text and lets it go.</summary>
    public static int Execute(this DbConnection connection, string sql)
    {
        using var command = connection.Command(sql);
        return command.ExecuteNonQuery();
    }

    /// <summary>The first value a command of fixed text answers.</summary>
    public static object? Scalar(this DbConnection connection, string sql)
    {
        using var command = connection.Command(sql);
        return command.ExecuteScalar();
    }

    /// <summary>Adds a parameter; null goes in as SQL NULL.</summary>
    public static DbParameter Set(this DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        return parameter;
    }
}
