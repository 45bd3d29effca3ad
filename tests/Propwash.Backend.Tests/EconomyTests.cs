/*
 * Exercises the player economy over HTTP: purchases at the listed price, single ownership of
 * permanent items, coin packs and their consumption, and currency changes up to the bounds of a
 * balance. The tests live in an abstract class that two nested classes run on the SQLite and
 * PostgreSQL fixtures. A class shares one backend, so each test logs in its own players, who start
 * with 250 coins. Tests of refused requests check that balance or state is unchanged, and some of
 * the successful flows end with a ledger check. Two helpers at the end read items and prices from
 * the served catalog.
 */
using System.Net;
using System.Text.Json;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

public abstract class EconomyTests(BackendFixture fixture)
{
    public sealed class OnSqlite(SqliteFixture fixture) : EconomyTests(fixture), IClassFixture<SqliteFixture>;

    public sealed class OnPostgres(PostgresFixture fixture) : EconomyTests(fixture), IClassFixture<PostgresFixture>;

    private const string CoinPack = "com.propwash.coins.small";

    private TestBackend Backend => fixture.Backend;

    [Fact]
    public async Task ABalanceEqualToThePriceBuysTheDroneAndLeavesZero()
    {
        using var player = await Backend.LoginAsync();
        var price = await PriceAsync(player, "Buzz");
        // Equality is the boundary: a check that demanded more coins than the price would refuse
        // this purchase.
        await player.SetCoinsAsync(price);

        var item = await player.BuyAsync("Buzz", price);

        Assert.Equal("Buzz", item.GetProperty("itemId").GetString());
        Assert.Equal("Drone", item.GetProperty("itemClass").GetString());
        // A permanent item carries no remainingUses member at all, whereas a consumable such as
        // the coin pack reports a number.
        Assert.False(item.TryGetProperty("remainingUses", out _));
        Assert.Equal(0, await player.CoinsAsync());
        var inventory = (await player.GetAsync("v1/player/inventory")).ShouldBeOk().Json.GetProperty("inventory");
        // The purchase answer and the inventory must name the same instance, and there must be
        // just one.
        Assert.Equal(item.GetProperty("itemInstanceId").GetString(), Assert.Single(inventory.EnumerateArray()).GetProperty("itemInstanceId").GetString());
        Backend.AssertLedgerConsistent();
    }

    [Fact]
    public async Task OneCoinShortIsRefusedAndChangesNothing()
    {
        using var player = await Backend.LoginAsync();
        var price = await PriceAsync(player, "Buzz");
        // The other side of the boundary: at a price of 1000 the player holds 999.
        await player.SetCoinsAsync(price - 1);
        var before = await player.StateAsync();

        var answer = await player.PostAsync("v1/player/purchase", new { itemId = "Buzz", virtualCurrency = "CO", price });

        answer.ShouldBeError(HttpStatusCode.Conflict, "InsufficientFunds");
        Assert.Equal(before, await player.StateAsync());
    }

    /// <summary>
    /// A price must match exactly, so overpaying with 1001 is refused like underpaying, and a
    /// negative price must not turn a purchase into a payout. Item ids and currency codes are
    /// case-sensitive, as buzz and co show. RewardedVideoPrize draws WrongCurrency instead of
    /// ItemNotFound: the item is known but not sold for CO.
    /// </summary>
    [Theory]
    [InlineData("Buzz", "CO", 0, HttpStatusCode.BadRequest, "WrongPrice")]
    [InlineData("Buzz", "CO", 1, HttpStatusCode.BadRequest, "WrongPrice")]
    [InlineData("Buzz", "CO", -1000, HttpStatusCode.BadRequest, "WrongPrice")]
    [InlineData("Buzz", "CO", 1001, HttpStatusCode.BadRequest, "WrongPrice")]
    [InlineData("com.propwash.coins.small", "CO", -500, HttpStatusCode.BadRequest, "WrongPrice")]
    [InlineData("Buzz", "XX", 1000, HttpStatusCode.BadRequest, "WrongCurrency")]
    [InlineData("Buzz", "co", 1000, HttpStatusCode.BadRequest, "WrongCurrency")]
    [InlineData("RewardedVideoPrize", "CO", 0, HttpStatusCode.BadRequest, "WrongCurrency")]
    [InlineData("Jetpack", "CO", 0, HttpStatusCode.NotFound, "ItemNotFound")]
    [InlineData("buzz", "CO", 1000, HttpStatusCode.NotFound, "ItemNotFound")]
    public async Task TamperedPurchasesAreRefusedAndChangeNothing(string itemId, string currency, int price, HttpStatusCode status, string error)
    {
        using var player = await Backend.LoginAsync();
        // The cases spell out 1000 and 1001, so they test what they claim only while the catalog
        // prices Buzz at 1000.
        Assert.Equal(1000, await PriceAsync(player, "Buzz"));
        // Far more than any price tried here, so no case can be refused for lack of money.
        await player.SetCoinsAsync(100_000);
        var before = await player.StateAsync();

        var answer = await player.PostAsync("v1/player/purchase", new { itemId, virtualCurrency = currency, price });

        answer.ShouldBeError(status, error);
        Assert.Equal(before, await player.StateAsync());
    }

    [Fact]
    public async Task APermanentItemIsOwnedOnceAndTheFirstDroneIsFree()
    {
        using var player = await Backend.LoginAsync();

        await player.BuyAsync("Quadcopter", 0);
        // The price is right and costs nothing, which leaves ownership as the only ground for
        // refusal.
        var again = await player.PostAsync("v1/player/purchase", new { itemId = "Quadcopter", virtualCurrency = "CO", price = 0 });

        again.ShouldBeError(HttpStatusCode.Conflict, "AlreadyOwned");
        Assert.Equal(250, await player.CoinsAsync());
        Assert.Single((await player.GetAsync("v1/player/inventory")).ShouldBeOk().Json.GetProperty("inventory").EnumerateArray());
    }

    [Fact]
    public async Task ACoinPackGrantsItsBundleAndIsGoneOnceConsumed()
    {
        using var player = await Backend.LoginAsync();
        // Read from the catalog so that the expected balance follows the catalog if the bundle
        // size changes.
        var bundle = (await CatalogItemAsync(player, CoinPack)).GetProperty("bundle").GetProperty("bundledVirtualCurrencies").GetProperty("CO").GetInt32();

        var pack = await player.BuyAsync(CoinPack, 0);
        // Read before the pack is consumed: the bundle is paid out at purchase, and consuming must
        // not pay it again. With a bundle of 500 the balance is 750 both here and after the
        // consume.
        var coins = await player.CoinsAsync();
        var instanceId = pack.GetProperty("itemInstanceId").GetString();
        var consumed = (await player.PostAsync("v1/player/consume", new { itemInstanceId = instanceId, consumeCount = 1 })).ShouldBeOk();
        var inventory = (await player.GetAsync("v1/player/inventory")).ShouldBeOk().Json;

        Assert.Equal(1, pack.GetProperty("remainingUses").GetInt32());
        Assert.Equal("IAPItem", pack.GetProperty("itemClass").GetString());
        Assert.Equal(250 + bundle, coins);
        Assert.Equal(instanceId, consumed.Json.GetProperty("itemInstanceId").GetString());
        Assert.Equal(0, consumed.Json.GetProperty("remainingUses").GetInt32());
        // A pack with no uses left leaves the inventory, which is why the repeated consume below
        // answers ItemNotFound and not NoRemainingUses.
        Assert.Empty(inventory.GetProperty("inventory").EnumerateArray());
        Assert.Equal(250 + bundle, inventory.GetProperty("virtualCurrency").GetProperty("CO").GetInt32());
        (await player.PostAsync("v1/player/consume", new { itemInstanceId = instanceId, consumeCount = 1 }))
            .ShouldBeError(HttpStatusCode.NotFound, "ItemNotFound");
        Backend.AssertLedgerConsistent();
    }

    [Fact]
    public async Task ConsumingIsRefusedForPermanentItemsTooManyUsesAndOtherPlayersItems()
    {
        using var player = await Backend.LoginAsync();
        using var other = await Backend.LoginAsync();
        var drone = (await player.BuyAsync("Quadcopter", 0)).GetProperty("itemInstanceId").GetString();
        var pack = (await player.BuyAsync(CoinPack, 0)).GetProperty("itemInstanceId").GetString();
        // The pack has one use, so a count of 2 conflicts with what is left, while 0 and -1 are
        // invalid whatever is left; subtracting -1 would add a use. Another player's attempt gets
        // the same ItemNotFound as an id that does not exist. One snapshot serves all five
        // refusals, since none may change anything.
        var before = await player.StateAsync();

        (await player.PostAsync("v1/player/consume", new { itemInstanceId = drone, consumeCount = 1 })).ShouldBeError(HttpStatusCode.BadRequest, "ItemNotConsumable");
        (await player.PostAsync("v1/player/consume", new { itemInstanceId = pack, consumeCount = 2 })).ShouldBeError(HttpStatusCode.Conflict, "NoRemainingUses");
        (await player.PostAsync("v1/player/consume", new { itemInstanceId = pack, consumeCount = 0 })).ShouldBeError(HttpStatusCode.BadRequest, "InvalidRequest");
        (await player.PostAsync("v1/player/consume", new { itemInstanceId = pack, consumeCount = -1 })).ShouldBeError(HttpStatusCode.BadRequest, "InvalidRequest");
        (await other.PostAsync("v1/player/consume", new { itemInstanceId = pack, consumeCount = 1 })).ShouldBeError(HttpStatusCode.NotFound, "ItemNotFound");

        Assert.Equal(before, await player.StateAsync());
    }

    [Fact]
    public async Task CurrencyAddAndSubtractMoveTheBalanceWithinItsBounds()
    {
        using var player = await Backend.LoginAsync();

        // The balance runs 250, 400, 300, then a refusal of 301 that leaves it at 300, then 0.
        // Taking 301 is one coin too many, and taking exactly 300 shows that a balance may be
        // emptied.
        var added = (await player.PostAsync("v1/player/currency/add", new { virtualCurrency = "CO", amount = 150 })).ShouldBeOk().Json;
        var taken = (await player.PostAsync("v1/player/currency/subtract", new { virtualCurrency = "CO", amount = 100 })).ShouldBeOk().Json;
        var tooMuch = await player.PostAsync("v1/player/currency/subtract", new { virtualCurrency = "CO", amount = 301 });
        var all = (await player.PostAsync("v1/player/currency/subtract", new { virtualCurrency = "CO", amount = 300 })).ShouldBeOk().Json;

        Assert.Equal(("CO", 400, 150), Change(added));
        Assert.Equal(("CO", 300, -100), Change(taken));
        tooMuch.ShouldBeError(HttpStatusCode.Conflict, "InsufficientFunds");
        Assert.Equal(("CO", 0, -300), Change(all));
        Assert.Equal(0, await player.CoinsAsync());
        Backend.AssertLedgerConsistent();

        // Reduces an answer to code, new balance and signed change, so one assertion covers all
        // three. The change is negative for a subtraction although the amount sent is positive.
        static (string?, int, int) Change(JsonElement answer) => (
            answer.GetProperty("virtualCurrency").GetString(), answer.GetProperty("balance").GetInt32(), answer.GetProperty("balanceChange").GetInt32());
    }

    /// <summary>
    /// The amount 1,000,001 is one above the 1,000,000 that the balance limit test adds
    /// successfully. Amounts of zero or less are refused in both directions, so neither operation
    /// can stand in for the other. An empty currency code counts as an unknown currency, not as an
    /// invalid request.
    /// </summary>
    [Theory]
    [InlineData("add", "CO", 0, "InvalidRequest")]
    [InlineData("add", "CO", -5, "InvalidRequest")]
    [InlineData("add", "CO", 1_000_001, "InvalidRequest")]
    [InlineData("subtract", "CO", 0, "InvalidRequest")]
    [InlineData("subtract", "CO", -5, "InvalidRequest")]
    [InlineData("add", "XX", 5, "WrongCurrency")]
    [InlineData("subtract", "", 5, "WrongCurrency")]
    public async Task BadCurrencyChangesAreRefusedAndChangeNothing(string operation, string currency, int amount, string error)
    {
        using var player = await Backend.LoginAsync();

        var answer = await player.PostAsync($"v1/player/currency/{operation}", new { virtualCurrency = currency, amount });

        answer.ShouldBeError(HttpStatusCode.BadRequest, error);
        Assert.Equal(250, await player.CoinsAsync());
    }

    [Fact]
    public async Task ABalanceNeverPassesTheClientsIntegerRange()
    {
        using var player = await Backend.LoginAsync();
        // Ends only when an add is refused. From 250 with a ceiling of int.MaxValue, 2,147 adds
        // reach 2,147,000,250, and the next would be 2,148,000,250, past 2,147,483,647.
        while (true)
        {
            var step = await player.PostAsync("v1/player/currency/add", new { virtualCurrency = "CO", amount = 1_000_000 });
            if (step.Status != HttpStatusCode.OK)
            {
                step.ShouldBeError(HttpStatusCode.Conflict, "BalanceLimitReached");
                break;
            }
        }

        // At the very top even one coin is too many, and so is the bundle of a free pack.
        await player.SetCoinsAsync(int.MaxValue);
        (await player.PostAsync("v1/player/currency/add", new { virtualCurrency = "CO", amount = 1 }))
            .ShouldBeError(HttpStatusCode.Conflict, "BalanceLimitReached");
        (await player.PostAsync("v1/player/purchase", new { itemId = CoinPack, virtualCurrency = "CO", price = 0 }))
            .ShouldBeError(HttpStatusCode.Conflict, "BalanceLimitReached");
        Assert.Equal(int.MaxValue, await player.CoinsAsync());
        // The refused purchase must not leave the pack behind: the item and its coins are granted
        // together or not at all.
        Assert.Empty((await player.GetAsync("v1/player/inventory")).ShouldBeOk().Json.GetProperty("inventory").EnumerateArray());
    }

    private static async Task<JsonElement> CatalogItemAsync(TestPlayer player, string itemId)
    {
        var catalog = (await player.GetAsync("v1/catalog")).ShouldBeOk().Json.GetProperty("catalog");
        // Single throws when the id is missing or listed twice, so a changed catalog fails here
        // and not in a later assertion.
        return catalog.EnumerateArray().Single(item => item.GetProperty("itemId").GetString() == itemId);
    }

    /// <summary>
    /// Throws for an item without a CO price, so call it only for items sold for coins.
    /// </summary>
    private static async Task<int> PriceAsync(TestPlayer player, string itemId) =>
        (await CatalogItemAsync(player, itemId)).GetProperty("virtualCurrencyPrices").GetProperty("CO").GetInt32();
}
