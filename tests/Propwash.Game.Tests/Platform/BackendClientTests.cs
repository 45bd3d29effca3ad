/*
 * Exercises the backend client and the game services above it against an HTTP handler that answers
 * from canned JSON, so no server takes part. A test builds the handler, gives it to a GameHarness,
 * then awaits each call through ResolveAsync, which expects a result, or RejectionAsync, which
 * expects a failure and hands back its exception. The handler's Sent list holds the requests in
 * sending order, so tests that index into it depend on the order of their calls. The cases cover
 * request fields, the ticket, retries and their keys, and the wording of rejections.
 */
using System.Net;
using System.Text.Json;
using Propwash.Engine.Async;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Platform.Backend;
using Propwash.Game.Services;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Platform;

/// <summary>The client's requests and its handling of answers, against canned answers instead of a backend.</summary>
public sealed class BackendClientTests
{
    /// <summary>
    /// The .invalid domain is reserved and never resolves, so a request that bypassed the handler
    /// would fail instead of reaching a host.
    /// </summary>
    private static readonly Uri Address = new("http://backend.invalid/");

    /// <summary>
    /// Login, purchase and publisher read must stay in this order, because their requests are
    /// checked below as sent[0], sent[1] and sent[2].
    /// </summary>
    [Fact]
    public Task RequestsCarryTheWireFieldsAndTheTicketAfterLogin() => EngineThread.RunAsync(async () =>
    {
        // Answers are chosen by path. The publisher read falls through to an empty data map, which
        // is why it is awaited as a rejection.
        var handler = new InterceptingHandler(request => request.PathAndQuery switch
        {
            "/v1/auth/custom-id" => InterceptingHandler.Json("{\"sessionTicket\":\"t-1\",\"playerId\":\"p\",\"newlyCreated\":true}"),
            "/v1/player/purchase" => InterceptingHandler.Json(
                "{\"items\":[{\"itemId\":\"Quadcopter\",\"itemInstanceId\":\"i1\",\"itemClass\":\"Drone\",\"displayName\":\"Quadcopter\"}]}"),
            _ => InterceptingHandler.Json("{\"data\":{}}"),
        });
        using var game = new GameHarness(Address, handler);

        await game.LoginAsync();
        Item quad = await game.ResolveAsync(InventoryService.PurchaseItem("Quadcopter", CurrencyCode.CO, 0), "the purchase");
        await game.RejectionAsync(PublisherDataService.GetPublisherData(), "a publisher read with no such key");

        SentRequest[] sent = handler.Sent.ToArray();
        // The login itself has no Authorization, since the ticket only arrives with its answer.
        Assert.Equal(("POST", "/v1/auth/custom-id", null), (sent[0].Method, sent[0].PathAndQuery, sent[0].Authorization));
        // The body is parsed because the device identifier comes from the runtime and can't be
        // written into a fixed string.
        using (JsonDocument login = JsonDocument.Parse(sent[0].Body))
        {
            Assert.Equal(game.Host.Runtime.Application.DeviceUniqueIdentifier, login.RootElement.GetProperty("customId").GetString());
            Assert.True(login.RootElement.GetProperty("createAccount").GetBoolean());
        }

        // Comparing the raw text pins the field order, the currency sent by its enum name, and a
        // price of 0 being written out, not omitted.
        Assert.Equal("{\"itemId\":\"Quadcopter\",\"virtualCurrency\":\"CO\",\"price\":0}", sent[1].Body);
        Assert.Equal("Bearer t-1", sent[1].Authorization);
        // The canned item states no quantity, so the amount of 1 is what the conversion gives a
        // single granted item.
        Assert.Equal(("Quadcopter", "i1", 1), (quad.id, quad.instanceID, quad.amount));
        Assert.Equal("{\"keys\":[\"PublisherData1Android\"]}", sent[2].Body);
    });

    [Fact]
    public Task ABackendStillStartingHasNoAddressAndItsRequestsWaitForIt() => EngineThread.RunAsync(async () =>
    {
        var handler = new InterceptingHandler(_ => InterceptingHandler.Json("{\"catalog\":[]}"));
        using var game = new GameHarness();
        // Running continuations asynchronously keeps SetResult from executing the client's waiting
        // code inside the test's own call.
        var starting = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        game.Platform.Backend = new BackendClient(starting.Task, handler);

        PendingResult<Catalog> catalog = CatalogService.GetCatalog();
        // The frames give the waiting request a chance to go out; an empty Sent list afterwards
        // shows that it is held back, not just slow to start.
        game.Host.RunFrames(3);
        Assert.Null(game.Platform.Backend.BaseAddress);
        Assert.Empty(handler.Sent);

        starting.SetResult(Address);
        await game.ResolveAsync(catalog, "the catalog read once the backend is up");
        Assert.Equal(Address, game.Platform.Backend.BaseAddress);
        // Assert.Single also proves that the held request goes out once, with nothing sent twice
        // when the address arrives.
        Assert.Equal("/v1/catalog", Assert.Single(handler.Sent).PathAndQuery);

        // A start that failed is a faulted address task. The request must reject with that
        // failure's text, so the player-facing error tells why there is no backend.
        game.Platform.Backend = new BackendClient(Task.FromException<Uri>(new IOException("the database is damaged")), handler);
        Exception error = await game.RejectionAsync(CatalogService.GetCatalog(), "a catalog read of a backend that did not start");
        Assert.Contains("the database is damaged", error.Message);
    });

    /// <summary>
    /// A null version and an empty one give the same key, with the prefix meeting the suffix
    /// directly; "12" lands between them.
    /// </summary>
    [Theory]
    [InlineData("12", "PublisherData12Android")]
    [InlineData("", "PublisherDataAndroid")]
    [InlineData(null, "PublisherDataAndroid")]
    public void ThePublisherKeyJoinsTheVersionWithNothingBetween(string? version, string key) =>
        Assert.Equal(key, PublisherDataService.PublisherDataKey(version));

    [Fact]
    public Task ThePlayerReadAsksForEveryPart() => EngineThread.RunAsync(async () =>
    {
        var handler = new InterceptingHandler(_ => InterceptingHandler.Json("{}"));
        using var game = new GameHarness(Address, handler);

        Exception error = await game.RejectionAsync(PlayerService.GetPlayer(), "a player read of an empty answer");

        // The whole query is compared, so dropping, renaming or reordering a flag fails here.
        Assert.Equal("/v1/player/combined-info?userData=true&inventory=true&currency=true&statistics=true&account=true", Assert.Single(handler.Sent).PathAndQuery);
        // An empty object lacks each of the parts asked for; the rejection has to name a missing
        // field.
        Assert.Contains("virtualCurrency", error.Message);
    });

    /// <summary>
    /// Each row breaks the answer differently: text that is no JSON, an absent itemId, a null one,
    /// a word where a price number belongs, no catalog field, no body, and an item class in the
    /// wrong letter case. The second value is the fragment that the message must contain.
    /// </summary>
    [Theory]
    [InlineData("this is not json", "could not be read")]
    [InlineData("{\"catalog\":[{\"itemClass\":\"Drone\",\"displayName\":\"Buzz\"}]}", "itemId")]
    [InlineData("{\"catalog\":[{\"itemId\":null,\"itemClass\":\"Drone\"}]}", "itemId")]
    [InlineData("{\"catalog\":[{\"itemId\":\"Buzz\",\"itemClass\":\"Drone\",\"virtualCurrencyPrices\":{\"CO\":\"cheap\"}}]}", "could not be read")]
    [InlineData("{\"items\":[]}", "catalog")]
    [InlineData("", "empty body")]
    [InlineData("{\"catalog\":[{\"itemId\":\"Buzz\",\"itemClass\":\"drone\",\"displayName\":\"Buzz\"}]}", "\"drone\"")]
    public Task AnAnswerThatDoesNotConvertRejectsNamingWhatIsWrong(string answer, string named) => EngineThread.RunAsync(async () =>
    {
        using var game = new GameHarness(Address, new InterceptingHandler(_ => InterceptingHandler.Json(answer)));

        Exception error = await game.RejectionAsync(CatalogService.GetCatalog(), "a catalog read of a bad answer");

        Assert.Contains(named, error.Message);
    });

    [Fact]
    public Task EveryWriteCarriesItsOwnKeyAndARetryLaterAnswerIsRetriedWithItWhileReadsAreSentOnce() => EngineThread.RunAsync(async () =>
    {
        const string busy = "{\"error\":\"OutcomeUnknown\",\"errorMessage\":\"Retry with the same key.\"}";
        // Counts sendings over both adds together: 1 and 2 are answered busy, 3 succeeds, and 4
        // onwards, all belonging to the second add, are busy again.
        int adds = 0;
        var handler = new InterceptingHandler(request => request.PathAndQuery switch
        {
            // The first add is answered only on its third sending; every later one never.
            "/v1/player/currency/add" => ++adds is 1 or 2 or > 3
                ? InterceptingHandler.Json(busy, HttpStatusCode.ServiceUnavailable)
                : InterceptingHandler.Json("{\"virtualCurrency\":\"CO\",\"balance\":5,\"balanceChange\":5}"),
            "/v1/player/inventory" => InterceptingHandler.Json(busy, HttpStatusCode.ServiceUnavailable),
            _ => InterceptingHandler.Json("{\"error\":\"AlreadyOwned\",\"errorMessage\":\"Owned.\"}", HttpStatusCode.Conflict),
        });
        using var game = new GameHarness(Address, handler);
        BackendClient client = game.Platform.Backend;

        // No key is passed, so the client has to make one and keep it for all three sendings.
        await game.ResolveAsync(client.AddUserVirtualCurrency("CO", 5), "an add answered on its third sending");
        // Here the caller supplies the key, which must be used unchanged on every attempt until
        // the client gives up.
        await game.RejectionAsync(client.AddUserVirtualCurrency("CO", 5, "credit-7"), "an add never answered");
        // The read gets the same 503 as the adds but is not repeated.
        await game.RejectionAsync(client.GetUserInventory(), "a read answered 503");
        // A refusal is the answer: sent once.
        await game.RejectionAsync(client.PurchaseItem("Buzz", "CO", 1000), "a refused purchase");
        // This call and the two after it use paths the switch doesn't list, so they get the 409 as
        // well.
        await game.RejectionAsync(client.ConsumeItem("i1", 1), "a refused consume");
        await game.RejectionAsync(client.SubtractUserVirtualCurrency("CO", 1), "a refused subtract");
        await game.RejectionAsync(client.UpdateUserData(new Dictionary<string, string> { ["NoAds"] = "True" }), "a refused data update");

        // Three sendings of the first add, WRITE_ATTEMPTS of the second, one inventory read and
        // four refused writes.
        Assert.Equal(3 + BackendClient.WRITE_ATTEMPTS + 1 + 4, handler.Sent.Count);
        SentRequest[] sent = handler.Sent.ToArray();
        string first = sent[0].IdempotencyKey!;
        Assert.True(Guid.TryParse(first, out _), $"The key \"{first}\" is not a fresh UUID.");
        Assert.All(sent[..3], r => Assert.Equal(first, r.IdempotencyKey));
        // The second add's sendings start at index 3, directly after the first add's, and run for
        // WRITE_ATTEMPTS entries.
        Assert.All(sent[3..(3 + BackendClient.WRITE_ATTEMPTS)], r => Assert.Equal("credit-7", r.IdempotencyKey));
        // The read follows both adds, at index 3 + WRITE_ATTEMPTS, and carries no key because only
        // writes need one.
        Assert.Equal(("/v1/player/inventory", null), (sent[3 + BackendClient.WRITE_ATTEMPTS].PathAndQuery, sent[3 + BackendClient.WRITE_ATTEMPTS].IdempotencyKey));
        string?[] writeKeys = sent[^4..].Select(r => r.IdempotencyKey).ToArray();
        Assert.All(writeKeys, key => Assert.False(string.IsNullOrEmpty(key)));
        // Four refused writes plus the first add make five keys, and five distinct values mean
        // that no write borrowed another's. The caller's "credit-7" is left out of the count.
        Assert.Equal(5, writeKeys.Append(first).Distinct().Count());
    });

    [Fact]
    public Task RefusalsRejectWithTheBackendsMessage() => EngineThread.RunAsync(async () =>
    {
        // The three arms give a refusal with an error envelope, a 502 with no body, and a 401 for
        // the login.
        var handler = new InterceptingHandler(request => request.PathAndQuery switch
        {
            "/v1/player/purchase" => InterceptingHandler.Json(
                "{\"error\":\"InsufficientFunds\",\"errorMessage\":\"The player has 999 CO; Buzz costs 1000.\"}", HttpStatusCode.Conflict),
            "/v1/player/currency/add" => new HttpResponseMessage(HttpStatusCode.BadGateway),
            _ => InterceptingHandler.Json("{\"error\":\"Unauthorized\",\"errorMessage\":\"Sign in first.\"}", HttpStatusCode.Unauthorized),
        });
        using var game = new GameHarness(Address, handler);

        // The cast is part of the check: a rejection of another type fails the test before its
        // fields are read.
        var refused = (BackendException)await game.RejectionAsync(InventoryService.PurchaseItem("Buzz", CurrencyCode.CO, 1000), "a refused purchase");
        Assert.Equal(("The player has 999 CO; Buzz costs 1000.", "InsufficientFunds", 409), (refused.Message, refused.Error, refused.StatusCode));

        Exception bare = await game.RejectionAsync(CurrencyService.IncreaseCurrency(CurrencyCode.CO, 5), "an add without an envelope");
        // With no envelope to quote, the status code is what the message has left to tell.
        Assert.Contains("502", bare.Message);

        Exception login = await game.RejectionAsync(LoginService.LoginWithCustomID("ignored"), "a refused login");
        // The login service puts its own message outside and keeps the backend's as the inner
        // exception, so both have to be checked.
        Assert.Equal(LoginService.LOGIN_ERROR_MESSAGE, login.Message);
        Assert.Equal("Sign in first.", login.InnerException!.Message);
        Assert.False(game.Platform.Backend.IsLoggedIn);
    });

    [Fact]
    public Task EmptyAnswersRejectWithTheServicesOwnMessages() => EngineThread.RunAsync(async () =>
    {
        // The text "null" is valid JSON that converts to no object, unlike an empty body. The
        // method is tested along with the path so that only the data read gets the empty map and a
        // write to the same path gets null.
        using var game = new GameHarness(Address, new InterceptingHandler(request =>
            InterceptingHandler.Json(request.PathAndQuery == "/v1/player/data" && request.Method == "GET" ? "{\"data\":{}}" : "null")));

        Assert.Equal(PlayerDataService.GET_PLAYER_DATA_ERROR_MESSAGE, (await game.RejectionAsync(PlayerDataService.GetPlayerData(), "an empty data read")).Message);
        Assert.Equal(PlayerDataService.SET_PLAYER_DATA_ERROR_MESSAGE, (await game.RejectionAsync(PlayerDataService.SetPlayerData(new PlayerData()), "an unanswered write")).Message);
        Assert.Equal(InventoryService.CONSUME_ITEM_ERROR_MESSAGE, (await game.RejectionAsync(InventoryService.ConsumeItem("i1", 1), "an unanswered consume")).Message);
    });

    [Fact]
    public Task APurchaseThatGrantsNothingAndAMissingBalanceReject() => EngineThread.RunAsync(async () =>
    {
        // Both answers are well formed but lack what was asked for: the purchase lists no item,
        // and the balances hold RM only.
        using var game = new GameHarness(Address, new InterceptingHandler(request => InterceptingHandler.Json(request.PathAndQuery switch
        {
            "/v1/player/purchase" => "{\"items\":[]}",
            _ => "{\"inventory\":[],\"virtualCurrency\":{\"RM\":3}}",
        })));

        Assert.Contains("granted no item", (await game.RejectionAsync(InventoryService.PurchaseItem("Buzz", CurrencyCode.CO, 1000), "an empty purchase")).Message);
        // A missing balance is an error naming the currency and is not read as zero.
        Assert.Contains("\"CO\"", (await game.RejectionAsync(CurrencyService.GetCurrency(CurrencyCode.CO), "a balance read without CO")).Message);
    });

    [Fact]
    public Task APlayerWithoutACurrencyIsRefused() => EngineThread.RunAsync(async () =>
    {
        // The currency map is present but empty, so conversion gets past the missing-field check
        // and the rejection comes from the rule that a player must hold some currency.
        using var game = new GameHarness(Address, new InterceptingHandler(_ => InterceptingHandler.Json(
            "{\"userData\":{},\"inventory\":[],\"virtualCurrency\":{},\"statistics\":[],\"accountInfo\":{\"playerId\":\"p\",\"created\":\"2024-05-01T10:00:00Z\",\"titleInfo\":{\"displayName\":\"\"}}}")));

        Exception error = await game.RejectionAsync(PlayerService.GetPlayer(), "a player without currency");

        Assert.Contains("no virtual currency", error.Message);
    });

    [Fact]
    public Task ADroneWithoutAPriceCannotBeUnlocked() => EngineThread.RunAsync(async () =>
    {
        // Throwing from the handler makes any request fail with a different message, so the "no
        // price" check below also shows that the unlock stops before sending.
        using var game = new GameHarness(Address, new InterceptingHandler(_ => throw new InvalidOperationException("nothing may be sent")));
        var player = new Player();
        // Ample coins rule out lack of funds as the reason for the refusal.
        player.coins.value = 5000;
        var unpriced = new CatalogItem(ItemType.Drone, "Mole", "Mole", "");

        Assert.False(DroneUnlockSystem.CanApply(player, unpriced));
        // Apply is called although CanApply said no, to show that it checks the price itself and
        // doesn't rely on its caller.
        Exception error = await game.RejectionAsync(DroneUnlockSystem.Apply(player, unpriced), "an unpriced unlock");
        Assert.Contains("no price", error.Message);
    });
}
