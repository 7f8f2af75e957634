namespace Tonalo.Services;

/// <summary>
/// The social network stand-in's side of a login: a stable numeric id per e-mail and expiring access
/// tokens for it, which the users service later accepts for that id only.
/// </summary>
sealed class SocialIssuer(Database database, OutsidePeople people, ServicesOptions options)
{
    public const string Provider = "facebook";

    public (OutsidePerson Person, string AccessToken) Issue(string name, string email)
    {
        var person = people.GetOrAdd(Provider, email, name, "0123456789", 15);
        var now = options.Time.GetUtcNow();
        var (text, hash) = SecretTokens.New();
        using var connection = database.Connect();
        using var transaction = connection.BeginTransaction();
        using (var prune = connection.CreateCommand())
        {
            prune.CommandText = "DELETE FROM social_tokens WHERE expires_at <= @now;";
            prune.Set("@now", now.ToUnixTimeMilliseconds());
            prune.ExecuteNonQuery();
        }
        using (var insert = connection.CreateCommand())
        {
            insert.CommandText = "INSERT INTO social_tokens (hash, fb_id, expires_at) VALUES (@hash, @id, @expires);";
            insert.Set("@hash", hash);
            insert.Set("@id", person.Id);
            insert.Set("@expires", (now + options.SocialTokenLifetime).ToUnixTimeMilliseconds());
            insert.ExecuteNonQuery();
        }
        transaction.Commit();
        return (person, text);
    }

    /// <summary>The member with this id, or null.</summary>
    public OutsidePerson? Find(string id) => people.Find(Provider, id);

    /// <summary>The person a live access token was issued for, or null.</summary>
    public OutsidePerson? Check(string? accessToken)
    {
        var hash = SecretTokens.Hash(accessToken);
        if (hash is null) return null;
        string id;
        using (var connection = database.Connect())
        using (var command = connection.CreateCommand())
        {
            command.CommandText = "SELECT fb_id FROM social_tokens WHERE hash = @hash AND expires_at > @now;";
            command.Set("@hash", hash);
            command.Set("@now", options.Time.GetUtcNow().ToUnixTimeMilliseconds());
            if (command.ExecuteScalar() is not string found) return null;
            id = found;
        }
        return people.Find(Provider, id);
    }
}
