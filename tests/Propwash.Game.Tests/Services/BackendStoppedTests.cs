/*
 * Logs in and reads the player and catalog from a live backend, stops it, then runs a table of
 * service and rule calls one after another and expects each to reject with an error naming the
 * backend's address. Login is checked apart because it wraps that error, and banking comes last
 * because its result stays pending. The body runs through EngineThread, so pending results made
 * after an await still belong to this test's engine.
 */
using Propwash.Engine.Async;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Services;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Services;

/// <summary>
/// With the backend gone after the login, every service and rule fails with a clear message and nothing
/// waits forever, except banking, whose coins wait to be saved. One test: it stops the class's backend.
/// </summary>
public sealed class BackendStoppedTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public Task EveryServiceRejectsSayingTheBackendCannotBeReached() => EngineThread.RunAsync(async () =>
    {
        using var game = new GameHarness(backend.BaseAddress);
        await game.LoginAsync();
        // Read while the backend still runs: the calls below need a real player and catalog as
        // arguments.
        Player player = await game.ResolveAsync(PlayerService.GetPlayer(), "the player read");
        Catalog catalog = await game.ResolveAsync(CatalogService.GetCatalog(), "the catalog read");
        await backend.StopAsync();

        // Each entry holds a function, not a pending result, so a call starts only when the loop
        // reaches it, after the stop. Done gives them one type, so they fit one array.
        var calls = new (string What, Func<PendingResult<bool>> Call)[]
        {
            ("GetPlayer", () => Done(PlayerService.GetPlayer())),
            ("GetUser", () => Done(UserService.GetUser(player.user.id))),
            ("GetPlayerData", () => Done(PlayerDataService.GetPlayerData())),
            ("SetPlayerData", () => Done(PlayerDataService.SetPlayerData(player.playerData))),
            ("GetCatalog", () => Done(CatalogService.GetCatalog())),
            ("GetCatalogItem", () => Done(CatalogService.GetCatalogItem("Buzz"))),
            ("GetInventory", () => Done(InventoryService.GetInventory())),
            ("PurchaseItem", () => Done(InventoryService.PurchaseItem("Quadcopter", CurrencyCode.CO, 0))),
            ("ConsumeItem", () => Done(InventoryService.ConsumeItem("instance", 1))),
            ("GetCurrency", () => Done(CurrencyService.GetCurrency(CurrencyCode.CO))),
            ("IncreaseCurrency", () => Done(CurrencyService.IncreaseCurrency(CurrencyCode.CO, 1))),
            ("SubstractCurrency", () => Done(CurrencyService.SubstractCurrency(CurrencyCode.CO, 1))),
            ("GetRulesData", () => Done(RulesDataService.GetRulesData())),
            ("GetContentData", () => Done(ContentDataService.GetContentData())),
            ("GetPublisherData", () => Done(PublisherDataService.GetPublisherData())),
            ("InitialInventorySystem", () => Done(InitialInventorySystem.Apply(player))),
            ("DroneUnlockSystem", () => Done(DroneUnlockSystem.Apply(player, catalog.GetDrone(DroneType.Buzz)!))),
            ("IAPItemPurchaseSystem", () => Done(IAPItemPurchaseSystem.Apply(catalog.iapItems[0]))),
        };
        foreach ((string what, Func<PendingResult<bool>> call) in calls)
        {
            // Runs frames until the call rejects; one that resolves fails the test under its name
            // from the table.
            Exception error = await game.RejectionAsync(call(), what + " with the backend stopped");
            Assert.Contains("could not be reached", error.Message);
            Assert.Contains(backend.BaseAddress.ToString(), error.Message);
        }

        Exception login = await game.RejectionAsync(LoginService.LoginWithCustomID(""), "the login with the backend stopped");
        // The outer message is the fixed login text; the network reason sits in the inner
        // exception.
        Assert.Equal(LoginService.LOGIN_ERROR_MESSAGE, login.Message);
        Assert.Contains("could not be reached", login.InnerException!.Message);

        // Banking raises the local balance and starts a fresh attempt even though the backend is gone; the coins wait to be saved.
        player.coins.value = 1000;
        var play = new Play();
        play.coins.value = 150;
        PendingResult banked = LevelEndSystem.Apply(player, play);
        // Frames must run for the attempt to fail and the outbox to reach Waiting, so the amounts
        // are checked only after this.
        await game.Host.RunUntilAsync(() => CreditOutbox.Current.Status == CreditOutboxStatus.Waiting, 30f, "the credit to wait for the backend");
        Assert.True(banked.IsPending);
        // The player has 1000 + 150 = 1150, the play is emptied to 0, and the same 150 are owed in
        // the outbox.
        Assert.Equal((1150, 0, 150), (player.coins.value, play.coins.value, CreditOutbox.Current.PendingCoins));
    });

    /// <summary>
    /// Drops the value but keeps the outcome: a rejection passes through Then to the caller with
    /// its message.
    /// </summary>
    private static PendingResult<bool> Done<T>(PendingResult<T> pending) => pending.Then(_ => true);

    private static PendingResult<bool> Done(PendingResult pending) => pending.Then(() => PendingResult<bool>.Resolved(true));
}
