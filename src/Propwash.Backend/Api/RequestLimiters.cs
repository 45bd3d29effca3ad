using System.Net;
using System.Threading.RateLimiting;
using Propwash.Backend.Accounts;

namespace Propwash.Backend.Api;

/// <summary>
/// Token buckets per client address and per signed-in player (all of a player's session tickets share one,
/// so logging in again does not buy a fresh bucket). Thread-safe; idle buckets are dropped by the limiter.
/// </summary>
internal sealed class RequestLimiters(RateLimit addressLimit, RateLimit ticketLimit) : IDisposable
{
    private readonly PartitionedRateLimiter<IPAddress> byAddress =
        PartitionedRateLimiter.Create<IPAddress, IPAddress>(address => RateLimitPartition.GetTokenBucketLimiter(address, _ => Bucket(addressLimit)));

    private readonly PartitionedRateLimiter<string> byPlayer =
        PartitionedRateLimiter.Create<string, string>(playerId => RateLimitPartition.GetTokenBucketLimiter(playerId, _ => Bucket(ticketLimit)), StringComparer.Ordinal);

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

    public void Dispose()
    {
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
