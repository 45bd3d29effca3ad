/*
 * Tests a backend whose PostgreSQL database is used by two servers at once, goes away, pauses, or
 * cannot be used at start. The two-server tests start the second server from the first one's
 * options, so both work on one database, and reach them with the same ticket through two clients.
 * The outage and pause tests use StartOnAsync with a PostgreSQL server of their own, since
 * stopping the shared one would disturb other tests. The start-up tests expect a refusal and check
 * what its message names.
 */
using System.Diagnostics;
using System.Net;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

/// <summary>What only a shared PostgreSQL database brings: two servers on one database, an outage, and its start-up refusals.</summary>
public sealed class PostgresTests
{
    // One priced consumable, so only the money limits how many a player can buy, and a free pack to consume.
    private const string Seed = """
        {
          "virtualCurrencies": [ { "code": "CO", "startingBalance": 150 } ],
          "catalog": [
            { "itemId": "Fuel", "itemClass": "Prize", "displayName": "Fuel", "virtualCurrencyPrices": { "CO": 100 }, "consumable": { "usageCount": 1 } },
            { "itemId": "Pack", "itemClass": "IAPItem", "displayName": "Pack", "virtualCurrencyPrices": { "CO": 0 }, "consumable": { "usageCount": 1 },
              "bundle": { "bundledVirtualCurrencies": { "CO": 500 } } }
          ],
          "titleData": {}
        }
        """;

    [Fact]
    public async Task TwoServersOnOneDatabaseKeepEveryMoneyRule()
    {
        using var seedFolder = new TempFolder();
        File.WriteAllText(seedFolder.File("seed.json"), Seed);
        await using var first = await TestBackend.StartAsync(Backing.Postgres, options => options with { SeedPath = seedFolder.File("seed.json") });
        await using var second = await EmbeddedBackend.StartAsync(first.Options);
        using var player = await first.LoginAsync();
        using var onSecond = new TestPlayer(second.BaseAddress, player.CustomId, player.PlayerId, player.Ticket);
        // Alternates by index, so each batch of 50 sends 25 requests to each server at the same
        // time.
        TestPlayer Server(int i) => i % 2 == 0 ? player : onSecond;

        // A ticket issued by one server works on the other.
        (await onSecond.GetAsync("v1/player/inventory")).ShouldBeOk();

        // 150 coins pay for one Fuel at 100 and leave 50, so one purchase may succeed, whichever
        // server gets it. Servers that each checked the balance on their own could both see 150
        // and both sell.
        var purchases = await Task.WhenAll(Enumerable.Range(0, 50).Select(i =>
            Server(i).PostAsync("v1/player/purchase", new { itemId = "Fuel", virtualCurrency = "CO", price = 100 })));
        Assert.Single(purchases, a => a.Status == HttpStatusCode.OK);
        Assert.All(purchases.Where(a => a.Status != HttpStatusCode.OK), a => a.ShouldBeError(HttpStatusCode.Conflict, "InsufficientFunds"));

        // The pack costs nothing and has a single use, so one of the 50 consumes can win. The
        // others find the item gone, hence NotFound and not a conflict.
        var pack = await player.BuyAsync("Pack", 0);
        var instanceId = pack.GetProperty("itemInstanceId").GetString();
        var consumes = await Task.WhenAll(Enumerable.Range(0, 50).Select(i =>
            Server(i).PostAsync("v1/player/consume", new { itemInstanceId = instanceId, consumeCount = 1 })));
        Assert.Single(consumes, a => a.Status == HttpStatusCode.OK);
        Assert.All(consumes.Where(a => a.Status != HttpStatusCode.OK), a => a.ShouldBeError(HttpStatusCode.NotFound, "ItemNotFound"));

        var inventory = (await onSecond.GetAsync("v1/player/inventory")).ShouldBeOk().Json;
        Assert.Equal("Fuel", Assert.Single(inventory.GetProperty("inventory").EnumerateArray()).GetProperty("itemId").GetString());
        Assert.Equal(150 - 100 + 500, inventory.GetProperty("virtualCurrency").GetProperty("CO").GetInt32());
        using var connection = first.OpenDirect();
        // The answers alone could hide a second consume that was recorded but not reported, so the
        // ledger rows are counted as well.
        Assert.Equal(1, LedgerAudit.Scalar(connection,
            "SELECT count(*) FROM item_ledger WHERE player_id = @player AND reason = 'consume'", ("@player", player.PlayerId)));
        first.AssertLedgerConsistent();
    }

    [Fact]
    public async Task AReadOfSeveralPartsSeesEachPurchaseWhole()
    {
        // The inventory and the balance come from different statements of one command: read while purchases
        // commit, a read taking a snapshot per statement sometimes shows an item without its price taken.
        const int Start = 1_000_000;
        using var seedFolder = new TempFolder();
        // The replaced text must match Seed to the letter, or the balance stays 150 and the sums
        // below no longer fit Start. A million coins cover 10,000 purchases at 100.
        File.WriteAllText(seedFolder.File("seed.json"), Seed.Replace("\"startingBalance\": 150", $"\"startingBalance\": {Start}", StringComparison.Ordinal));
        await using var backend = await TestBackend.StartAsync(Backing.Postgres, options => options with { SeedPath = seedFolder.File("seed.json") });
        using var player = await backend.LoginAsync();
        // The source cancels itself after three seconds, which ends buyers and readers alike.
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(3));
        var buyers = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                await player.BuyAsync("Fuel", 100);
            }
        })).ToList();

        var torn = new List<string>();
        var reads = 0;
        var readers = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                foreach (var path in new[] { "v1/player/combined-info?inventory=true&currency=true", "v1/player/inventory" })
                {
                    var json = (await player.GetAsync(path)).ShouldBeOk().Json;
                    var items = json.GetProperty("inventory").GetArrayLength();
                    var coins = json.GetProperty("virtualCurrency").GetProperty("CO").GetInt32();
                    Interlocked.Increment(ref reads);
                    // Coins left and the price of the items held must add up to the start: 3 Fuel
                    // go with 999,700 coins, while 3 with 999,800 is a read that saw half a
                    // purchase. The sum counts inventory entries, so it relies on each purchase
                    // being an entry of its own.
                    if (coins + (100 * items) != Start)
                    {
                        lock (torn)
                        {
                            torn.Add($"{path}: {items} items and {coins} coins");
                        }
                    }
                }
            }
        })).ToList();

        await Task.WhenAll(buyers.Concat(readers));
        // Without enough reads an empty list would prove nothing.
        Assert.True(reads > 100, $"Only {reads} reads ran.");
        Assert.Empty(torn);
    }

    [Fact]
    public async Task ATicketRevokedThroughOneServerStopsWorkingOnTheOtherWithinSeconds()
    {
        await using var first = await TestBackend.StartAsync(Backing.Postgres);
        await using var second = await EmbeddedBackend.StartAsync(first.Options);
        using var oldest = await first.LoginAsync();
        using var onSecond = new TestPlayer(second.BaseAddress, oldest.CustomId, oldest.PlayerId, oldest.Ticket);
        (await onSecond.GetAsync("v1/player/inventory")).ShouldBeOk();

        // An account keeps ten tickets, so ten more logins push the oldest out. They go through
        // the first server alone, so the second has to learn of it from the database.
        for (var i = 0; i < 10; i++)
        {
            await first.LoginAsync(oldest.CustomId);
        }

        (await oldest.GetAsync("v1/player/inventory")).ShouldBeError(HttpStatusCode.Unauthorized, "Unauthorized");
        // The first server refuses at once, but the second has just accepted this ticket and may
        // remember it for a short while; the wait sets how long that may last.
        await Task.Delay(TimeSpan.FromSeconds(2.5));
        (await onSecond.GetAsync("v1/player/inventory")).ShouldBeError(HttpStatusCode.Unauthorized, "Unauthorized");
    }

    [Fact]
    public async Task ADatabaseThatGoesAwayGivesServiceUnavailableAndTheServerRecoversWithEveryAcknowledgedWrite()
    {
        await using var postgres = await PostgresServer.StartAsync();
        await using var backend = await StartOnAsync(postgres);
        using var client = new HttpClient { BaseAddress = backend.BaseAddress };
        using var player = await TestPlayer.LoginAsync(client, "outage");
        for (var i = 0; i < 5; i++)
        {
            (await player.PostAsync("v1/player/currency/add", new { virtualCurrency = "CO", amount = 10 })).ShouldBeOk();
        }

        await postgres.KillAsync();
        (await player.PostAsync("v1/player/currency/add", new { virtualCurrency = "CO", amount = 1000 })).ShouldBeError(HttpStatusCode.ServiceUnavailable, "Unavailable");
        await Task.Delay(TimeSpan.FromSeconds(2.5)); // past the ticket memory, so the read reaches the database too
        (await player.GetAsync("v1/player/inventory")).ShouldBeError(HttpStatusCode.ServiceUnavailable, "Unavailable");
        (await Wire.GetAsync(client, "health")).ShouldBeOk();

        await postgres.StartAgainAsync();
        Answer answer;
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Only ServiceUnavailable is asked again; another answer, or the 30 seconds running out,
        // ends the loop and leaves the verdict to the check below.
        do
        {
            answer = await player.GetAsync("v1/player/inventory");
        }
        while (answer.Status == HttpStatusCode.ServiceUnavailable && DateTime.UtcNow < deadline);

        // Five acknowledged adds of 10 on a start of 250 give 300. The refused write was as large
        // as 1000 coins, so it would stand out here if it had been stored.
        Assert.Equal(250 + 50, answer.ShouldBeOk().Json.GetProperty("virtualCurrency").GetProperty("CO").GetInt32());
        (await player.PostAsync("v1/player/currency/add", new { virtualCurrency = "CO", amount = 1 })).ShouldBeOk();
    }

    [Fact]
    public async Task APausedDatabaseCostsRequestsTheirTimeLimitButNotTheServerAndLosesNoAcknowledgedWrite()
    {
        // The pause below lasts three times this limit, so a write caught early in it meets the
        // limit before the database comes back.
        var limit = TimeSpan.FromSeconds(1);
        await using var postgres = await PostgresServer.StartAsync();
        await using var backend = await StartOnAsync(postgres, options => options with { DatabaseTimeout = limit });
        using var client = new HttpClient { BaseAddress = backend.BaseAddress };
        var writers = await Task.WhenAll(Enumerable.Range(0, 48).Select(i => TestPlayer.LoginAsync(backend.BaseAddress, $"stalled-{i}")));
        try
        {
            // New players start with the same coins, so one reading serves as the baseline for all
            // 48. It has to be taken before the load begins.
            var startingCoins = await writers[0].CoinsAsync();
            using var stop = new CancellationTokenSource();
            var load = writers.Select(player => Task.Run(async () =>
            {
                var (acknowledged, unsure, refused, slowest) = (0, 0, 0, TimeSpan.Zero);
                while (!stop.IsCancellationRequested)
                {
                    var started = Stopwatch.GetTimestamp();
                    var answer = await player.PostAsync("v1/player/currency/add", new { virtualCurrency = "CO", amount = 1 });
                    if (answer.Status == HttpStatusCode.OK)
                    {
                        acknowledged++;
                        continue;
                    }

                    refused++;
                    slowest = TimeSpan.FromTicks(Math.Max(slowest.Ticks, Stopwatch.GetElapsedTime(started).Ticks));
                    // With OutcomeUnknown the write may or may not have been stored, so it is
                    // counted apart; a plain Unavailable is taken as not stored.
                    if (answer.Text.Contains("\"OutcomeUnknown\"", StringComparison.Ordinal))
                    {
                        answer.ShouldBeError(HttpStatusCode.ServiceUnavailable, "OutcomeUnknown");
                        unsure++;
                    }
                    else
                    {
                        answer.ShouldBeError(HttpStatusCode.ServiceUnavailable, "Unavailable");
                    }
                }

                return (acknowledged, unsure, refused, slowest);
            })).ToList();

            // Lets the writers get going, so that the pause catches writes under way.
            await Task.Delay(500);
            var health = new List<(HttpStatusCode, TimeSpan)>();
            try
            {
                await postgres.PauseAsync();
                // Stopwatch timestamps advance by Frequency each second, so this lies three
                // seconds ahead.
                var pausedUntil = Stopwatch.GetTimestamp() + (3 * Stopwatch.Frequency);
                while (Stopwatch.GetTimestamp() < pausedUntil)
                {
                    foreach (var path in new[] { "health", "v1/media/promo_skyrace.png" })
                    {
                        var started = Stopwatch.GetTimestamp();
                        using var response = await client.GetAsync(path);
                        health.Add((response.StatusCode, Stopwatch.GetElapsedTime(started)));
                    }

                    await Task.Delay(20);
                }
            }
            finally
            {
                // Done in a finally, so a failed probe does not leave the database paused under
                // the writers.
                await postgres.ResumeAsync();
            }

            await Task.Delay(1000);
            await stop.CancelAsync();
            var outcomes = await Task.WhenAll(load);

            // Measured loosely here (a loaded machine may stall any request for a moment); the benchmark gives the figures.
            Assert.All(health, h => Assert.True(h.Item1 == HttpStatusCode.OK && h.Item2 < TimeSpan.FromSeconds(1), $"{h.Item1} after {h.Item2}"));
            Assert.True(outcomes.Sum(o => o.refused) > 0, "No write was refused while the database was paused.");
            // One second is allowed on top of the limit, so the slowest refusal must stay under 2
            // seconds.
            Assert.All(outcomes, o => Assert.True(o.slowest < limit + TimeSpan.FromSeconds(1), $"A refusal took {o.slowest}."));
            for (var i = 0; i < writers.Length; i++)
            {
                var coins = await writers[i].CoinsAsync();
                var (acknowledged, unsure, _, _) = outcomes[i];
                // With 120 acknowledged and 2 unsure writes the coins may have risen by 120 to
                // 122. Less means an acknowledged write was lost, more means one was stored that
                // the client was told had failed.
                Assert.InRange(coins - startingCoins, acknowledged, acknowledged + unsure);
            }
        }
        finally
        {
            foreach (var writer in writers)
            {
                writer.Dispose();
            }
        }
    }

    [Theory]
    [InlineData("tables of another program", "CREATE TABLE recipes (name text); INSERT INTO recipes VALUES ('tea')")]
    [InlineData("newer backend", "CREATE TABLE propwash_schema (version integer NOT NULL); INSERT INTO propwash_schema VALUES (99)")]
    public async Task AnUnusableDatabaseIsRefusedAndLeftUntouched(string expected, string setup)
    {
        var postgres = await PostgresServer.SharedAsync();
        var database = await postgres.CreateDatabaseAsync();
        try
        {
            await postgres.ExecuteAsync(database, setup);

            var refusal = await Assert.ThrowsAsync<BackendStartException>(() =>
                EmbeddedBackend.StartAsync(new BackendOptions { PostgresConnectionString = postgres.ConnectionString(database) }));

            Assert.Contains(expected, refusal.Message, StringComparison.Ordinal);
            Assert.Contains(database, refusal.Message, StringComparison.Ordinal);
            using var backendless = new Npgsql.NpgsqlConnection(postgres.ConnectionString(database));
            backendless.Open();
            // The setup made one table, so a count of 1 shows that the refused start added none of
            // its own.
            Assert.Equal(1, LedgerAudit.Scalar(backendless, "SELECT count(*) FROM information_schema.tables WHERE table_schema = 'public'"));
        }
        finally
        {
            // The shared server outlives this test, so the database is dropped even when a check
            // fails.
            await postgres.DropDatabaseAsync(database);
        }
    }

    /// <summary>
    /// The first string is well formed but points at a port where no database is expected to
    /// listen, so the host must be named. The second misspells a keyword, so the string itself is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("Host=127.0.0.1;Port=1;Username=game;Password=hunter2-secret;Database=game", "127.0.0.1:1")]
    [InlineData("Host=127.0.0.1;Port=1;Usernme=game;Password=hunter2-secret", "not valid")]
    public async Task AnUnusablePostgresAtStartExitsWithOneNamingTheHostButNotThePassword(string connectionString, string expected)
    {
        // Runs the backend as a process of its own, because the exit code and the two output
        // streams are what is checked.
        var (code, output, errors) = await BackendProcess.RunToExitAsync("--urls", "http://127.0.0.1:0", "--postgres", connectionString);

        Assert.Equal(1, code);
        Assert.Contains(expected, errors, StringComparison.Ordinal);
        // Searches both streams for just the front part of the password, so a shortened copy is
        // caught too.
        Assert.DoesNotContain("hunter2", output + errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AMissingDatabaseIsNamedAtStart()
    {
        var postgres = await PostgresServer.SharedAsync();

        // The server is up but has no database of this name, so the refusal has to name the
        // database and not just the host.
        var refusal = await Assert.ThrowsAsync<BackendStartException>(() =>
            EmbeddedBackend.StartAsync(new BackendOptions { PostgresConnectionString = postgres.ConnectionString("no_such_database") }));

        Assert.Contains("no_such_database", refusal.Message, StringComparison.Ordinal);
    }

    /// <summary>A backend with generous limits on a fresh database of a server of the test's own (one it may stop or pause).</summary>
    private static async Task<EmbeddedBackend> StartOnAsync(PostgresServer postgres, Func<BackendOptions, BackendOptions>? configure = null)
    {
        // The login limit keeps its default here; a test that needs another value sets it through
        // configure.
        var options = new BackendOptions
        {
            PostgresConnectionString = postgres.ConnectionString(await postgres.CreateDatabaseAsync()),
            AddressRateLimit = TestBackend.Generous,
            TicketRateLimit = TestBackend.Generous,
        };
        // Without configure the options above are used as they are; otherwise what it returns
        // replaces them, so a caller's with expression overrides just the values it names.
        return await EmbeddedBackend.StartAsync(configure?.Invoke(options) ?? options);
    }
}
