/*
 * Measures what repeated scene loads leave behind and how long their worst frame takes. Run builds
 * the main scene once and registers BuildStage under a name, so that each cycle's additive load
 * builds the stage anew beside it. A cycle runs frames until the load is done, a few more with the
 * stage live, then two around the unload, all through TimedFrame into one running maximum.
 * SettledRss is read after the first cycle and after the last, and the difference is the growth
 * printed.
 */
using System.Diagnostics;
using System.Numerics;
using Propwash.Engine.Audio;
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Physics;
using Propwash.Engine.Raylib;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Engine.Showcase;
using Propwash.Engine.UI;

namespace Propwash.Bench;

/// <summary>
/// Loading and unloading a stage-sized scene (600 static meshes, 40 dynamic bodies, a 10 s looping clip,
/// 5 textures, all made fresh for each load) 200 times beside a small main scene, in a window (run under
/// xvfb-run). Prints the resident memory grown after the first cycle (full GC at both ends), the GPU
/// resources held one frame after the last unload (the main scene's own included) and the slowest
/// frame of the whole run.
/// </summary>
public static class ReloadBench
{
    private const int CYCLES = 200;
    private const int LIVE_FRAMES = 6;

    public static void Run(IReadOnlyList<string> args)
    {
        // A first argument that isn't a whole number falls back to the default. Growth spans the
        // cycles after the first, 199 by default, so it takes at least 2 to measure any.
        int cycles = args.Count > 0 && int.TryParse(args[0], out int count) ? count : CYCLES;
        using var log = new Log { Capture = false };
        using var runtime = new EngineRuntime(log);
        using var host = new WindowHost(runtime, new WindowHostOptions { Title = "Propwash reload bench", Unthrottled = true, QualityLevel = 0 });
        runtime.Scenes.Register("stage", BuildStage);
        BuildMain(runtime.Scenes.CreateScene("main"));
        // These frames go untimed, so the main scene's own start-up stays out of the slowest-frame
        // figure and its resources are counted only after it has run.
        for (int i = 0; i < 10; i++)
        {
            host.RunFrame();
        }

        // The yardstick for the count taken after the last unload: a higher figure there means
        // that stage resources are still held.
        int mainResources = host.Stats.GpuResources;
        double slowest = 0;
        long rssAfterFirst = 0;
        for (int cycle = 0; cycle < cycles; cycle++)
        {
            SceneLoadOperation load = runtime.Scenes.LoadSceneAsync("stage", LoadSceneMode.Additive);
            // The wait itself runs the frames, so work the load does within them counts towards
            // the slowest frame.
            while (!load.IsDone)
            {
                slowest = Math.Max(slowest, TimedFrame(host));
            }

            for (int i = 0; i < LIVE_FRAMES; i++)
            {
                slowest = Math.Max(slowest, TimedFrame(host));
            }

            // Scene is read only after the loop above has seen IsDone.
            runtime.Scenes.UnloadSceneAsync(load.Scene!);
            slowest = Math.Max(slowest, TimedFrame(host)); // the unload
            slowest = Math.Max(slowest, TimedFrame(host)); // one frame after it
            // One-off costs of the first load, such as JIT compilation, fall before this reading
            // instead of counting as growth. The forced collections happen outside TimedFrame, so
            // they don't show up as a slow frame.
            if (cycle == 0)
            {
                rssAfterFirst = SettledRss();
            }
        }

        // Read before SettledRss, so the count doesn't depend on that last forced collection and
        // its finalizers.
        int resourcesAfter = host.Stats.GpuResources;
        long rssAfter = SettledRss();
        Stats.Print("render.reload.rss_growth_mb", (rssAfter - rssAfterFirst) / (1024.0 * 1024.0), "MB");
        Stats.Print("render.reload.gpu_resources_after", resourcesAfter, "resources");
        Stats.Print("render.reload.gpu_resources_main", mainResources, "resources");
        Stats.Print("render.reload.max_frame_ms", slowest, "ms");
    }

    private static double TimedFrame(WindowHost host)
    {
        long start = Stopwatch.GetTimestamp();
        host.RunFrame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static long SettledRss()
    {
        // The first collection queues unreachable objects that have finalizers, the wait lets
        // those run, and the second collection reclaims what they kept alive. The working set
        // covers the whole process, native memory included, which a managed heap figure would
        // miss.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        return process.WorkingSet64;
    }

    private static void BuildMain(Scene scene)
    {
        ShowcaseKit.AddCamera(scene, new Vector3(0f, 30f, -60f), new Vector3(0f, 0f, 80f), ShowcaseKit.INK);
        ShowcaseKit.AddLighting(scene, new Vector3(0.3f, -1f, 0.4f));
        var garage = new Material("garage", ShowcaseKit.NAVY);
        SceneObject platform = scene.CreateObject("Platform");
        ShowcaseKit.AddShape(platform.Transform, "Floor", MeshShapes.CreateBox(), garage, Vector3.Zero, isStatic: true);
        platform.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);

        // The garage's drone: a body resting on the platform, as in the game's main scene.
        SceneObject drone = scene.CreateObject("Drone");
        drone.Transform.Position = new Vector3(0f, 1.5f, 0f);
        MeshRenderer body = drone.AddComponent<MeshRenderer>();
        (body.Mesh, body.Material) = (MeshShapes.CreateBox(), garage);
        drone.AddComponent<BoxCollider>();
        drone.AddComponent<RigidBody>();
        Canvas canvas = ShowcaseKit.AddCanvas(scene);
        ShowcaseKit.AddText(canvas.Transform, "Coins 1250", 40f, 40f, 400f, 80f, 40f);
    }

    private static void BuildStage(Scene scene)
    {
        var textures = new Texture[5];
        var materials = new Material[5];
        for (int i = 0; i < textures.Length; i++)
        {
            textures[i] = new Texture($"stage texture {i}", 128, 128);
            textures[i].SetPixel(i, i, Color.White);
            textures[i].Apply();
            materials[i] = new Material($"stage material {i}", Color.White) { Texture = textures[i] };
        }

        var staticMeshes = new Mesh[30];
        for (int i = 0; i < staticMeshes.Length; i++)
        {
            // Even slots get boxes and odd slots spheres, each a separate mesh even where the
            // shape is the same.
            staticMeshes[i] = i % 2 == 0 ? MeshShapes.CreateBox() : MeshShapes.CreateSphere(0.6f, 10, 8);
        }

        SceneObject scenery = scene.CreateObject("Scenery");
        for (int i = 0; i < 600; i++)
        {
            // A grid of 30 columns by 20 rows, 8 apart; integer division picks the row. Rock 65 is
            // column 5, row 2: x = 40 - 120 = -80, z = 16.
            var position = new Vector3((i % 30 * 8f) - 120f, 0f, i / 30 * 8f);
            // As 30 is a multiple of 5, a mesh always meets the same material: 30 pairings, each
            // used by 20 rocks.
            ShowcaseKit.AddShape(scenery.Transform, "Rock " + i, staticMeshes[i % staticMeshes.Length], materials[i % materials.Length], position, isStatic: true);
        }

        for (int i = 0; i < 40; i++)
        {
            SceneObject crate = scene.CreateObject("Crate " + i);
            // Five layers of eight: crate 13 is column 5, layer 1, so x = 15 - 12 = 3 and y = 2 +
            // 1 = 3.
            crate.Transform.Position = new Vector3((i % 8 * 3f) - 12f, 2f + (i / 8), 20f);
            MeshRenderer renderer = crate.AddComponent<MeshRenderer>();
            // Unlike the rocks, crates share no meshes, which adds 40 to each load.
            renderer.Mesh = MeshShapes.CreateBox();
            renderer.Material = materials[i % materials.Length];
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<RigidBody>();
        }

        const int RATE = 22050;
        // 220,500 mono samples, ten seconds at this rate.
        var samples = new float[RATE * 10];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.2f * MathF.Sin(i * 0.05f);
        }

        AudioSource hum = scene.CreateObject("Hum").AddComponent<AudioSource>();
        hum.Clip = new AudioClip("stage hum", samples, 1, RATE);
        hum.Loop = true;
        hum.Play();
    }
}
