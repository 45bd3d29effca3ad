using System.Numerics;
using Propwash.Engine.Hosting;
using Propwash.Engine.Platform;
using Propwash.Engine.Scenes;
using Propwash.Game.Content.Drones;
using Propwash.Game.Content.Input;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;
using Propwash.Game.Runs;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Runs;

/// <summary>
/// A run recorded through the input stream, written to its file and read back, re-flown in a fresh world
/// ends in the same state bit for bit: every stage, two drones.
/// </summary>
[Collection(SharedInputCollection.NAME)]
public sealed class RunReplayTests
{
    private const int MAX_STEPS = 9000;

    public static TheoryData<StageType, DroneType> Flights()
    {
        var flights = new TheoryData<StageType, DroneType>();
        foreach (StageType stage in Enum.GetValues<StageType>())
        {
            flights.Add(stage, DroneType.Quadcopter);
            flights.Add(stage, DroneType.Mole);
        }

        return flights;
    }

    [Theory]
    [MemberData(nameof(Flights))]
    public void ARecordedRunReadFromItsFileReFliesToTheSameFinalStateBitForBit(StageType stage, DroneType drone)
    {
        (Run recorded, Final flown) = Fly(stage, drone, replay: null);
        Run read = RunFile.Read(RunFile.Write(recorded));
        (Run replayed, Final reflown) = Fly(stage, drone, replay: read);

        Assert.True(flown.Coins > 0, $"{stage}, {drone}: the recorded flight took no coin");
        Assert.Equal(recorded.SimulationVersion, replayed.SimulationVersion);
        Assert.Equal(recorded.Steps, replayed.Steps);
        Assert.Equal(flown, reflown);
    }

    /// <summary>Flies the stage's route with the route pilot through the input stream, or the given run's sticks; returns the run and the final state.</summary>
    private static (Run Run, Final Final) Fly(StageType stage, DroneType droneType, Run? replay)
    {
        InputSystem.Reset();
        using var folder = new TempFolder();
        using var host = new HeadlessHost();
        host.Runtime.Application = new ApplicationServices(folder.Path, host.Runtime.Log);
        SceneManager scenes = host.Runtime.Scenes;
        scenes.AddToBuild("Start", _ => { });
        scenes.AddToBuild("Main", s =>
        {
            GameplayRigBuilder.Build(s);
            InputSystemBuilder.Build(s);
        });
        for (int i = 0; i < 4; i++)
        {
            var each = (StageType)i;
            scenes.AddToBuild(StageSceneBuilder.SceneName(each), s => StageSceneBuilder.Build(s, each));
        }

        scenes.LoadScene(1);
        Scene stageScene = scenes.LoadScene((int)stage + 2, LoadSceneMode.Additive);
        host.RunFrame();

        LevelController level = LevelController.Instance!;
        level.level.droneType = droneType;
        level.ShowCurrentDrone();
        StageController stageController = level.CurrentStageController!;
        DroneController drone = level.CurrentDroneController;
        drone.ToIdleState(stageController.spawnPoint);
        ulong version = SimulationVersion.Of(stageScene, drone);
        InputSystem stream = InputSystem.Instance!;
        var steps = new List<Sticks>();
        stream.Record(steps);
        stream.Replay(replay?.Steps);
        drone.ToActiveState(null);

        var pilot = new RoutePilot(stageScene.FindFirstActive<StageRoute>()!, drone);
        var steer = new InputData();
        float stepTime = host.Runtime.Time.FixedDeltaTime;
        int count = replay?.Steps.Count ?? MAX_STEPS;
        for (int step = 0; step < count && (replay != null || !pilot.Finished); step++)
        {
            if (replay == null)
            {
                pilot.Steer(steer);
                stream.Hold(steer.pitch, steer.roll, steer.throttle, steer.yaw);
            }

            host.Runtime.RunFrame(stepTime);
        }

        stream.Record(null);
        stream.Replay(null);
        InputSystem.Reset();
        CollectableItemsController items = stageController.collectableItemsController!;
        var final = new Final(drone.Transform.Position, drone.Transform.Rotation, drone.rb!.Velocity, items.CollectedCoinsAmount);
        var run = new Run(stage, droneType, version, steps, new RunResult(steps.Count, items.CollectedCoinsAmount, 0, 0f, false));
        return (run, final);
    }

    private readonly record struct Final(Vector3 Position, Quaternion Rotation, Vector3 Velocity, int Coins);
}
