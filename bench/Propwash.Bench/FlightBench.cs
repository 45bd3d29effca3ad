using System.Diagnostics;
using System.Numerics;
using Propwash.Engine.Audio;
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Hosting;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Physics;
using Propwash.Engine.Raylib;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Game.Audio;
using Propwash.Game.Content.Drones;
using Propwash.Game.Content.Sounds;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;

namespace Propwash.Bench;

/// <summary>
/// Cost of a frame of flight, headless at 30 frames per second: physics, the drone's states and flight
/// model, propellers, the third-person camera, collectables, the read-outs and battery drain, over a
/// scripted 60 s flight through a flat test arena (walls, pillars, a ring of coins). Prints the median
/// frame time, the bytes allocated per frame and the gen-0 collections in the 60 s.
/// <para>
/// "flight drones FILE.png" (needs a display: xvfb-run) instead draws the seven drones lined up as the
/// gameplay rig places them, on a lit floor, and saves a screenshot; "flight closeup FILE.png [INDEX]"
/// looks at one of them (by drone type value) from nearer; "flight arena FILE.png" shoots the scripted
/// flight from the third-person camera.
/// </para>
/// </summary>
public static class FlightBench
{
    private const int FRAME_RATE = 30;
    private const float WARMUP_SECONDS = 5f;
    private const float MEASURED_SECONDS = 60f;
    private const int COINS = 16;

    public static void Run(IReadOnlyList<string> args)
    {
        if (args.Count >= 2 && args[0] is "drones" or "closeup" or "arena")
        {
            Screenshot(args[0], args[1], args.Count > 2 && int.TryParse(args[2], out int drone) ? drone : 1);
            return;
        }

        using var log = new Log { Capture = false };
        using var host = new HeadlessHost(new EngineRuntime(log));
        host.Runtime.Time.TargetFrameRate = FRAME_RATE;
        Scene scene = host.Runtime.Scenes.CreateScene("flight");
        FlightScript script = BuildArena(scene);
        host.RunSeconds(WARMUP_SECONDS);

        int frames = (int)(MEASURED_SECONDS * FRAME_RATE);
        var times = new double[frames];
        int allocatingFrames = 0;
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
        Stats.Print("game.flight.coins_collected", script.Collected, "coins");
        Stats.Print("game.flight.distance_m", script.Distance, "m");
    }

    /// <summary>A 160 m square of ground closed by walls and a ceiling, pillars on a ring, coins between them, and the Quadcopter flying.</summary>
    private static FlightScript BuildArena(Scene scene)
    {
        LevelController level = GameplayRigBuilder.Build(scene);
        Material stone = new("Stone", Color.FromHex(0x8A8F98));
        Material grass = new("Grass", Color.FromHex(0x6E9E52));
        Mesh box = MeshShapes.CreateBox();
        AddBox(scene, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(160f, 1f, 160f), CollisionLayer.Ground, box, grass);
        for (int side = 0; side < 4; side++)
        {
            float angle = side * MathF.PI / 2f;
            var along = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            AddBox(scene, "Wall", (along * 80f) + new Vector3(0f, 20f, 0f), new Vector3(side % 2 == 0 ? 160f : 1f, 40f, side % 2 == 0 ? 1f : 160f), CollisionLayer.Bound, null, null);
        }

        AddBox(scene, "Ceiling", new Vector3(0f, 40.5f, 0f), new Vector3(160f, 1f, 160f), CollisionLayer.Bound, null, null);
        SceneObject stage = scene.CreateObject("Stage");
        StageController stageController = stage.AddComponent<StageController>();
        CollectableItemsController items = stage.CreateChild("Collectables").AddComponent<CollectableItemsController>();
        stageController.collectableItemsController = items;
        AudioClip pickUp = SoundLibrary.GetClip(SoundLibrary.COIN_PICK_UP)!;
        Material gold = new("Gold", Color.FromHex(0xF2C14E)) { Emission = Color.FromHex(0x4A3A10) };
        Mesh coinMesh = MeshShapes.CreateCylinder(0.4f, 0.08f, 16);
        for (int i = 0; i < COINS; i++)
        {
            float angle = i * MathF.PI * 2f / COINS;
            var ring = new Vector3(MathF.Sin(angle) * 30f, 3f, MathF.Cos(angle) * 30f);
            AddBox(scene, "Pillar", ring * 1.25f + new Vector3(0f, 5f, 0f), new Vector3(2f, 16f, 2f), CollisionLayer.Default, box, stone);
            items.coinControllers.Add(AddCoin(items.SceneObject, ring, coinMesh, gold, pickUp));
        }

        Transform spawn = scene.CreateObject("Spawn").Transform;
        spawn.SetPositionAndRotation(new Vector3(0f, 3f, -30f), Euler.ToQuaternion(0f, 270f, 0f));
        stageController.spawnPoint = spawn;

        level.level.droneType = DroneType.Quadcopter;
        level.ShowCurrentDrone();
        DroneController drone = level.CurrentDroneController;
        drone.ToIdleState(spawn);
        drone.ToActiveState(null);
        CameraController camera = scene.FindRoot(GameplayRigBuilder.CAMERA)!.GetComponent<CameraController>()!;
        camera.SetTarget(CameraMode.ThirdPerson, level.CurrentDrone);

        FlightScript script = scene.CreateObject("Script").AddComponent<FlightScript>();
        script.drone = drone;
        script.items = items;
        return script;
    }

    private static void AddBox(Scene scene, string name, Vector3 position, Vector3 size, CollisionLayer layer, Mesh? mesh, Material? material)
    {
        SceneObject box = scene.CreateObject(name);
        box.Layer = (int)layer;
        box.Transform.Position = position;
        box.AddComponent<BoxCollider>().Size = size;
        if (mesh != null)
        {
            box.Transform.LocalScale = Vector3.One;
            SceneObject look = box.CreateChild("Look");
            look.Transform.LocalScale = size;
            MeshRenderer renderer = look.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
            renderer.IsStatic = true;
        }
    }

    private static CollectableItemController AddCoin(SceneObject parent, Vector3 position, Mesh mesh, Material gold, AudioClip pickUp)
    {
        SceneObject coin = parent.CreateChild("Coin");
        coin.Layer = (int)CollisionLayer.Collectable;
        coin.Transform.Position = position;
        coin.Transform.Rotation = Euler.ToQuaternion(90f, 0f, 0f);
        BoxCollider trigger = coin.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.6f);
        MeshRenderer renderer = coin.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = gold;
        AudioSource sound = coin.AddComponent<AudioSource>();
        sound.PlayOnAwake = false;
        sound.Clip = pickUp;
        coin.AddComponent<AudioSourceController>();
        coin.AddComponent<CollectableItemController>().type = CollectableItemType.Coin;
        return coin.GetComponent<CollectableItemController>()!;
    }

    private static void Screenshot(string mode, string path, int closeUpDrone)
    {
        using var log = new Log();
        using var runtime = new EngineRuntime(log);
        runtime.Time.TargetFrameRate = FRAME_RATE;
        runtime.Scenes.Register(mode, scene =>
        {
            if (mode == "arena")
            {
                BuildArena(scene);
                AddSky(scene);
            }
            else
            {
                BuildLineUp(scene, mode == "closeup" ? closeUpDrone : -1);
            }
        });
        using var host = new WindowHost(runtime, new WindowHostOptions { Title = "Propwash flight" });
        runtime.Scenes.LoadScene(mode);
        int frames = mode == "arena" ? 6 * FRAME_RATE : 45;
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame();
        }

        host.SaveScreenshot(path); // written at the end of the next frame
        host.RunFrame();
        foreach (LogEntry entry in log.Entries)
        {
            Console.WriteLine(entry);
        }

        Console.WriteLine($"screenshot {path}");
    }

    private static void AddSky(Scene scene)
    {
        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)), Vector3.UnitY);
        SceneLighting lighting = sun.AddComponent<SceneLighting>();
        lighting.FogEnabled = true;
        lighting.FogColor = Color.FromHex(0x9CC9E8);
        lighting.FogStart = 40f;
        lighting.FogEnd = 160f;
        scene.FindRoot(GameplayRigBuilder.CAMERA)!.GetComponent<Camera>()!.BackgroundColor = Color.FromHex(0x9CC9E8);
    }

    private static void BuildLineUp(Scene scene, int closeUpDrone)
    {
        LevelController level = GameplayRigBuilder.Build(scene);
        level.dronesController!.ShowAll();
        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)), Vector3.UnitY);
        SceneLighting lighting = sun.AddComponent<SceneLighting>();
        lighting.AmbientColor = new Color(0.42f, 0.45f, 0.52f);
        Material floor = new("Floor", Color.FromHex(0x3B4356));
        Material plate = new("Plate", Color.FromHex(0x566079));
        AddBox(scene, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 20f), CollisionLayer.Ground, MeshShapes.CreateBox(), floor);
        for (int i = 0; i < DroneDefinitions.All.Count; i++)
        {
            float x = (i - 3) * GameplayRigBuilder.SPACING;
            AddBox(scene, "Plate", new Vector3(x, -0.01f, 0f), new Vector3(2.4f, 0.04f, 2.4f), CollisionLayer.Default, MeshShapes.CreateBox(), plate);
        }

        if (closeUpDrone >= 0)
        {
            float x = (closeUpDrone - 3) * GameplayRigBuilder.SPACING;
            Transform camera = scene.FindRoot(GameplayRigBuilder.CAMERA)!.Transform;
            camera.Position = new Vector3(x - 2f, 1.9f, -4.6f);
            camera.LookAt(new Vector3(x, 0.2f, 0f));
        }
    }

    /// <summary>Writes the stick inputs of the scripted flight each frame and does the level's per-step and per-frame bookkeeping.</summary>
    private sealed class FlightScript : Behaviour
    {
        public DroneController? drone;
        public CollectableItemsController? items;
        private readonly Play play = new();
        private Vector3 last;

        public int Collected => items?.CollectedCoinsAmount ?? 0;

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
            // Round the ring of coins: full forward, a steady right turn, gentle climbs and dips.
            float t = Runtime.Time.Time;
            float height = drone!.Transform.Position.Y;
            float throttle = EngineMath.Clamp((3f + MathF.Sin(t * 0.5f) - height) * 0.5f, -1f, 1f);
            InputSystem.inputData.Set(0.8f, 0.1f * MathF.Sin(t), throttle, 0.6f);
            if (BatteryConsumptionSystem.CanApply(play.battery))
            {
                BatteryConsumptionSystem.Apply(play, drone.movementBehaviour!.SpeedMagnitude);
            }
        }
    }
}
