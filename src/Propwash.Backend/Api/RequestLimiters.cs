using System.Net;
using System.Threading.RateLimiting;
using Propwash.Backend.Accounts;

namespace Propwash.Backend.Api;

/// <summary>
/// Token buckets per client address, per signed-in player (all of a player's session tickets share one, so
/// logging in again does not buy a fresh bucket) and for logins per account. Each server keeps its own.
/// Thread-safe; idle buckets are dropped by the limiter.
/// </summary>
internal sealed class RequestLimiters(RateLimit addressLimit, RateLimit ticketLimit, RateLimit loginLimit) : IDisposable
{
    private readonly PartitionedRateLimiter<IPAddress> byAddress =
        PartitionedRateLimiter.Create<IPAddress, IPAddress>(address => RateLimitPartition.GetTokenBucketLimiter(address, _ => Bucket(addressLimit)));

    private readonly PartitionedRateLimiter<string> byPlayer =
        PartitionedRateLimiter.Create<string, string>(playerId => RateLimitPartition.GetTokenBucketLimiter(playerId, _ => Bucket(ticketLimit)), StringComparer.Ordinal);

    private readonly PartitionedRateLimiter<string> byAccount =
        PartitionedRateLimiter.Create<string, string>(account => RateLimitPartition.GetTokenBucketLimiter(account, _ => Bucket(loginLimit)), StringComparer.Ordinal);

    public bool TryAcquire(IPAddress address)
    {
        using var lease = byAddress.AttemptAcquire(address);
        return lease.IsAcquired;
    }

    public bool TryAcquireForPlayer(string playerId)
    {
        using var lease = byPlayer.AttemptAcquire(playerId);
        return lease.IsAcquired;
    }

    /// <param name="account">A key of the account logged in to (the hash of its custom id).</param>
    public bool TryAcquireForLogin(string account)
    {
        using var lease = byAccount.AttemptAcquire(account);
        return lease.IsAcquired;
    }

    public void Dispose()
    {
        byAccount.Dispose();
        byAddress.Dispose();
        byPlayer.Dispose();
    }

    private static TokenBucketRateLimiterOptions Bucket(RateLimit limit)
    {
        // Refill every 100 ms where the rate divides into tenths, else once a second, so no rate is rounded down.
        var (tokens, period) = limit.PerSecond % 10 == 0
            ? (limit.PerSecond / 10, TimeSpan.FromMilliseconds(100))
            : (limit.PerSecond, TimeSpan.FromSeconds(1));
        return new TokenBucketRateLimiterOptions
        {
            TokenLimit = limit.Burst,
            TokensPerPeriod = tokens,
            ReplenishmentPeriod = period,
            QueueLimit = 0,
            AutoReplenishment = false,
        };
    }
}
