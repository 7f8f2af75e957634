namespace Tonalo.Services;

/// <summary>
/// Slows down guessing one account's password: each e-mail has its own token bucket and every
/// password try takes a token. A few tries go straight through; after that each try for that e-mail
/// waits its turn for the next token, and when too many wait the try is refused with a time to come
/// back. Tokens are taken before the password is checked, so tries sent all at once gain nothing.
/// The right password forgives the tries before it (a fresh bucket), so a player who logs in again
/// and again never waits; other e-mails have their own buckets and never wait.
/// The buckets are rows in the database, read on the database's own clock, so every instance on one
/// database throttles the same e-mail as one. A try takes its token in one statement: no two tries
/// take the same one.
/// </summary>
sealed class LoginThrottle(Database database)
{
    public const int FreeTries = 5;
    public static readonly TimeSpan Refill = TimeSpan.FromSeconds(1);
    const int Waiting = 4;
    // A bucket left alone this long is full again: its row says nothing a fresh one would not.
    static readonly TimeSpan Idle = Refill * (FreeTries + Waiting);

    /// <summary>
    /// Waits, when the e-mail's recent tries call for it, until this try may go on. Returns null when
    /// it may, else how long the caller should wait before trying again.
    /// </summary>
    public async ValueTask<TimeSpan?> WaitTurnAsync(string emailKey, CancellationToken cancel)
    {
        // The bucket's level is the tokens it holds, below 0 the turns already promised to tries that wait.
        string now = database.NowMs;
        string level = "(CASE WHEN login_tries.level + (" + now + " - login_tries.at) / @refill > @free THEN @free "
            + "ELSE login_tries.level + (" + now + " - login_tries.at) / @refill END) - 1";
        double? left;
        using (var connection = database.Connect())
        using (var take = connection.Command("INSERT INTO login_tries (email_key, level, at) VALUES (@key, @first, " + now + ") "
            + "ON CONFLICT (email_key) DO UPDATE SET level = " + level + ", at = " + now + " WHERE " + level + " >= -@waiting "
            + "RETURNING level;"))
        {
            take.Set("@key", emailKey);
            take.Set("@first", (double)(FreeTries - 1));
            take.Set("@free", (double)FreeTries);
            take.Set("@refill", Refill.TotalMilliseconds);
            take.Set("@waiting", (double)Waiting);
            left = take.ExecuteScalar() is { } value and not DBNull ? Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture) : null;
        }
        // Too many wait already: no turn was taken.
        if (left is not { } after) return Refill;
        if (after < 0) await Task.Delay(Refill * -after, cancel);
        return null;
    }

    /// <summary>The e-mail's password was right: its earlier tries no longer count.</summary>
    public void Forgive(string emailKey)
    {
        using var connection = database.Connect();
        using var forget = connection.Command("DELETE FROM login_tries WHERE email_key = @key;");
        forget.Set("@key", emailKey);
        forget.ExecuteNonQuery();
    }

    /// <summary>Drops the buckets that are full again; how many there were.</summary>
    public int Prune()
    {
        using var connection = database.Connect();
        using var prune = connection.Command("DELETE FROM login_tries WHERE at < " + database.NowMs + " - @idle;");
        prune.Set("@idle", (long)Idle.TotalMilliseconds);
        return prune.ExecuteNonQuery();
    }
}
