using System.Globalization;
using System.Text.Json;

namespace Tonalo.Services;

/// <summary>One stored CRM record: its kind ("session", "register", "buy", "promotion") and its members in the order sent.</summary>
public sealed record CrmRecord(long Id, string Kind, DateTimeOffset ReceivedAt, JsonElement Members);

/// <summary>
/// The CRM records the game posted. They hold device ids, so they are read only from inside
/// the process (tests, tools); no route serves them.
/// </summary>
public sealed class CrmStore
{
    const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss.fff'Z'";
    readonly Database database;
    readonly TimeProvider time;

    internal CrmStore(Database database, TimeProvider time)
    {
        this.database = database;
        this.time = time;
    }

    /// <summary>Keeps a record whose members were checked and written as one JSON object; gives its id.</summary>
    internal long Add(string kind, string members)
    {
        using var connection = database.Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT INTO crm_records (kind, received_at, members) VALUES (@kind, @at, @members) RETURNING id;";
        command.Set("@kind", kind);
        command.Set("@at", time.GetUtcNow().UtcDateTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
        command.Set("@members", members);
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>The records of one kind, oldest first.</summary>
    public IReadOnlyList<CrmRecord> Records(string kind)
    {
        using var connection = database.Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT id, received_at, members FROM crm_records WHERE kind = @kind ORDER BY id;";
        command.Set("@kind", kind);
        var records = new List<CrmRecord>();
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var at = DateTimeOffset.ParseExact(reader.GetString(1), TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
            using var members = JsonDocument.Parse(reader.GetString(2));
            records.Add(new CrmRecord(reader.GetInt64(0), kind, at, members.RootElement.Clone()));
        }
        return records;
    }
}
