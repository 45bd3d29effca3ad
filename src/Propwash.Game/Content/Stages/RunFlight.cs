using Propwash.Engine.Hosting;
using Propwash.Engine.Platform;
using Propwash.Engine.Scenes;
using Propwash.Game.Content.Drones;
using Propwash.Game.Content.Input;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;
using Propwash.Game.Runs;

namespace Propwash.Game.Content.Stages;

/// <summary>
/// A flight in a headless world of its own, one fixed step a frame: the gameplay rig with the input
/// stream, the stage loaded beside it and the drone flying from the spawn point. It records a run flown
/// by the stage's route pilot, or re-flies a recorded run, and reports the state it ends in. For re-flying
/// runs outside the game, tests and benchmarks. Runs on the thread that makes it.
/// </summary>
public sealed class RunFlight : IDisposable
{
    private readonly HeadlessHost host;
    private readonly Scene stageScene;
    private readonly DroneController drone;
    private readonly StageController stageController;
    private readonly InputSystem stream;

    public RunFlight(StageType stage, DroneType droneType, string dataFolder)
    {
        Stage = stage;
        DroneType = droneType;
        host = new HeadlessHost();
        host.Runtime.Application = new ApplicationServices(dataFolder, host.Runtime.Log);
        SceneManager scenes = host.Runtime.Scenes;
        scenes.AddToBuild("Start", _ => { });
        scenes.AddToBuild("Main", BuildMain);
        foreach (StageType each in Enum.GetValues<StageType>())
        {
            scenes.AddToBuild(StageSceneBuilder.SceneName(each), s => StageSceneBuilder.Build(s, each));
        }

        scenes.LoadScene(1);
        stageScene = scenes.LoadScene((int)stage + 2, LoadSceneMode.Additive);
        host.RunFrame();

        LevelController level = LevelController.Instance!;
        level.level.droneType = droneType;
        level.ShowCurrentDrone();
        stageController = level.CurrentStageController!;
        drone = level.CurrentDroneController;
        drone.ToIdleState(stageController.spawnPoint);
        SimulationVersion = Runs.SimulationVersion.Of(stageScene, drone);
        stream = InputSystem.Instance!;
        InputSystem.Reset();
    }

    public StageType Stage { get; }

    public DroneType DroneType { get; }

    /// <summary>The simulation version of this stage and drone.</summary>
    public ulong SimulationVersion { get; }

    /// <summary>Seconds of one fixed step.</summary>
    public float StepTime => host.Runtime.Time.FixedDeltaTime;


    /// <summary>True once <see cref="FlyRoute"/> has reached the route's end.</summary>
    public bool RouteFinished { get; private set; }

    /// <summary>Flies the stage's route with the route pilot, for at most <paramref name="maxSteps"/>; returns the run as recorded (its result not completed: no level judged it).</summary>
    public Run FlyRoute(int maxSteps)
    {
        var pilot = new RoutePilot(stageScene.FindFirstActive<StageRoute>()!, drone);
        var steer = new InputData();
        var steps = new List<Sticks>(maxSteps);
        stream.Record(steps);
        drone.ToActiveState(null);
        for (int step = 0; step < maxSteps && !pilot.Finished; step++)
        {
            pilot.Steer(steer);
            stream.Hold(steer.pitch, steer.roll, steer.throttle, steer.yaw);
            StepOnce();
        }

        RouteFinished = pilot.Finished;
        stream.Record(null);
        stream.Release();
        return new Run(Stage, DroneType, SimulationVersion, steps, new RunResult(steps.Count, Final.Coins, 0, 0f, false));
    }

    /// <summary>
    /// Flies the stage's route with the route pilot, then holds the sticks at rest, until the last coin counts (as the
    /// level completes in the game), for at most <paramref name="maxSteps"/>; returns the completed run with the result
    /// the game records, or null when the coins were not all taken in time.
    /// </summary>
    public Run? FlyRouteToCompletion(int maxSteps)
    {
        var pilot = new RoutePilot(stageScene.FindFirstActive<StageRoute>()!, drone);
        var steer = new InputData();
        var steps = new List<Sticks>(maxSteps);
        stream.Record(steps);
        drone.ToActiveState(null);
        CollectableItemsController coins = stageController.collectableItemsController!;
        for (int step = 0; step < maxSteps && coins.RemainingCoinsAmount > 0; step++)
        {
            if (!pilot.Finished)
            {
                pilot.Steer(steer);
            }
            else
            {
                steer.Reset();
            }

            stream.Hold(steer.pitch, steer.roll, steer.throttle, steer.yaw);
            StepOnce();
        }

        stream.Record(null);
        stream.Release();
        if (coins.RemainingCoinsAmount > 0)
        {
            return null;
        }

        var result = new RunResult(steps.Count, coins.TotalCoinsAmount * Config.Instance.rulesData.collectableItemCoins, 0, 0f, true);
        return new Run(Stage, DroneType, SimulationVersion, steps, result);
    }

    /// <summary>Re-flies the sticks of <paramref name="run"/>, one a step.</summary>
    public void Replay(Run run)
    {
        ArgumentNullException.ThrowIfNull(run);
        stream.Replay(run.Steps);
        drone.ToActiveState(null);
        for (int step = 0; step < run.Steps.Count; step++)
        {
            StepOnce();
        }

        stream.Replay(null);
    }

    /// <summary>
    /// Re-flies the sticks of <paramref name="run"/> one a step until the last coin counts, as the level completes in
    /// the game. When the sticks end with every coin taken and the last pick-up sound still playing, the flight goes on
    /// with the sticks at rest (at most <paramref name="maxExtraSteps"/>) until it ends. Returns the steps flown to the
    /// completion, or -1 when the sticks ended with a coin not taken.
    /// </summary>
    public int ReplayToCompletion(Run run, int maxExtraSteps)
    {
        ArgumentNullException.ThrowIfNull(run);
        stream.Replay(run.Steps);
        drone.ToActiveState(null);
        CollectableItemsController coins = stageController.collectableItemsController!;
        int step = 0;
        while (coins.RemainingCoinsAmount > 0 && (step < run.Steps.Count || (step < run.Steps.Count + maxExtraSteps && AllTaken(coins))))
        {
            if (step == run.Steps.Count)
            {
                stream.Replay(null);
            }

            StepOnce();
            step++;
        }

        stream.Replay(null);
        return coins.RemainingCoinsAmount == 0 ? step : -1;
    }

    /// <summary>Flies <paramref name="steps"/> more steps with the sticks at rest (so the last pick-up's sound can end and its coin count).</summary>
    public void Settle(int steps)
    {
        for (int step = 0; step < steps; step++)
        {
            StepOnce();
        }
    }

    /// <summary>The stage's coins.</summary>
    public int TotalCoins => stageController.collectableItemsController!.TotalCoinsAmount;

    /// <summary>Where the flight stands now.</summary>
    public RunFinal Final => new(drone.Transform.Position, drone.Transform.Rotation, drone.rb!.Velocity, stageController.collectableItemsController!.CollectedCoinsAmount);

    public void Dispose()
    {
        InputSystem.Reset();
        host.Dispose();
    }

    /// <summary>Whether every coin has been taken, counted or with its pick-up sound still playing.</summary>
    private static bool AllTaken(CollectableItemsController coins)
    {
        List<CollectableItemController> all = coins.coinControllers;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].SceneObject.ActiveInHierarchy && !all[i].IsCollecting)
            {
                return false;
            }
        }

        return true;
    }

    private static void BuildMain(Scene scene)
    {
        GameplayRigBuilder.Build(scene);
        InputSystemBuilder.Build(scene);
    }

    private void StepOnce() => host.Runtime.RunFrame(StepTime);
}
