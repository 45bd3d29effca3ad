/*
 * Checks that an account keeps its ten newest tickets, and that a flood of logins for one account
 * is limited without holding up another player's writes. Each test starts its own backend on the
 * storage its nested class names. In the storm test eight tasks log in until they are cancelled,
 * while the main flow times sixty writes and then judges what both sides collected.
 */
using System.Diagnostics;
using System.Net;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

public abstract class LoginStormTests(Backing storage)
{
    public sealed class OnSqlite() : LoginStormTests(Backing.Sqlite);

    public sealed class OnPostgres() : LoginStormTests(Backing.Postgres);

    [Fact]
    public async Task APlayerKeepsOnlyItsNewestTicketsAndOlderOnesStopWorking()
    {
        await using var backend = await TestBackend.StartAsync(storage);
        var customId = "device-" + Guid.NewGuid();
        var logins = new List<TestPlayer>();
        for (var i = 0; i < 15; i++)
        {
            // Logging in one at a time makes the list order the order of issue, so with 15 tickets
            // and 10 kept, indexes 0 to 4 are the revoked ones.
            logins.Add(await backend.LoginAsync(customId));
        }

        foreach (var (login, index) in logins.Select((l, i) => (l, i)))
        {
            var answer = await login.GetAsync("v1/player/inventory");
            if (index < 5)
            {
                answer.ShouldBeError(HttpStatusCode.Unauthorized, "Unauthorized");
            }
            else
            {
                answer.ShouldBeOk();
            }
        }

        Assert.Equal(10, backend.CountTickets(logins[0].PlayerId));
    }

    [Fact]
    public async Task OneAccountsLoginStormIsLimitedAndLeavesOtherPlayersWritesQuick()
    {
        await using var backend = await TestBackend.StartAsync(storage, options => options with { LoginRateLimit = new RateLimit(PerSecond: 1, Burst: 10) });
        using var stormer = await backend.LoginAsync();
        using var calm = await backend.LoginAsync();
        using var storming = new CancellationTokenSource();
        var statuses = new System.Collections.Concurrent.ConcurrentBag<HttpStatusCode>();
        var storm = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            // The token is checked between requests and not passed to them, so a login under way
            // at the cancel still finishes and its status is counted.
            while (!storming.IsCancellationRequested)
            {
                var answer = await Wire.PostAsync(backend.Client, "v1/auth/custom-id", new { customId = stormer.CustomId, createAccount = true });
                statuses.Add(answer.Status);
            }
        })).ToList();

        var latencies = new List<double>();
        for (var i = 0; i < 60; i++)
        {
            var watch = Stopwatch.StartNew();
            (await calm.PostAsync("v1/player/currency/add", new { virtualCurrency = "CO", amount = 1 })).ShouldBeOk();
            latencies.Add(watch.Elapsed.TotalMilliseconds);
        }

        await storming.CancelAsync();
        await Task.WhenAll(storm);

        // Not a speed figure (the benchmark reports that): a write starved behind the storm waits out the database's
        // time limit, seconds, while a loaded test machine serves one in well under one.
        latencies.Sort();
        // With 60 sorted values this is index 30, so a few slow writes do not fail the test.
        Assert.True(latencies[latencies.Count / 2] < 1000, $"median {latencies[latencies.Count / 2]:F1} ms");
        Assert.Contains(HttpStatusCode.TooManyRequests, statuses);
        Assert.All(statuses, s => Assert.True(s is HttpStatusCode.OK or HttpStatusCode.TooManyRequests, s.ToString()));
        // The burst of 10 plus one login per second bounds the successes; the 60 allows for a
        // storm of up to a minute.
        Assert.InRange(statuses.Count(s => s == HttpStatusCode.OK), 1, 10 + 60);
        Assert.True(backend.CountTickets(stormer.PlayerId) <= 10);
        Assert.Equal(250 + 60, await calm.CoinsAsync());
    }
}
