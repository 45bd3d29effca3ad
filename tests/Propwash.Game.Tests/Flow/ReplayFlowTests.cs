using System.Numerics;
using Propwash.Engine.Input;
using Propwash.Engine.Physics;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Flow.GameStates;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;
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
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Warehouse);
        (Vector3 Position, Quaternion Rotation) flown = await FlyRouteToCompletionAsync(flow);
        Run run = flow.Controller.Runs.Last()!;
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
    });

    [Fact]
    public Task TheRecordsScreenListsTheBestRunOfEachStageAndReplaysItWithItsDrone() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Warehouse);
        await FlyRouteToCompletionAsync(flow);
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

    /// <summary>Flies the stage's route to the level's end; returns the drone's physics pose then.</summary>
    private static async Task<(Vector3, Quaternion)> FlyRouteToCompletionAsync(FlowDriver flow)
    {
        await flow.FlyRouteToCompletionAsync();
        return Pose(flow.Controller.levelController.CurrentDroneController.rb!);
    }

    /// <summary>
    /// Opens the replay from the level-complete screen, picks a speed, runs it to its end and checks it ends
    /// where the flight did; returns the frames it took. The live
    /// world re-flies from a drone put back at the spawn point, not from the fresh world a re-flight starts
    /// in, so the end is held to a centimetre or two rather than to the bit.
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
        Assert.True(Vector3.Distance(flown.Item1, position) < 0.03f, $"the replay ended at {position}, the flight at {flown.Item1}");
        Assert.True(Quaternion.Dot(flown.Item2, rotation) > 0.9999f, $"the replay ended turned {rotation}, the flight {flown.Item2}");
        return frames;
    }

    private static (Vector3, Quaternion) Pose(RigidBody body) => (body.PhysicsPosition, body.PhysicsRotation);
}
