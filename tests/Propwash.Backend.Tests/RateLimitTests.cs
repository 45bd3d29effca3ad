/*
 * Checks the backend's two request limits, one per player and one per sender address, on both
 * storages. xUnit does not run the abstract class itself; the nested classes inherit its tests and
 * pass in their storage. Each test starts a backend of its own, because the limit is a start
 * option and one test's flood must not use up another's allowance. A test sends more requests in a
 * row than the burst allows, then checks that the first ones passed and that a refusal followed.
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
        // With a burst of 3 and one more a second, ten requests could pass in full only if the
        // loop took about seven seconds.
        await using var backend = await TestBackend.StartAsync(storage, options => options with { TicketRateLimit = new RateLimit(PerSecond: 1, Burst: 3) });
        using var busy = await backend.LoginAsync();
        using var calm = await backend.LoginAsync();

        var answers = new List<Answer>();
        for (var i = 0; i < 10; i++)
        {
            answers.Add(await busy.GetAsync("v1/player/inventory"));
        }

        // Only the first three are sure to pass. Later ones may too as the allowance refills, so
        // no exact number of refusals is asserted.
        Assert.All(answers.Take(3), a => a.ShouldBeOk());
        Assert.Contains(answers, a => a.Status == HttpStatusCode.TooManyRequests);
        // An answer that is not OK must be the limit's own error, so a different failure cannot
        // pass for a refusal.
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

        // No player logs in before this loop, as that would send requests from the same address.
        var statuses = new List<HttpStatusCode>();
        (Answer Answer, bool HasRetryAfter)? refused = null;
        for (var i = 0; i < 12; i++)
        {
            using var response = await backend.Client.GetAsync("health");
            statuses.Add(response.StatusCode);
            if (response.StatusCode == HttpStatusCode.TooManyRequests)
            {
                // Keeps the first refusal only. The body is read here because the response is
                // disposed at the end of each round.
                refused ??= (await Answer.ReadAsync(response), response.Headers.RetryAfter is not null);
            }
        }

        Assert.All(statuses.Take(5), s => Assert.Equal(HttpStatusCode.OK, s));
        Assert.NotNull(refused);
        refused.Value.Answer.ShouldBeError(HttpStatusCode.TooManyRequests, "TooManyRequests");
        Assert.True(refused.Value.HasRetryAfter);
    }

    [Fact]
    public async Task BehindATrustedProxyEachForwardedClientHasItsOwnAddressLimit()
    {
        await using var backend = await TestBackend.StartAsync(storage, options => options with
        {
            AddressRateLimit = new RateLimit(PerSecond: 1, Burst: 5),
            TrustedProxies = [IPAddress.Loopback],
        });

        // The test client connects over loopback, which makes it the trusted proxy, so the
        // forwarded address is what gets counted.
        var flood = new List<HttpStatusCode>();
        for (var i = 0; i < 12; i++)
        {
            flood.Add(await HealthAsync(backend.Client, ("X-Forwarded-For", "203.0.113.7")));
        }

        Assert.Contains(HttpStatusCode.TooManyRequests, flood);
        // Other clients of the same proxy, in either header, and behind a second trusted hop.
        (string, string)[][] others =
        [
            [("X-Forwarded-For", "203.0.113.8")],
            [("X-Forwarded-For", "203.0.113.7, 203.0.113.9")],
            [("Forwarded", "for=203.0.113.10;proto=https")],
            [("Forwarded", "for=\"[2001:db8::17]:4711\"")],
            [("Forwarded", "for=203.0.113.11, for=127.0.0.1")],
            [("X-Forwarded-For", "198.51.100.1, 127.0.0.1")],
        ];
        // The second set names the flooding client first and another last: taking the leftmost
        // entry would hit the exhausted allowance and fail here.
        foreach (var headers in others)
        {
            Assert.True(await HealthAsync(backend.Client, headers) == HttpStatusCode.OK, $"{headers[0]} was refused");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task ForwardedHeadersFromASenderNotTrustedChangeNothing(bool trustsAnotherProxy)
    {
        await using var backend = await TestBackend.StartAsync(storage, options => options with
        {
            AddressRateLimit = new RateLimit(PerSecond: 1, Burst: 5),
            TrustedProxies = trustsAnotherProxy ? [IPAddress.Parse("192.0.2.1")] : [],
        });

        var statuses = new List<HttpStatusCode>();
        for (var i = 0; i < 12; i++)
        {
            // Every request poses as a new client; all of them count as the sender.
            statuses.Add(await HealthAsync(backend.Client, i % 2 == 0 ? ("X-Forwarded-For", $"203.0.113.{i}") : ("Forwarded", $"for=203.0.113.{i}")));
        }

        Assert.All(statuses.Take(5), s => Assert.Equal(HttpStatusCode.OK, s));
        // Had the headers been believed, twelve clients with one request each would all stay
        // within the burst of 5.
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
    }

    private static async Task<HttpStatusCode> HealthAsync(HttpClient client, params (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "health");
        foreach (var (name, value) in headers)
        {
            // Sends the value exactly as written, without the client's own format checks.
            request.Headers.TryAddWithoutValidation(name, value);
        }

        using var response = await client.SendAsync(request);
        return response.StatusCode;
    }
}
