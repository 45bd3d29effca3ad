using System.Diagnostics;
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Platform;
using Propwash.Engine.Raylib;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Game.Content.Garage;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;

namespace Propwash.Bench;

/// <summary>
/// Frame cost of each stage in the window host (needs a display: run under xvfb-run), with a camera
/// flying the stage's whole route (once to warm up, once measured) a few metres behind the line as a
/// chase camera would, against an empty frame of the same run. Prints the median frame, the most draw calls of a frame and the bytes the
/// main thread allocates per steady frame. Arguments: an optional quality level (default 2) and
/// "--screenshots DIR" to also write a picture of each stage from two points of its route, "--only NAME"
/// to measure one stage.
/// </summary>
public static class StagesBench
{
    /// <summary>Longer than the host's sweep of idle GPU copies (600 idle frames, checked every 120), so the previous scene's are freed before the measured frames.</summary>
    private const int WARMUP_FRAMES = 780;
    private const int MEASURED_FRAMES = 300;

    public static void Run(IReadOnlyList<string> args)
    {
        int quality = 2;
        string? screenshots = null;
        string? only = null;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--screenshots" && i + 1 < args.Count)
            {
                screenshots = args[++i];
            }
            else if (args[i] == "--only" && i + 1 < args.Count)
            {
                only = args[++i];
            }
            else if (int.TryParse(args[i], out int level))
            {
                quality = level;
            }
        }

        using var log = new Log { Capture = false };
        string dataFolder = Path.Combine(Path.GetTempPath(), "propwash-stages-bench");
        using var runtime = new EngineRuntime(log) { Application = new ApplicationServices(dataFolder, log) };
        runtime.Application.QualityLevel = quality;
        runtime.Scenes.Register("empty", scene => AddCamera(scene).BackgroundColor = Color.FromHex(0x4A6A8A));
        foreach (StageType stage in Enum.GetValues<StageType>())
        {
            runtime.Scenes.Register(StageSceneBuilder.SceneName(stage), scene =>
            {
                StageSceneBuilder.Build(scene, stage);
                AddCamera(scene).SceneObject.AddComponent<RouteFlight>();
            });
        }

        runtime.Scenes.Register("garage", BuildGarage);
        using var host = new WindowHost(runtime, new WindowHostOptions { Title = "Propwash stages bench", Unthrottled = true, QualityLevel = quality, Width = 1280, Height = 720 });
        Measurement empty = Measure(host, "empty", null);
        Stats.Print("render.empty.median_ms", empty.MedianMs, "ms");
        Stats.Print("render.empty.alloc_bytes", empty.AllocatedPerFrame, "bytes");
        foreach (StageType stage in Enum.GetValues<StageType>())
        {
            string name = StageSceneBuilder.SceneName(stage);
            if (only != null && !string.Equals(only, name, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            Measurement frame = Measure(host, name, screenshots);
            string key = "render.stage." + name.ToLowerInvariant();
            Stats.Print(key + ".median_ms", frame.MedianMs, "ms");
            Stats.Print(key + ".ratio", frame.MedianMs / empty.MedianMs, "x");
            Stats.Print(key + ".draw_calls", frame.DrawCalls, "calls");
            Stats.Print(key + ".alloc_bytes", frame.AllocatedPerFrame, "bytes");
            Stats.Print(key + ".triangles", Triangles(host.Runtime.GetModule<RenderWorld>()), "triangles");
        }

        if (only == null || only == "garage")
        {
            Measurement garage = Measure(host, "garage", null);
            Stats.Print("render.garage.median_ms", garage.MedianMs, "ms");
            Stats.Print("render.garage.draw_calls", garage.DrawCalls, "calls");
            if (screenshots != null)
            {
                host.SaveScreenshot(Path.Combine(screenshots, "garage.png"));
                host.RunFrame();
            }
        }
    }

    /// <summary>The garage as the menu shows it, with plain shapes standing in for the seven drones on their pads.</summary>
    private static void BuildGarage(Scene scene)
    {
        GarageBuilder.Build(scene);
        Camera camera = AddCamera(scene);
        camera.FieldOfView = 50f;
        camera.Transform.Position = new Vector3(0f, 3.4f, -12f);
        camera.Transform.LookAt(new Vector3(0f, 1.2f, 0f));
        Mesh body = MeshShapes.CreateBox(new Vector3(0.8f, 0.25f, 0.8f));
        Mesh rotor = MeshShapes.CreateCylinder(0.32f, 0.04f, 16);
        for (int i = 0; i < GarageBuilder.PADS; i++)
        {
            Transform drone = scene.CreateObject("Drone").Transform;
            drone.Position = new Vector3((i - ((GarageBuilder.PADS - 1) / 2f)) * GarageBuilder.SPACING, 0.3f, 0f);
            drone.EulerAngles = new Vector3(0f, 180f, 0f);
            var paint = new Material("Drone " + i, Color.FromHex(0xE76F51 + ((uint)i * 0x1F2B07)));
            Part(drone, body, paint, Vector3.Zero);
            foreach (Vector3 corner in new[] { new Vector3(-0.6f, 0.1f, -0.6f), new Vector3(0.6f, 0.1f, -0.6f), new Vector3(-0.6f, 0.1f, 0.6f), new Vector3(0.6f, 0.1f, 0.6f) })
            {
                Part(drone, rotor, paint, corner);
            }
        }
    }

    private static void Part(Transform parent, Mesh mesh, Material material, Vector3 position)
    {
        SceneObject part = parent.SceneObject.CreateChild(material.Name);
        part.Transform.LocalPosition = position;
        MeshRenderer renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    /// <summary>Triangles of the whole stage (static batches and moving renderers), whatever the view.</summary>
    private static int Triangles(RenderWorld world)
    {
        int count = 0;
        foreach (StaticBatch batch in world.StaticBatches)
        {
            count += batch.Mesh.TriangleCount;
        }

        foreach (MeshRenderer renderer in world.DynamicRenderers)
        {
            count += renderer.IsVisible ? renderer.Mesh!.TriangleCount : 0;
        }

        return count;
    }

    private static Camera AddCamera(Scene scene)
    {
        Camera camera = scene.CreateObject("Bench camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 400f;
        return camera;
    }

    private static Measurement Measure(WindowHost host, string sceneName, string? screenshots)
    {
        host.Runtime.Scenes.LoadScene(sceneName);
        host.RunFrame();

        // The warm-up flies the whole route once, so every batch has been uploaded before the measured flight.
        RouteFlight? flight = host.Runtime.Scenes.FindFirstActive<RouteFlight>();
        flight?.Pace(WARMUP_FRAMES);
        for (int i = 0; i < WARMUP_FRAMES; i++)
        {
            host.RunFrame();
        }

        flight?.Pace(MEASURED_FRAMES);

        if (screenshots != null && sceneName != "empty")
        {
            Screenshots(host, sceneName, screenshots);
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[MEASURED_FRAMES];
        int drawCalls = 0;
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MEASURED_FRAMES; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            drawCalls = Math.Max(drawCalls, host.Stats.DrawCalls);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        return new Measurement(Stats.Median(times), (double)allocated / MEASURED_FRAMES, drawCalls);
    }

    /// <summary>Pictures from three points of the route as the chase camera sees them and one overview from high in a corner; the flight then goes on from where it was.</summary>
    private static void Screenshots(WindowHost host, string sceneName, string folder)
    {
        RouteFlight? flight = host.Runtime.Scenes.FindFirstActive<RouteFlight>();
        if (flight == null)
        {
            return;
        }

        float resume = flight.distance;
        foreach (float fraction in new[] { 0.15f, 0.45f, 0.75f })
        {
            flight.distance = fraction * flight.RouteLength;
            host.RunFrame();
            host.SaveScreenshot(Path.Combine(folder, $"{sceneName.ToLowerInvariant()}-{(int)(fraction * 100)}.png"));
            host.RunFrame();
        }

        flight.overview = true;
        host.RunFrame();
        host.SaveScreenshot(Path.Combine(folder, $"{sceneName.ToLowerInvariant()}-overview.png"));
        host.RunFrame();
        flight.overview = false;
        flight.distance = resume;
    }

    private readonly record struct Measurement(double MedianMs, double AllocatedPerFrame, int DrawCalls);

    /// <summary>Moves its camera along the stage's route, behind and above the line, looking ahead; loops at the end.</summary>
    private sealed class RouteFlight : Behaviour
    {
        public float distance;
        public bool overview;
        private StageRoute? route;
        private float step;

        public float RouteLength => route?.Length ?? 0f;

        /// <summary>From the start of the route, covers all of it in <paramref name="frames"/> frames.</summary>
        public void Pace(int frames)
        {
            route ??= SceneObject.Scene!.FindFirstActive<StageRoute>();
            distance = 0f;
            step = RouteLength / frames;
        }

        protected override void LateUpdate()
        {
            if (route == null)
            {
                return;
            }

            if (overview)
            {
                // High in the corner before the route's first point, looking across the stage.
                Vector3 min = route.points[0];
                Vector3 max = route.points[0];
                foreach (Vector3 p in route.points)
                {
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }

                Vector3 centre = (min + max) * 0.5f;
                Transform.Position = new Vector3(min.X + ((max.X - min.X) * 0.08f), MathF.Max(max.Y * 0.8f, 9f), min.Z + ((max.Z - min.Z) * 0.05f));
                Transform.LookAt(centre with { Y = 0f });
                return;
            }

            float length = route.Length;
            distance = (distance + step) % MathF.Max(length, 1f);
            Vector3 eye = route.PointAt(distance - 4f) + new Vector3(0f, 1.4f, 0f);
            Vector3 ahead = route.PointAt(distance + 3f);
            if (Vector3.DistanceSquared(eye, ahead) > 1e-4f)
            {
                Transform.Position = eye;
                Transform.LookAt(ahead);
            }
        }
    }
}
