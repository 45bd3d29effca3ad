/*
 * Runs the economy rules and services end to end against a backend shared by all tests in the
 * class. Each backend test makes its own harness, logs in as a new player, reads player or catalog
 * data, applies a rule, then reads again to compare local state with what the backend stored.
 * Login must come first, since the reads act on the logged-in player. Two kinds of message handler
 * sit between client and backend: one holds a credit back, the other records requests and can
 * answer in the backend's place.
 */
using System.Net;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Platform.Backend;
using Propwash.Game.Services;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Economy;

/// <summary>The rule systems against the real backend; every test is a new player with <see cref="BackendFixture.STARTING_COINS"/>.</summary>
public sealed class EconomyTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public Task ANewPlayerGetsTheFirstDroneOnce() => EngineThread.RunAsync(async () =>
    {
        using var game = new GameHarness(backend.BaseAddress);
        await game.LoginAsync();
        Player player = await game.ResolveAsync(PlayerService.GetPlayer(), "the player read");
        // The rule is asked before it is applied, and the answer must turn to false once the grant
        // has been stored.
        Assert.True(InitialInventorySystem.CanApply(player.inventory));

        Inventory granted = await game.ResolveAsync(InitialInventorySystem.Apply(player), "the initial grant");

        Item quad = Assert.Single(granted.drones);
        Assert.Equal("Quadcopter", quad.id);
        Assert.Empty(granted.prizes);
        // A fresh read stands for the next start: it shows that the drone was stored by the
        // backend and not just added to the local inventory.
        Player next = await game.ResolveAsync(PlayerService.GetPlayer(), "the next start's player read");
        Assert.False(InitialInventorySystem.CanApply(next.inventory));
        Assert.NotNull(next.inventory.GetDroneByType(DroneType.Quadcopter));
        // The first drone is a gift, so the balance is untouched.
        Assert.Equal(BackendFixture.STARTING_COINS, next.coins.value);
    });

    [Fact]
    public Task ADroneUnlocksAtExactlyItsPriceAndTheBackendChecksAgain() => EngineThread.RunAsync(async () =>
    {
        using var game = new GameHarness(backend.BaseAddress);
        await game.LoginAsync();
        Player player = await game.ResolveAsync(PlayerService.GetPlayer(), "the player read");
        Catalog catalog = await game.ResolveAsync(CatalogService.GetCatalog(), "the catalog read");
        CatalogItem buzz = catalog.GetDrone(DroneType.Buzz)!;
        // One coin short must fail and the exact price must pass, which fixes the comparison as
        // "at least the price". Only the local balance is changed here; the backend still holds
        // its own.
        player.coins.value = buzz.price!.value - 1;
        Assert.False(DroneUnlockSystem.CanApply(player, buzz));
        player.coins.value = buzz.price.value;
        Assert.True(DroneUnlockSystem.CanApply(player, buzz));
        Assert.Equal(BackendFixture.STARTING_COINS, buzz.price.value); // the fixture's balance is exactly Buzz's price

        Item unlocked = await game.ResolveAsync(DroneUnlockSystem.Apply(player, buzz), "the unlock");

        Assert.Equal(("Buzz", ItemType.Drone), (unlocked.id, unlocked.type));
        Assert.Equal(buzz.price.value, player.coins.value); // the local balance is left to the next read
        Player after = await game.ResolveAsync(PlayerService.GetPlayer(), "the player read after the unlock");
        // The balance started at exactly the price, so the backend's subtraction leaves 0.
        Assert.Equal(0, after.coins.value);
        Assert.NotNull(after.inventory.GetDroneByType(DroneType.Buzz));

        // The stale local balance still passes CanApply; the backend refuses.
        var refused = (BackendException)await game.RejectionAsync(DroneUnlockSystem.Apply(player, catalog.GetDrone(DroneType.Mole)!), "an unlock without coins");
        Assert.Equal("InsufficientFunds", refused.Error);
    });

    [Fact]
    public Task BankingShowsTheCoinsAtOnceAndStartsAFreshAttemptBeforeTheBackendAnswers() => EngineThread.RunAsync(async () =>
    {
        // The backend's answer to the credit is held until the local effects are checked: on loopback it
        // could otherwise land before the next line runs.
        using var handler = new HeldCreditHandler();
        using var game = new GameHarness(backend.BaseAddress, handler);
        await game.LoginAsync();
        Player player = await game.ResolveAsync(PlayerService.GetPlayer(), "the player read");
        var play = new Play { time = 42 };
        play.Init();
        // Coins, battery and lives are all given values that differ from a fresh attempt, so the
        // reset checked below can be seen.
        play.coins.value = 150;
        play.battery.value = 7;
        play.lives.value = 1;
        Assert.True(LevelEndSystem.CanApply(play));

        var banked = LevelEndSystem.Apply(player, play);

        // The result is still pending, so the checks that follow see only what was done locally,
        // before any answer.
        Assert.True(banked.IsPending);
        // 1150 is the starting 1000 plus the 150 collected; the literal has to change with the
        // fixture's starting balance.
        Assert.Equal(1150, player.coins.value);
        Assert.Equal((0, 0, 100f, 3f), (play.coins.value, play.time, play.battery.value, play.lives.value));
        // From here the held request goes out and the banking can finish.
        handler.Release.SetResult();
        await game.ResolveAsync(banked, "the banking");
        // The answer must not add the 150 a second time to a balance already raised locally.
        Assert.Equal(1150, player.coins.value);
        // The separate read shows that the backend reached the same total by itself.
        Currency balance = await game.ResolveAsync(CurrencyService.GetCurrency(CurrencyCode.CO), "the balance read");
        Assert.Equal((CurrencyCode.CO, 1150), (balance.code, balance.value));
    });

    [Fact]
    public void AnAttemptWithoutCoinsIsNotBanked()
    {
        var play = new Play { time = 9 };
        // Time and battery show an attempt that was really played, yet with no coins there is
        // nothing to bank. The check uses local state only, so no harness or login is needed.
        play.battery.SetInitialValue(4);

        Assert.False(LevelEndSystem.CanApply(play));
    }

    [Fact]
    public Task ACoinPackCreditsItsBundleEvenWhenItsConsumeFails() => EngineThread.RunAsync(async () =>
    {
        // The handler answers the consume request itself with a server error; returning null lets
        // other requests go on to the backend.
        var handler = new InterceptingHandler(request => request.PathAndQuery == "/v1/player/consume"
            ? InterceptingHandler.Json("{\"error\":\"InternalError\",\"errorMessage\":\"The server failed.\"}", HttpStatusCode.InternalServerError)
            : null);
        using var game = new GameHarness(backend.BaseAddress, handler);
        await game.LoginAsync();
        Catalog catalog = await game.ResolveAsync(CatalogService.GetCatalog(), "the catalog read");
        CatalogIAPItem pack = catalog.iapItems[0];

        Currency balance = await game.ResolveAsync(IAPItemPurchaseSystem.Apply(pack), "the coin-pack credit");

        // The credit stands although the consume failed, so a player who has paid keeps the coins.
        Assert.Equal(BackendFixture.STARTING_COINS + pack.bundledCoins, balance.value);
        Assert.Contains(handler.Sent, r => r.PathAndQuery == "/v1/player/consume");
        // The consume is not part of the awaited result, so its failure may be logged later and
        // has to be waited for.
        await game.Host.RunUntilAsync(
            () => game.Host.Runtime.Log.Entries.Any(e => e.Message.Contains("Consuming coin pack", StringComparison.Ordinal)), 10, "the consume failure to be logged");
    });

    [Fact]
    public Task ACoinPackTheBackendRefusesConsumesNothing() => EngineThread.RunAsync(async () =>
    {
        // Returning null for each request changes nothing; the handler is here only for its record
        // of what was sent.
        var handler = new InterceptingHandler(_ => null);
        using var game = new GameHarness(backend.BaseAddress, handler);
        await game.LoginAsync();
        // The pack is built by hand with an id that the backend does not know, so the refusal
        // comes from the backend and not from a local lookup.
        var unknown = new CatalogIAPItem(ItemType.IAPItem, "com.propwash.coins.unknown", "", "", 999);

        var refused = (BackendException)await game.RejectionAsync(IAPItemPurchaseSystem.Apply(unknown), "a purchase of an unknown pack");

        Assert.Equal("ItemNotFound", refused.Error);
        Assert.DoesNotContain(handler.Sent, r => r.PathAndQuery == "/v1/player/consume");
    });

    [Fact]
    public Task BalancesRiseAndFallInTheBackend() => EngineThread.RunAsync(async () =>
    {
        using var game = new GameHarness(backend.BaseAddress);
        await game.LoginAsync();

        Currency raised = await game.ResolveAsync(CurrencyService.IncreaseCurrency(CurrencyCode.CO, 25), "the add");
        Currency lowered = await game.ResolveAsync(CurrencyService.SubstractCurrency(CurrencyCode.CO, 5), "the subtract");

        // Each call returns the new balance and not the change: 1000 + 25 = 1025, then 1025 - 5 =
        // 1020.
        Assert.Equal((CurrencyCode.CO, 1025, 1020), (raised.code, raised.value, lowered.value));
        Assert.Equal(1020, (await game.ResolveAsync(CurrencyService.GetCurrency(CurrencyCode.CO), "the balance read")).value);
    });

    /// <summary>Passes every request to the network, holding a coin credit until <see cref="Release"/> is set.</summary>
    private sealed class HeldCreditHandler() : DelegatingHandler(new SocketsHttpHandler())
    {
        /// <summary>
        /// Continuations run asynchronously so that setting the result does not run the held
        /// request inline, inside the test's own call.
        /// </summary>
        public TaskCompletionSource Release { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The wait comes before the request is passed on, so the backend has not seen the
            // credit while it is held.
            if (request.RequestUri!.AbsolutePath == "/v1/player/currency/add")
            {
                // Waiting with the token lets a cancelled request end even if the release is never
                // set.
                await Release.Task.WaitAsync(cancellationToken).ConfigureAwait(false);
            }

            return await base.SendAsync(request, cancellationToken).ConfigureAwait(false);
        }
    }
}
