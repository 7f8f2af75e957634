using System.Data.Common;

namespace Tonalo.Services;

enum TokenState { Refused, Valid, Stale }

/// <summary>What a bearer token is worth now: its account while valid or stale (expired, still renewable).</summary>
readonly record struct TokenCheck(TokenState State, string AccountId);

/// <summary>
/// The users service's bearer tokens, kept only as SHA-256 hashes. A token is valid for its lifetime,
/// then stale: renewable (reply 440 with a fresh token) until its grace ends. After its first renewal a
/// stale token stays renewable for a short while only, so calls sent at once with it each get a fresh
/// token of their own; then it is dead. An account holds a handful of live tokens at most.
/// </summary>
sealed class TokenStore(Database database, ServicesOptions options)
{
    // A token that can never be used again: stale past its grace, or first renewed longer ago than the renewal window.
    // Never NULL, so that NOT Dead means what it says.
    const string Dead = "(CASE WHEN renewed_at IS NULL THEN expires_at <= @grace_edge ELSE renewed_at <= @window_edge END)";

    public string Issue(string accountId)
    {
        using var connection = database.Connect();
        using var transaction = connection.BeginTransaction();
        string token = Add(connection, accountId);
        transaction.Commit();
        return token;
    }

    public TokenCheck Check(string? token)
    {
        var hash = SecretTokens.Hash(token);
        if (hash is null) return default;
        using var connection = database.Connect();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT account_id, expires_at, renewed_at FROM tokens WHERE hash = @hash;";
        command.Set("@hash", hash);
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return default;
        string account = reader.GetString(0);
        var expires = At(reader.GetInt64(1));
        var now = options.Time.GetUtcNow();
        if (now < expires) return new TokenCheck(TokenState.Valid, account);
        var renewable = reader.IsDBNull(2) ? expires + options.TokenGrace : At(reader.GetInt64(2)) + options.RenewalGrace;
        return now < renewable ? new TokenCheck(TokenState.Stale, account) : default;
    }

    /// <summary>A fresh token for a stale one, the first renewal starting its window; null when it is no longer renewable.</summary>
    public string? Renew(string token, string accountId)
    {
        var hash = SecretTokens.Hash(token);
        if (hash is null) return null;
        var now = options.Time.GetUtcNow();
        using var connection = database.Connect();
        using var transaction = connection.BeginTransaction();
        using var mark = connection.CreateCommand();
        mark.CommandText = "UPDATE tokens SET renewed_at = COALESCE(renewed_at, @now) "
            + "WHERE hash = @hash AND account_id = @account AND expires_at <= @now AND NOT " + Dead + ";";
        mark.Set("@hash", hash);
        mark.Set("@account", accountId);
        mark.Set("@now", now.ToUnixTimeMilliseconds());
        BindEdges(mark, now);
        if (mark.ExecuteNonQuery() == 0) return null;
        string fresh = Add(connection, accountId);
        transaction.Commit();
        return fresh;
    }

    /// <summary>Removes every token that can never be used again; how many there were.</summary>
    public int Prune()
    {
        using var connection = database.Connect();
        using var prune = connection.CreateCommand();
        prune.CommandText = "DELETE FROM tokens WHERE " + Dead + ";";
        BindEdges(prune, options.Time.GetUtcNow());
        return prune.ExecuteNonQuery();
    }

    /// <summary>A new token for the account, inside the caller's transaction; the oldest live ones past the cap are revoked.</summary>
    string Add(DbConnection connection, string accountId)
    {
        var now = options.Time.GetUtcNow();
        using (var prune = connection.CreateCommand())
        {
            prune.CommandText = "DELETE FROM tokens WHERE account_id = @account AND " + Dead + ";";
            prune.Set("@account", accountId);
            BindEdges(prune, now);
            prune.ExecuteNonQuery();
        }
        var (text, hash) = SecretTokens.New();
        using (var insert = connection.CreateCommand())
        {
            insert.CommandText = "INSERT INTO tokens (hash, account_id, expires_at) VALUES (@hash, @account, @expires);";
            insert.Set("@hash", hash);
            insert.Set("@account", accountId);
            insert.Set("@expires", (now + options.TokenLifetime).ToUnixTimeMilliseconds());
            insert.ExecuteNonQuery();
        }
        // Renewed tokens are left out: they die within the renewal window anyway, and calls still bring them.
        using (var cap = connection.CreateCommand())
        {
            cap.CommandText = "DELETE FROM tokens WHERE account_id = @account AND renewed_at IS NULL AND hash NOT IN ("
                + "SELECT hash FROM tokens WHERE account_id = @account AND renewed_at IS NULL "
                + "ORDER BY hash = @new DESC, expires_at DESC LIMIT @keep);";
            cap.Set("@account", accountId);
            cap.Set("@new", hash);
            cap.Set("@keep", Math.Max(1, options.MaxLiveTokens));
            cap.ExecuteNonQuery();
        }
        return text;
    }

    void BindEdges(DbCommand command, DateTimeOffset now)
    {
        command.Set("@grace_edge", (now - options.TokenGrace).ToUnixTimeMilliseconds());
        command.Set("@window_edge", (now - options.RenewalGrace).ToUnixTimeMilliseconds());
    }

    static DateTimeOffset At(long unixMs) => DateTimeOffset.FromUnixTimeMilliseconds(unixMs);
}
