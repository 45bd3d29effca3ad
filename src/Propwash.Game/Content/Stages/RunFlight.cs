using System.Diagnostics;
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Hosting;
using Propwash.Engine.Physics;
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
/// by the stage's route pilot, or re-flies a recorded run (keeping its poses, for a ghost), and reports the
/// state it ends in. For re-flying runs outside the game, ghosts, tests and benchmarks. Runs on the thread
/// that makes it; made inside another engine's frame, that engine is the thread's current one again once
/// this is disposed.
/// </summary>
public sealed class RunFlight : IDisposable
{
    private readonly HeadlessHost host;
    private readonly EngineRuntime? outer = EngineRuntime.Current;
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


    /// <summary>
    /// Re-flies the sticks of <paramref name="run"/>, one a step, with its stops. A <paramref name="track"/> gets a
    /// sample as each step begins, as a level keeps them: the drone's position and the coins taken (no level here
    /// measures the read-outs or counts lives, so those stay 0).
    /// </summary>
    public void Replay(Run run, FlightTrack? track = null)
    {
        track?.Clear();
        Action<int>? sample = track is null ? null : step =>
        {
            // The body takes the spawn point's placement only in its first step.
            Vector3 position = step == 0 ? drone.Transform.Position : drone.rb!.PhysicsPosition;
            track.Add(new FlightSample(position, 0f, 0f, 0f, stageController.collectableItemsController!.TakenCoinsAmount, 0));
        };
        Fly(run, sample, null);
    }

    /// <summary>This game's simulation version of <paramref name="stage"/> flown by <paramref name="drone"/>, from a world built for them and dropped.</summary>
    public static ulong VersionOf(StageType stage, DroneType drone, string dataFolder)
    {
        using var flight = new RunFlight(stage, drone, dataFolder);
        return flight.SimulationVersion;
    }

    /// <summary>
    /// The ghost of <paramref name="run"/> for a flight in the game: re-flown in a world of its own, made and
    /// dropped here. None, logged, when the run is of another simulation version (it would not fly as it was
    /// flown) or cannot be re-flown.
    /// </summary>
    public static GhostTrack? Ghost(Run run, string dataFolder, Log log)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(log);
        long start = Stopwatch.GetTimestamp();
        try
        {
            using var flight = new RunFlight(run.Stage, run.Drone, dataFolder);
            if (flight.SimulationVersion != run.SimulationVersion)
            {
                log.Warning($"The ghost's run of {run.Stage} was flown under simulation version {run.SimulationVersion:x16}, and this game flies {flight.SimulationVersion:x16}: it races no ghost.");
                return null;
            }

            GhostTrack track = flight.Trace(run);
            log.Info($"The ghost's run of {run.Stage} ({run.Steps.Count} steps) was re-flown in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:F0} ms.");
            return track;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            log.Warning($"The ghost's run of {run.Stage} could not be re-flown ({e.Message}): it races no ghost.");
            return null;
        }
    }

    /// <summary>
    /// Re-flies <paramref name="run"/> as <see cref="Replay"/> does and keeps the drone's pose after every step
    /// and the step of each coin it takes: the ghost a flight races.
    /// </summary>
    public GhostTrack Trace(Run run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var track = new GhostTrack(run);
        RigidBody body = drone.rb!;
        int step = 0;
        Action<CollectableItemType> taken = type =>
        {
            if (type == CollectableItemType.Coin)
            {
                track.AddCoin(step);
            }
        };

        CollectableItemsController items = stageController.collectableItemsController!;
        items.ItemTaken += taken;
        try
        {
            track.SetPose(0, body.PhysicsPosition, body.PhysicsRotation);
            Fly(run, each => step = each + 1, each => track.SetPose(each + 1, body.PhysicsPosition, body.PhysicsRotation));
        }
        finally
        {
            items.ItemTaken -= taken;
        }

        return track;
    }

    /// <summary>
    /// Re-flies the sticks of <paramref name="run"/> until the last coin counts, as the level completes in the game.
    /// When the sticks end with every coin taken and the last pick-up sound still playing, the flight goes on with
    /// the sticks at rest (at most <paramref name="maxExtraSteps"/>) until it counts. Returns the steps flown to the
    /// completion, or -1 when the sticks ended with a coin not taken.
    /// </summary>
    public int ReplayToCompletion(Run run, int maxExtraSteps)
    {
        CollectableItemsController coins = stageController.collectableItemsController!;
        int step = Fly(run, null, null, () => coins.RemainingCoinsAmount == 0);
        for (int extra = 0; extra < maxExtraSteps && coins.RemainingCoinsAmount > 0 && coins.TakenCoinsAmount == coins.TotalCoinsAmount; extra++)
        {
            StepOnce();
            step++;
        }

        return coins.RemainingCoinsAmount == 0 ? step : -1;
    }

    /// <summary>
    /// Flies the sticks of <paramref name="run"/> from the drone's place now, one a step, holding the flight for a
    /// frame at each of its stops as the game holds it, until the sticks end or <paramref name="done"/> says so before
    /// a step; <paramref name="beforeStep"/> and <paramref name="afterStep"/> see each step (numbered from 0) as it
    /// begins and once it is flown. Returns the steps flown.
    /// </summary>
    private int Fly(Run run, Action<int>? beforeStep, Action<int>? afterStep, Func<bool>? done = null)
    {
        ArgumentNullException.ThrowIfNull(run);
        stream.Replay(run.Steps);
        try
        {
            drone.ToActiveState(null);
            IReadOnlyList<int> stops = run.Stops ?? [];
            int nextStop = 0;
            int step = 0;
            for (; step < run.Steps.Count && done?.Invoke() != true; step++)
            {
                if (nextStop < stops.Count && stops[nextStop] == step)
                {
                    // Held for a frame: the drone then shows its simulated pose, which flying on reads.
                    drone.ToIdleState(null);
                    StepOnce();
                    drone.FlyOn();
                    nextStop++;
                }

                beforeStep?.Invoke(step);
                StepOnce();
                afterStep?.Invoke(step);
            }

            return step;
        }
        finally
        {
            stream.Replay(null);
        }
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

    /// <summary>
    /// A hash of the whole simulated state now: every body's pose and velocities as bits (see
    /// <see cref="PhysicsWorld.StateHash"/>) and the coins taken. Equal on every machine for the same run.
    /// </summary>
    public ulong StateHash
    {
        get
        {
            ulong hash = host.Runtime.GetModule<PhysicsWorld>().StateHash();
            int coins = stageController.collectableItemsController!.CollectedCoinsAmount;
            return (hash ^ (uint)coins) * 1099511628211UL;
        }
    }

    /// <summary>Where the flight stands now: the drone's pose as the simulation has it (not the pose shown between steps), its velocity and the coins taken.</summary>
    public RunFinal Final => new(drone.rb!.PhysicsPosition, drone.rb.PhysicsRotation, drone.rb.Velocity, stageController.collectableItemsController!.CollectedCoinsAmount);

    public void Dispose()
    {
        InputSystem.Reset();
        host.Dispose();
        outer?.MakeCurrent();
    }

    private static void BuildMain(Scene scene)
    {
        GameplayRigBuilder.Build(scene);
        InputSystemBuilder.Build(scene);
    }

    private void StepOnce() => host.Runtime.RunFrame(StepTime);
}
