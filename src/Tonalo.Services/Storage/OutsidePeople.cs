using System.Security.Cryptography;

namespace Tonalo.Services;

/// <summary>Someone known to an outside service stand-in (social network, authentication service).</summary>
sealed record OutsidePerson(string Id, string Email, string Name);

/// <summary>The outside stand-ins' people: one stable identifier per provider and e-mail.</summary>
sealed class OutsidePeople(Database database)
{
    /// <summary>The person with this e-mail, made on first sight with a new random identifier; a new name replaces the old.</summary>
    public OutsidePerson GetOrAdd(string provider, string email, string name, string idAlphabet, int idLength)
    {
        string key = email.ToLowerInvariant();
        using var connection = database.Connect();
        using var upsert = connection.CreateCommand();
        // The new id is only used when the person is new; a clash of random ids is left to the unique constraint.
        upsert.CommandText = "INSERT INTO outside_people (provider, email_key, outside_id, email, name) "
            + "VALUES (@provider, @key, @id, @email, @name) ON CONFLICT (provider, email_key) DO UPDATE SET "
            + "name = CASE WHEN excluded.name = '' THEN outside_people.name ELSE excluded.name END RETURNING outside_id, email, name;";
        upsert.Set("@provider", provider);
        upsert.Set("@key", key);
        upsert.Set("@id", NewId(idAlphabet, idLength));
        upsert.Set("@email", email);
        upsert.Set("@name", name);
        using var reader = upsert.ExecuteReader();
        reader.Read();
        return new OutsidePerson(reader.GetString(0), reader.GetString(1), reader.GetString(2));
    }

    public OutsidePerson? Find(string provider, string id)
    {
        using var connection = database.Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT outside_id, email, name FROM outside_people WHERE provider = @provider AND outside_id = @id;";
        command.Set("@provider", provider);
        command.Set("@id", id);
        using var reader = command.ExecuteReader();
        return reader.Read() ? new OutsidePerson(reader.GetString(0), reader.GetString(1), reader.GetString(2)) : null;
    }

    static string NewId(string alphabet, int length)
    {
        // A leading zero would be dropped by anyone who reads the id as a number.
        string rest = RandomNumberGenerator.GetString(alphabet, length - 1);
        return RandomNumberGenerator.GetString(alphabet.Replace("0", ""), 1) + rest;
    }
}
