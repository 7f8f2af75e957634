using Microsoft.Extensions.Logging;

namespace Tonalo.Services;

/// <summary>
/// Drops the tokens that can never be used again and the login throttle's idle buckets, at start and then every hour, on the options' clock.
/// A failed round is logged and the next one tries again.
/// </summary>
sealed class TokenPruning : IAsyncDisposable
{
    public static readonly TimeSpan Every = TimeSpan.FromHours(1);

    readonly TokenStore tokens;
    readonly LoginThrottle throttle;
    readonly ILogger log;
    readonly ITimer timer;

    public TokenPruning(TokenStore tokens, LoginThrottle throttle, TimeProvider time, ILogger log)
    {
        this.tokens = tokens;
        this.throttle = throttle;
        this.log = log;
        Run();
        timer = time.CreateTimer(_ => Run(), null, Every, Every);
    }

    void Run()
    {
        try
        {
            int pruned = tokens.Prune();
            if (pruned > 0) log.LogInformation("{Count} dead tokens pruned", pruned);
            throttle.Prune();
        }
        catch (Exception e)
        {
            log.LogWarning(e, "The dead tokens could not be pruned; the next round tries again");
        }
    }

    /// <summary>Stops the timer and waits for a round in progress, so nothing touches the database after.</summary>
    public ValueTask DisposeAsync() => timer.DisposeAsync();
}
