/*
 * Races fifty identical purchases by one player and checks that exactly one is granted. In the
 * first test money is the limit, in the second it is ownership of a permanent item. Each test
 * starts its own backend on the storage kind that the nested class passes in, which lets the first
 * one bring its own seed.
 */
using System.Net;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

public abstract class ConcurrencyTests(Backing storage)
{
    public sealed class OnSqlite() : ConcurrencyTests(Backing.Sqlite);

    public sealed class OnPostgres() : ConcurrencyTests(Backing.Postgres);

    // A consumable priced item: nothing but the money limits how many a player can buy.
    private const string Seed = """
        {
          "virtualCurrencies": [ { "code": "CO", "startingBalance": 150 } ],
          "catalog": [
            { "itemId": "Fuel", "itemClass": "Prize", "displayName": "Fuel", "virtualCurrencyPrices": { "CO": 100 }, "consumable": { "usageCount": 1 } },
            { "itemId": "Quadcopter", "itemClass": "Drone", "displayName": "Quadcopter", "virtualCurrencyPrices": { "CO": 0 } }
          ],
          "titleData": {}
        }
        """;

    [Fact]
    public async Task FiftyParallelPurchasesWithMoneyForOneGrantExactlyOne()
    {
        // Usings are disposed in reverse order, so the folder outlives the backend that was given
        // a path inside it.
        using var seedFolder = new TempFolder();
        File.WriteAllText(seedFolder.File("seed.json"), Seed);
        await using var backend = await TestBackend.StartAsync(storage, options => options with { SeedPath = seedFolder.File("seed.json") });
        using var player = await backend.LoginAsync();

        // WhenAll starts the posts without waiting for earlier answers, so they overlap on one
        // balance.
        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ =>
            player.PostAsync("v1/player/purchase", new { itemId = "Fuel", virtualCurrency = "CO", price = 100 })));

        Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
        // Losing the race must look like an ordinary refusal; a lock timeout or server error fails
        // here.
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a => a.ShouldBeError(HttpStatusCode.Conflict, "InsufficientFunds"));
        var inventory = (await player.GetAsync("v1/player/inventory")).ShouldBeOk().Json;
        Assert.Single(inventory.GetProperty("inventory").EnumerateArray());
        // One purchase takes 150 to 50, which no longer covers a second at 100.
        Assert.Equal(50, inventory.GetProperty("virtualCurrency").GetProperty("CO").GetInt32());
        backend.AssertLedgerConsistent();
    }

    [Fact]
    public async Task FiftyParallelPurchasesOfOneDroneGrantItOnce()
    {
        await using var backend = await TestBackend.StartAsync(storage);
        using var player = await backend.LoginAsync();

        // At price 0 money never runs out, so ownership alone can refuse the other forty-nine.
        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ =>
            player.PostAsync("v1/player/purchase", new { itemId = "Quadcopter", virtualCurrency = "CO", price = 0 })));

        Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a => a.ShouldBeError(HttpStatusCode.Conflict, "AlreadyOwned"));
        Assert.Single((await player.GetAsync("v1/player/inventory")).ShouldBeOk().Json.GetProperty("inventory").EnumerateArray());
    }
}
