using Propwash.Engine.UI;
using Propwash.Game.Data;
using Propwash.Game.Flow.Automation;
using Propwash.Game.Flow.GameStates;
using Propwash.Game.Gameplay;
using Propwash.Game.Services;
using Propwash.Game.Tests.Support;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.Flow;

/// <summary>
/// A backend that goes away mid-flight: the flight and its outcome screen go on, the screen says the coins wait to be
/// saved, and every coin reaches the backend exactly once when it returns, also after the game was closed in between.
/// </summary>
[Collection(GameFlowCollection.NAME)]
public sealed class BackendLostTests
{
    private const string SAVE_STATUS = "LevelCompleteScreen/Holder/Card/SaveStatusText";

    [Fact]
    public Task CoinsEarnedWhileTheBackendIsAwayReachItOnceWhenItReturnsEvenIfAnAnswerIsLost() => EngineThread.RunAsync(async () =>
    {
        await using var backend = await RestartableBackend.StartAsync();
        using var losing = new AnswerLosingHandler();
        using var flow = new FlowDriver(backend.BaseAddress, losing);
        int earned = await CompleteLevelWithoutBackendAsync(flow, backend);

        losing.LoseNextCreditAnswer = true;
        await backend.StartAgainAsync();
        await RunUntilSaveStatusAsync(flow, LevelCompleteScreenController.SAVED_TEXT);

        Assert.True(losing.LostOne, "No credit answer was lost, so no retry with the same key was tested.");
        Currency stored = await flow.Harness.ResolveAsync(CurrencyService.GetCurrency(CurrencyCode.CO), "the balance read");
        Assert.Equal(BackendFixture.STARTING_COINS + earned, stored.value);
        flow.Click("LevelCompleteScreen/Holder/Card/SetupButton");
        Assert.IsType<DroneSelectionState>(flow.Controller.CurrentState);
    });

    [Fact]
    public Task CoinsOwedWhenTheGameIsClosedReachTheBackendOnceOnTheNextLaunch() => EngineThread.RunAsync(async () =>
    {
        await using var backend = await RestartableBackend.StartAsync();
        using var device = new TempFolder();
        int earned;
        using (var flow = new FlowDriver(backend.BaseAddress, dataFolder: device))
        {
            earned = await CompleteLevelWithoutBackendAsync(flow, backend);
        }

        await backend.StartAgainAsync();
        using var again = new FlowDriver(backend.BaseAddress, dataFolder: device);
        await again.RunUntilStateAsync<DroneSelectionState>();
        // The home screen counts the coins still owed at once, and they are not counted twice once saved.
        Assert.Equal(BackendFixture.STARTING_COINS + earned, again.Game.player.coins.value);
        await again.Harness.Host.RunUntilAsync(() => CreditOutbox.Current.Status == CreditOutboxStatus.Saved, 30f, "the owed coins to be saved");
        Currency stored = await again.Harness.ResolveAsync(CurrencyService.GetCurrency(CurrencyCode.CO), "the balance read");
        Assert.Equal(BackendFixture.STARTING_COINS + earned, stored.value);
        Assert.False(File.ReadAllText(device.File(CreditOutbox.FILE)).Contains("coins", StringComparison.Ordinal));
    });

    /// <summary>Flies, stops the backend, collects every coin and returns the coins earned once the screen says they wait.</summary>
    private static async Task<int> CompleteLevelWithoutBackendAsync(FlowDriver flow, RestartableBackend backend)
    {
        await flow.StartFlightAsync(StageType.Lake);
        Assert.Equal(BackendFixture.STARTING_COINS, flow.Game.player.coins.value);
        await backend.StopAsync();

        CollectableItemsController coins = flow.Controller.levelController.CurrentCollectableItemsController;
        foreach (CollectableItemController coin in coins.coinControllers)
        {
            await flow.CollectAsync(coin);
        }

        // The level completes at the start of the fixed step after the last coin counts, which the frame that took it may not have run.
        await flow.RunUntilStateAsync<LevelCompleteState>(2f);
        int earned = flow.Game.player.coins.value - BackendFixture.STARTING_COINS;
        Assert.True(earned > 0);
        await RunUntilSaveStatusAsync(flow, LevelCompleteScreenController.WAITING_TEXT);
        Assert.Equal(earned, CreditOutbox.Current.PendingCoins);
        return earned;
    }

    private static Task RunUntilSaveStatusAsync(FlowDriver flow, string text) =>
        flow.Harness.Host.RunUntilAsync(() => ScenePaths.FindActive(flow.Runtime.Scenes, SAVE_STATUS)?.GetComponent<Text>()?.Value == text, 30f,
            $"the level-complete screen to say \"{text}\"");

    /// <summary>Passes everything on, except that it drops the answer of one coin credit after the backend applied it.</summary>
    private sealed class AnswerLosingHandler() : DelegatingHandler(new SocketsHttpHandler())
    {
        public volatile bool LoseNextCreditAnswer;

        public volatile bool LostOne;

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            HttpResponseMessage response = await base.SendAsync(request, cancellationToken);
            if (LoseNextCreditAnswer && request.RequestUri!.AbsolutePath == "/v1/player/currency/add" && response.IsSuccessStatusCode)
            {
                LoseNextCreditAnswer = false;
                LostOne = true;
                response.Dispose();
                throw new HttpRequestException("The connection dropped before the answer arrived.");
            }

            return response;
        }
    }
}
