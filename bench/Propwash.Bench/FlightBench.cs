using System.Diagnostics;
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Hosting;
using Propwash.Engine.Platform;
using Propwash.Engine.Raylib;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Game.Content.Drones;
using Propwash.Game.Content.Garage;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;

namespace Propwash.Bench;

/// <summary>
/// Cost of a frame of flight, headless at 30 frames per second, in the Town stage loaded beside the
/// gameplay rig as the game loads it: physics, the Quadcopter's states and flight model flown along the
/// coin route by the route pilot (round again at the end, the coins back), propellers, the third-person
/// camera, collectables, the read-outs and battery drain. Prints the median frame time, the bytes
/// allocated per frame and the gen-0 collections in 60 s.
/// <para>
/// Screenshots (need a display: xvfb-run): "flight garage DIR" shoots the garage with the seven drones
/// from the camera's starting pose and from its set-up pose beside the Quadcopter; "flight stages DIR"
/// shoots each stage in flight, third and first person, at two points of its route; "flight closeup
/// FILE.png [INDEX]" looks at one drone of the garage (by drone type value) from nearer.
/// </para>
/// </summary>
public static class FlightBench
{
    private const int FRAME_RATE = 30;
    private const float WARMUP_SECONDS = 5f;
    private const float MEASURED_SECONDS = 60f;
    private const int MAIN_INDEX = 1;

    public static void Run(IReadOnlyList<string> args)
    {
        if (args.Count >= 2 && args[0] is "garage" or "stages" or "closeup")
        {
            Screenshots(args[0], args[1], args.Count > 2 && int.TryParse(args[2], out int drone) ? drone : 0);
            return;
        }

        using var log = new Log { Capture = false };
        string dataFolder = Path.Combine(Path.GetTempPath(), "propwash-flight-bench");
        using var host = new HeadlessHost(new EngineRuntime(log) { Application = new ApplicationServices(dataFolder, log) });
        host.Runtime.Time.TargetFrameRate = FRAME_RATE;
        RegisterScenes(host.Runtime.Scenes);
        FlightScript script = StartFlight(host.Runtime.Scenes, StageType.Town, CameraMode.ThirdPerson);
        host.RunSeconds(WARMUP_SECONDS);

        int frames = (int)(MEASURED_SECONDS * FRAME_RATE);
        var times = new double[frames];
        int allocatingFrames = 0;
        int coinsBefore = script.Coins;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int gen0Before = GC.CollectionCount(0);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocatingFrames += GC.GetAllocatedBytesForCurrentThread() > bytes ? 1 : 0;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int gen0 = GC.CollectionCount(0) - gen0Before;
        Stats.Print("game.flight.median_ms", Stats.Median(times), "ms");
        Stats.Print("game.flight.p99_ms", Stats.Percentile(times, 99), "ms");
        Stats.Print("game.flight.alloc_bytes", (double)allocated / frames, "bytes");
        Stats.Print("game.flight.allocating_frames", allocatingFrames, "frames");
        Stats.Print("game.flight.gen0_collections", gen0, "collections");
        Stats.Print("game.flight.coins_collected", script.Coins - coinsBefore, "coins");
        Stats.Print("game.flight.laps", script.Laps, "laps");
        Stats.Print("game.flight.distance_m", script.Distance, "m");
    }

    /// <summary>The rig at the main scene's index and every stage at its own, as the game registers them.</summary>
    private static void RegisterScenes(SceneManager scenes)
    {
        scenes.AddToBuild("Start", _ => { });
        scenes.AddToBuild("Main", BuildMain);
        foreach (StageType stage in Enum.GetValues<StageType>())
        {
            scenes.AddToBuild(StageSceneBuilder.SceneName(stage), scene => StageSceneBuilder.Build(scene, stage));
        }
    }

    private static void BuildMain(Scene scene)
    {
        LevelController level = GameplayRigBuilder.Build(scene);
        level.garageController = GarageBuilder.Build(scene);
    }

    /// <summary>Loads the main scene and <paramref name="stage"/> beside it, and sets the Quadcopter flying the stage's route.</summary>
    private static FlightScript StartFlight(SceneManager scenes, StageType stage, CameraMode cameraMode)
    {
        scenes.LoadScene(MAIN_INDEX);
        Scene stageScene = scenes.LoadScene((int)stage + 2, LoadSceneMode.Additive);
        scenes.SetActiveScene(stageScene);
        LevelController level = LevelController.Instance!;
        level.garageController!.Hide();
        level.level.droneType = DroneType.Quadcopter;
        level.ShowCurrentDrone();
        StageController stageController = level.CurrentStageController!;
        DroneController drone = level.CurrentDroneController;
        drone.ToIdleState(stageController.spawnPoint);
        drone.ToActiveState(null);
        CameraController.Instance!.SetTarget(cameraMode, level.CurrentDrone);

        FlightScript script = stageScene.CreateObject("Flight script").AddComponent<FlightScript>();
        script.drone = drone;
        script.stage = stageController;
        script.pilot = new RoutePilot(stageScene.FindFirstActive<StageRoute>()!, drone);
        return script;
    }

    private static void Screenshots(string mode, string path, int closeUpDrone)
    {
        using var log = new Log();
        using var runtime = new EngineRuntime(log) { Application = new ApplicationServices(Path.Combine(Path.GetTempPath(), "propwash-flight-bench"), log) };
        runtime.Time.TargetFrameRate = FRAME_RATE;
        RegisterScenes(runtime.Scenes);
        using var host = new WindowHost(runtime, new WindowHostOptions { Title = "Propwash flight", Width = 1280, Height = 720 });
        if (mode == "stages")
        {
            Directory.CreateDirectory(path);
            foreach (StageType stage in Enum.GetValues<StageType>())
            {
                ShootStage(host, stage, path);
            }
        }
        else
        {
            ShootGarage(host, mode, path, closeUpDrone);
        }

        foreach (LogEntry entry in log.Entries)
        {
            if (entry.Level >= LogLevel.Warning)
            {
                Console.WriteLine(entry);
            }
        }
    }

    /// <summary>The seven drones on their pads: from the camera's starting pose, and from its set-up pose beside the Quadcopter (or nearer one drone).</summary>
    private static void ShootGarage(WindowHost host, string mode, string path, int closeUpDrone)
    {
        host.Runtime.Scenes.LoadScene(MAIN_INDEX);
        LevelController level = LevelController.Instance!;
        level.dronesController!.ShowAll();
        CameraController camera = CameraController.Instance!;
        if (mode == "closeup")
        {
            float x = (closeUpDrone - 3) * GameplayRigBuilder.SPACING;
            camera.Transform.Position = new Vector3(x - 2f, 1.9f, -4.6f);
            camera.Transform.LookAt(new Vector3(x, 0.2f, 0f));
            Save(host, path, 45);
            return;
        }

        Directory.CreateDirectory(path);
        Save(host, Path.Combine(path, "garage-start.png"), 45);
        camera.SetTarget(CameraMode.Setup, level.CurrentDrone);
        Save(host, Path.Combine(path, "garage-setup.png"), 60);
    }

    /// <summary>Flies the stage's route and shoots it from behind and from the drone at two points of the flight.</summary>
    private static void ShootStage(WindowHost host, StageType stage, string folder)
    {
        FlightScript script = StartFlight(host.Runtime.Scenes, stage, CameraMode.ThirdPerson);
        string name = StageSceneBuilder.SceneName(stage).ToLowerInvariant();
        float start = host.Runtime.Time.Time;
        foreach (int seconds in new[] { 8, 20 })
        {
            while (host.Runtime.Time.Time - start < seconds && !script.pilot!.Finished)
            {
                host.RunFrame();
            }

            CameraController camera = CameraController.Instance!;
            camera.SetMode(CameraMode.ThirdPerson);
            Save(host, Path.Combine(folder, $"{name}-{seconds}s-third.png"), 1);
            camera.SetMode(CameraMode.FirstPerson);
            Save(host, Path.Combine(folder, $"{name}-{seconds}s-first.png"), 1);
            camera.SetMode(CameraMode.ThirdPerson);
        }
    }

    private static void Save(WindowHost host, string path, int framesBefore)
    {
        for (int i = 0; i < framesBefore; i++)
        {
            host.RunFrame();
        }

        host.SaveScreenshot(path); // written at the end of the next frame
        host.RunFrame();
        Console.WriteLine($"screenshot {path}");
    }

    /// <summary>Steers the drone with the route pilot each frame, does the level's per-step and per-frame bookkeeping, and starts a new lap at the end of the route.</summary>
    private sealed class FlightScript : Behaviour
    {
        public DroneController? drone;
        public StageController? stage;
        public RoutePilot? pilot;
        private readonly Play play = new();
        private Vector3 last;
        private int coinsBefore;

        public int Coins => coinsBefore + (stage?.collectableItemsController?.CollectedCoinsAmount ?? 0);

        public int Laps { get; private set; }

        public float Distance { get; private set; }

        protected override void Start()
        {
            play.battery.SetInitialValue(1e9f);
            last = drone!.Transform.Position;
        }

        protected override void FixedUpdate()
        {
            DroneStatsSystem.Apply(play, drone!.Transform);
            Vector3 position = drone.Transform.Position;
            Distance += Vector3.Distance(position, last);
            last = position;
        }

        protected override void Update()
        {
            if (pilot!.Finished)
            {
                // Round again: back to the spawn point with every coin and battery in place.
                coinsBefore = Coins;
                Laps++;
                drone!.ToIdleState(stage!.spawnPoint);
                drone.ToActiveState(null);
                stage.collectableItemsController!.Show();
                pilot.Restart();
                last = drone.Transform.Position;
            }

            pilot.Steer(InputSystem.StepValues);
            if (BatteryConsumptionSystem.CanApply(play.battery))
            {
                BatteryConsumptionSystem.Apply(play, drone!.movementBehaviour!.SpeedMagnitude);
            }
        }
    }
}
