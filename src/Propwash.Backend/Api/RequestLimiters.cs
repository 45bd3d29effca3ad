using System.Net;
using System.Threading.RateLimiting;
using Propwash.Backend.Accounts;

namespace Propwash.Backend.Api;

/// <summary>Token buckets per client address and per session ticket. Thread-safe; idle buckets are dropped by the limiter.</summary>
internal sealed class RequestLimiters(RateLimit addressLimit, RateLimit ticketLimit) : IDisposable
{
    private readonly PartitionedRateLimiter<IPAddress> byAddress =
        PartitionedRateLimiter.Create<IPAddress, IPAddress>(address => RateLimitPartition.GetTokenBucketLimiter(address, _ => Bucket(addressLimit)));

    private readonly PartitionedRateLimiter<TicketHash> byTicket =
        PartitionedRateLimiter.Create<TicketHash, TicketHash>(ticket => RateLimitPartition.GetTokenBucketLimiter(ticket, _ => Bucket(ticketLimit)));

    public bool TryAcquire(IPAddress address)
    {
        using var lease = byAddress.AttemptAcquire(address);
        return lease.IsAcquired;
    }

    public bool TryAcquire(TicketHash ticket)
    {
        using var lease = byTicket.AttemptAcquire(ticket);
        return lease.IsAcquired;
    }

    public void Dispose()
    {
        byAddress.Dispose();
        byTicket.Dispose();
    }

    private static TokenBucketRateLimiterOptions Bucket(RateLimit limit)
    {
        // The partitioned limiter refills every 100 ms at most, so slow rates refill one token per longer period.
        var (tokens, period) = limit.PerSecond >= 10
            ? (limit.PerSecond / 10, TimeSpan.FromMilliseconds(100))
            : (1, TimeSpan.FromSeconds(1.0 / limit.PerSecond));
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
