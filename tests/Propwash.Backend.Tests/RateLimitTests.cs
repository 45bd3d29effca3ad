/*
 * Checks the two request limits, one per player and one per client address, on both kinds of
 * storage. Each test starts its own backend with a very small allowance instead of sharing a
 * fixture, because spent allowances would disturb other tests. The nested classes only choose the
 * storage.
 */
using System.Net;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

public abstract class RateLimitTests(Backing storage)
{
    public sealed class OnSqlite() : RateLimitTests(Backing.Sqlite);

    public sealed class OnPostgres() : RateLimitTests(Backing.Postgres);

    [Fact]
    public async Task APlayerBeyondItsBurstGetsTooManyRequestsOnEveryTicketWhileOthersCarryOn()
    {
        // Three requests pass at once and one more is earned each second. Of the ten sent, the
        // first three must succeed, but a slow run may earn another on the way, so the test asks
        // for at least one refusal and not for exactly seven.
        await using var backend = await TestBackend.StartAsync(storage, options => options with { TicketRateLimit = new RateLimit(PerSecond: 1, Burst: 3) });
        using var busy = await backend.LoginAsync();
        using var calm = await backend.LoginAsync();

        var answers = new List<Answer>();
        for (var i = 0; i < 10; i++)
        {
            answers.Add(await busy.GetAsync("v1/player/inventory"));
        }

        Assert.All(answers.Take(3), a => a.ShouldBeOk());
        Assert.Contains(answers, a => a.Status == HttpStatusCode.TooManyRequests);
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a => a.ShouldBeError(HttpStatusCode.TooManyRequests, "TooManyRequests"));
        (await calm.GetAsync("v1/player/inventory")).ShouldBeOk();

        // Logging in again gives a new ticket but not a new allowance.
        using var sameDeviceAgain = await backend.LoginAsync(busy.CustomId);
        (await sameDeviceAgain.GetAsync("v1/player/inventory")).ShouldBeError(HttpStatusCode.TooManyRequests, "TooManyRequests");
    }

    [Fact]
    public async Task AnAddressBeyondItsBurstGetsTooManyRequests()
    {
        await using var backend = await TestBackend.StartAsync(storage, options => options with
        {
            AddressRateLimit = new RateLimit(PerSecond: 1, Burst: 5),
        });

        var statuses = new List<HttpStatusCode>();
        (Answer Answer, bool HasRetryAfter)? refused = null;
        for (var i = 0; i < 12; i++)
        {
            using var response = await backend.Client.GetAsync("health");
            statuses.Add(response.StatusCode);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                // Keeps the first refusal only. The body has to be read here, since the response
                // is disposed at the end of each round.
                refused ??= (await Answer.ReadAsync(response), response.Headers.RetryAfter is not null);
            }
        }

        Assert.All(statuses.Take(5), s => Assert.Equal(HttpStatusCode.OK, s));
        Assert.NotNull(refused);
        refused.Value.Answer.ShouldBeError(HttpStatusCode.TooManyRequests, "TooManyRequests");
        Assert.True(refused.Value.HasRetryAfter);
    }
}
