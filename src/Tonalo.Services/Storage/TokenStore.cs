using Microsoft.Data.Sqlite;

namespace Tonalo.Services;

enum TokenState { Refused, Valid, Stale }

/// <summary>What a bearer token is worth now: its account while valid or stale (expired, within grace).</summary>
readonly record struct TokenCheck(TokenState State, string AccountId);

/// <summary>The users service's bearer tokens: issued on login, swapped once when stale, dead past the grace.</summary>
sealed class TokenStore(Database database, ServicesOptions options)
{
    public string Issue(string accountId)
    {
        using var connection = database.Connect();
        return Add(connection, accountId);
    }

    public TokenCheck Check(string? token)
    {
        var hash = SecretTokens.Hash(token);
        if (hash is null) return default;
        using var connection = database.Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT account_id, expires_at FROM tokens WHERE hash = $hash;";
        command.Parameters.AddWithValue("$hash", hash);
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return default;
        string account = reader.GetString(0);
        var expires = DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1));
        var now = options.Time.GetUtcNow();
        if (now < expires) return new TokenCheck(TokenState.Valid, account);
        if (now < expires + options.TokenGrace) return new TokenCheck(TokenState.Stale, account);
        return default;
    }

    /// <summary>Retires a stale token and issues its successor; null when another call already did.</summary>
    public string? Renew(string token, string accountId)
    {
        var hash = SecretTokens.Hash(token);
        if (hash is null) return null;
        using var connection = database.Connect();
        using var transaction = connection.BeginTransaction();
        using var retire = connection.CreateCommand();
        retire.CommandText = "DELETE FROM tokens WHERE hash = $hash AND account_id = $account;";
        retire.Parameters.AddWithValue("$hash", hash);
        retire.Parameters.AddWithValue("$account", accountId);
        if (retire.ExecuteNonQuery() == 0) return null;
        string fresh = Add(connection, accountId);
        transaction.Commit();
        return fresh;
    }

    string Add(SqliteConnection connection, string accountId)
    {
        var now = options.Time.GetUtcNow();
        // Tokens past their grace can never be used again: drop them as the account gets a new one.
        using (var prune = connection.CreateCommand())
        {
            prune.CommandText = "DELETE FROM tokens WHERE account_id = $account AND expires_at < $dead;";
            prune.Parameters.AddWithValue("$account", accountId);
            prune.Parameters.AddWithValue("$dead", (now - options.TokenGrace).ToUnixTimeMilliseconds());
            prune.ExecuteNonQuery();
        }
        var (text, hash) = SecretTokens.New();
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO tokens (hash, account_id, expires_at) VALUES ($hash, $account, $expires);";
        insert.Parameters.AddWithValue("$hash", hash);
        insert.Parameters.AddWithValue("$account", accountId);
        insert.Parameters.AddWithValue("$expires", (now + options.TokenLifetime).ToUnixTimeMilliseconds());
        insert.ExecuteNonQuery();
        return text;
    }
}
