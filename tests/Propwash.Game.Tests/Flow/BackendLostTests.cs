/*
 * Plays one flight on after its backend has been stopped, to show that losing the server neither
 * blocks the level's end nor its screen. The flight has to start first, since start-up needs the
 * backend, and the stop comes before any coin is collected, so the banking is what meets the dead
 * server.
 */
using Propwash.Engine.Diagnostics;
using Propwash.Game.Data;
using Propwash.Game.Flow.GameStates;
using Propwash.Game.Gameplay;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Flow;

/// <summary>A backend that goes away mid-flight: the flight and its outcome screens go on, the failures are logged.</summary>
[Collection(GameFlowCollection.NAME)]
public sealed class BackendLostTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public Task TheLevelCompletesAndItsScreenWorksWhenTheBackendHasStopped() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Lake);
        await backend.StopAsync();

        int before = flow.Game.player.coins.value;
        CollectableItemsController coins = flow.Controller.levelController.CurrentCollectableItemsController;
        foreach (CollectableItemController coin in coins.coinControllers)
        {
            await flow.CollectAsync(coin);
        }

        Assert.IsType<LevelCompleteState>(flow.Controller.CurrentState);
        Assert.True(flow.Game.player.coins.value > before);
        // The level completes without waiting for the banking, so the failure shows up later, and
        // the log is polled for up to 30 seconds.
        await flow.Harness.Host.RunUntilAsync(() => flow.Runtime.Log.Entries.Any(e => e.Level == LogLevel.Error), 30f, "the failed banking to be logged");
        flow.Click("LevelCompleteScreen/Holder/Card/SetupButton");
        Assert.IsType<DroneSelectionState>(flow.Controller.CurrentState);
    });
}
