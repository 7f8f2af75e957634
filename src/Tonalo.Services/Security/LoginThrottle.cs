using System.Threading.RateLimiting;

namespace Tonalo.Services;

/// <summary>
/// Slows down guessing one account's password: each e-mail has its own token bucket and every
/// password try takes a token. A few tries go straight through; after that each try for that e-mail
/// waits its turn for the next token, and when too many wait the try is refused with a time to come
/// back. Tokens are taken before the password is checked, so tries sent all at once gain nothing.
/// An ordinary player's bucket is always full; other e-mails have their own buckets and never wait.
/// </summary>
sealed class LoginThrottle : IDisposable
{
    public const int FreeTries = 5;
    public static readonly TimeSpan Refill = TimeSpan.FromSeconds(1);
    const int Waiting = 4;

    readonly PartitionedRateLimiter<string> limiter = PartitionedRateLimiter.Create<string, string>(
        key => RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = FreeTries,
            TokensPerPeriod = 1,
            ReplenishmentPeriod = Refill,
            QueueLimit = Waiting,
            QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
            AutoReplenishment = true,
        }),
        StringComparer.Ordinal);

    /// <summary>
    /// Waits, when the e-mail's recent tries call for it, until this try may go on. Returns null when
    /// it may, else how long the caller should wait before trying again.
    /// </summary>
    public async ValueTask<TimeSpan?> WaitTurnAsync(string emailKey, CancellationToken cancel)
    {
        using var lease = await limiter.AcquireAsync(emailKey, 1, cancel);
        if (lease.IsAcquired) return null;
        return lease.TryGetMetadata(MetadataName.RetryAfter, out TimeSpan after) ? after : Refill;
    }

    public void Dispose() => limiter.Dispose();
}
