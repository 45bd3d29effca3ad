using System.Numerics;
using Propwash.Engine.Input;
using Propwash.Engine.Physics;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Flow.GameStates;
using Propwash.Game.Gameplay;
using Propwash.Game.Runs;
using Propwash.Game.Tests.Support;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.Flow;

/// <summary>"Watch replay" in the running game: the recorded run flown again on the stage, its speeds, hold, restart and the way back.</summary>
[Collection(GameFlowCollection.NAME)]
public sealed class ReplayFlowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private const string BAR = "ReplayScreen/ControlBar/";

    [Fact]
    public Task AReplayFliesTheCompletedRunToTheSameEndAtEachSpeedAndChangesNoCoins() => EngineThread.RunAsync(async () =>
    {
        Run run;
        (Vector3 Position, Quaternion Rotation) flown;
        using (var flow = new FlowDriver(backend.BaseAddress))
        {
            await flow.StartFlightAsync(StageType.Warehouse);
            flown = await flow.FlyRouteToCompletionAsync();
            run = flow.Controller.Runs.Last()!;
            WatchAtEachSpeed(flow, run, flown);
        }

        // A re-flight in a fresh world of its own, as a verifier flies it, ends there too.
        using var folder = new TempFolder();
        using var flight = new RunFlight(run.Stage, run.Drone, folder.Path);
        flight.Replay(RunFile.Read(RunFile.Write(run)));
        Assert.Equal(flown, (flight.Final.Position, flight.Final.Rotation));
    });

    /// <summary>The replay at 1x and 2x, each to the flight's end, then held, restarted and left: the play's coins and run untouched.</summary>
    private static void WatchAtEachSpeed(FlowDriver flow, Run run, (Vector3 Position, Quaternion Rotation) flown)
    {
        int coins = flow.Game.player.coins.value;
        int playCoins = flow.Game.level.play.coins.value;

        int framesAt1x = WatchToEnd(flow, run, flown, null);
        flow.Click(BAR + "BackButton");
        int framesAt2x = WatchToEnd(flow, run, flown, BAR + "Speed2XButton");
        Assert.InRange(framesAt2x, framesAt1x / 2 - 1, framesAt1x / 2 + 1);

        // Held, nothing moves; restarted, it flies from the first step again.
        var replay = Assert.IsType<ReplayState>(flow.Controller.CurrentState);
        flow.Click(BAR + "RestartButton");
        flow.RunSeconds(1f);
        Assert.InRange(replay.Step, 1, 2 * 50 + 2);
        flow.Click(BAR + "PauseButton");
        int held = replay.Step;
        flow.Harness.Host.RunFrames(30); // a held clock does not advance, so count frames
        Assert.Equal(held, replay.Step);
        flow.Click(BAR + "PlayButton");
        flow.RunSeconds(0.5f);
        Assert.True(replay.Step > held);

        flow.Click(BAR + "BackButton");
        Assert.IsType<LevelCompleteState>(flow.Controller.CurrentState);
        Assert.True(flow.Controller.viewController.levelCompleteScreenController.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, flow.Runtime.Time.TimeScale);
        Assert.Equal(coins, flow.Game.player.coins.value);
        Assert.Equal(playCoins, flow.Game.level.play.coins.value);
        Assert.Equal(run.Result, flow.Controller.Runs.Last()!.Result);
    }

    [Fact]
    public Task TheRecordsScreenListsTheBestRunOfEachStageAndReplaysItWithItsDrone() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Warehouse);
        await flow.FlyRouteToCompletionAsync();
        Run best = flow.Controller.Runs.Best(StageType.Warehouse)!;
        DroneType playerDrone = flow.Game.level.droneType;

        flow.Click("LevelCompleteScreen/Holder/Card/SetupButton");
        await flow.CloseAdAsync();
        await flow.RunUntilStateAsync<DroneSelectionState>();
        flow.Click("DronePanel/Card/SelectButton");
        flow.Click("StageSelectionScreen/RecordsButton");
        Assert.IsType<RecordsState>(flow.Controller.CurrentState);

        RecordsScreenController screen = flow.Controller.viewController.recordsScreenController;
        StageType[] stages = Enum.GetValues<StageType>();
        for (int i = 0; i < stages.Length; i++)
        {
            RecordRowController row = screen.rows[i];
            bool flown = stages[i] == StageType.Warehouse;
            Assert.Equal(flown ? FlightTime.Format(best.Result.Seconds(flow.Runtime.Time.FixedDeltaTime)) : "-", row.timeText.Value);
            Assert.Equal(flown ? best.Drone.ToString().ToUpperInvariant() : "NOT FLOWN YET", row.droneText.Value);
            Assert.Equal(flown ? DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture) : "", row.dateText.Value);
            Assert.Equal(flown, row.watchButton.SceneObject.ActiveInHierarchy);
        }

        flow.Click("RecordsScreen/WarehouseRecord/WatchButton");
        await flow.RunUntilStateAsync<ReplayState>();
        var replay = (ReplayState)flow.Controller.CurrentState!;
        Assert.Equal(best.Steps, replay.Run!.Steps);
        Assert.Equal(best.Drone, flow.Game.level.droneType);
        flow.RunSeconds(1f);
        Assert.True(replay.Step > 0);

        flow.Runtime.GetModule<DeviceInput>().ReportKey(Key.Escape, true);
        flow.Harness.Host.RunFrame();
        flow.Runtime.GetModule<DeviceInput>().ReportKey(Key.Escape, false);
        Assert.IsType<RecordsState>(flow.Controller.CurrentState);
        Assert.Null(flow.Controller.levelController.CurrentStageController);
        Assert.Equal(playerDrone, flow.Game.level.droneType);
    });

    [Fact]
    public Task AFlightPausedOnTheWayReplaysAndReFliesWithItsStopToItsEndBitForBit() => EngineThread.RunAsync(async () =>
    {
        const int PAUSED_AT = 700;
        Run run;
        (Vector3 Position, Quaternion Rotation) flown;
        using (var flow = new FlowDriver(backend.BaseAddress))
        {
            await flow.StartFlightAsync(StageType.Warehouse);
            flown = await flow.FlyRouteToCompletionAsync(pauseAt: PAUSED_AT);
            run = flow.Controller.Runs.Last()!;
            Assert.Equal([PAUSED_AT], run.Stops!);
            WatchToEnd(flow, run, flown, BAR + "Speed2XButton");
        }

        using var folder = new TempFolder();
        using var flight = new RunFlight(run.Stage, run.Drone, folder.Path);
        flight.Replay(RunFile.Read(RunFile.Write(run)));
        Assert.Equal(flown, (flight.Final.Position, flight.Final.Rotation));
    });

    /// <summary>
    /// Opens the replay from the level-complete screen, picks a speed, runs it to its end and checks it ends
    /// where the flight did, bit for bit; returns the frames it took.
    /// </summary>
    private static int WatchToEnd(FlowDriver flow, Run run, (Vector3, Quaternion) flown, string? speed)
    {
        flow.Click("LevelCompleteScreen/Holder/Card/WatchReplayButton");
        var replay = Assert.IsType<ReplayState>(flow.Controller.CurrentState);
        if (speed != null)
        {
            flow.Click(speed);
        }

        int frames = 0;
        while (!replay.Finished)
        {
            Assert.True(frames < run.Steps.Count * 2, "the replay did not reach its end");
            flow.Harness.Host.RunFrame();
            frames++;
        }

        LevelController level = flow.Controller.levelController;
        (Vector3 position, Quaternion rotation) = Pose(level.CurrentDroneController.rb!);
        Assert.Equal(flown, (position, rotation));
        return frames;
    }

    private static (Vector3, Quaternion) Pose(RigidBody body) => (body.PhysicsPosition, body.PhysicsRotation);
}
