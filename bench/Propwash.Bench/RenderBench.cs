using System.Diagnostics;
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Raylib;
using Propwash.Engine.Showcase;

namespace Propwash.Bench;

/// <summary>
/// Frame cost of the window host (needs a display: run under xvfb-run): the showcase's "thousand"
/// scene (1,000 static renderers, 50 moving ones, a HUD) against an empty frame (a camera clearing
/// the window) in the same window and run, frames unthrottled. Also the bytes the main thread
/// allocates per steady-state frame and the draw calls of one frame, and the bytes a HUD-style frame (a
/// number that changes every frame) allocates in the host. An optional argument after
/// "render" sets the quality level (default 2, multisampled; 0 draws without multisampling).
/// </summary>
public static class RenderBench
{
    private const int WARMUP_FRAMES = 120;
    private const int MEASURED_FRAMES = 400;

    public static void Run(IReadOnlyList<string> args)
    {
        int quality = args.Count > 0 && int.TryParse(args[0], out int level) ? level : 2;
        using var log = new Log { Capture = false };
        using var runtime = new EngineRuntime(log);
        ShowcaseScenes.Register(runtime.Scenes);
        runtime.Scenes.Register("empty", scene => ShowcaseKit.AddCamera(scene, System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ, ShowcaseKit.INK));
        runtime.Scenes.Register("hud", BuildHud);
        using var host = new WindowHost(runtime, new WindowHostOptions { Title = "Propwash render bench", Unthrottled = true, QualityLevel = quality });

        Measurement empty = Measure(host, "empty");
        Measurement frame = Measure(host, "thousand");
        Measurement hud = Measure(host, "hud");
        Console.WriteLine($"render.frame.median_ms {frame.MedianMs:0.000} ms");
        Console.WriteLine($"render.empty.median_ms {empty.MedianMs:0.000} ms");
        Console.WriteLine($"render.frame.ratio {frame.MedianMs / empty.MedianMs:0.00} x");
        Console.WriteLine($"render.frame.alloc_bytes {frame.AllocatedPerFrame:0} bytes");
        Console.WriteLine($"render.frame.draw_calls {frame.DrawCalls} calls");
        Console.WriteLine($"render.hud.alloc_bytes {hud.AllocatedPerFrame:0} bytes");
    }

    private static Measurement Measure(WindowHost host, string sceneName)
    {
        host.Runtime.Scenes.LoadScene(sceneName);
        for (int i = 0; i < WARMUP_FRAMES; i++)
        {
            host.RunFrame();
        }

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var times = new double[MEASURED_FRAMES];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MEASURED_FRAMES; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(times);
        return new Measurement(times[MEASURED_FRAMES / 2], (double)allocated / MEASURED_FRAMES, host.Stats.DrawCalls);
    }

    /// <summary>A HUD whose number changes every frame; the texts are made up front, so what is allocated is the host's.</summary>
    private static void BuildHud(Engine.Scenes.Scene scene)
    {
        ShowcaseKit.AddCamera(scene, System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitZ, ShowcaseKit.INK);
        Engine.UI.Canvas canvas = ShowcaseKit.AddCanvas(scene);
        Engine.UI.Text score = ShowcaseKit.AddText(canvas.Transform, "0", 40f, 40f, 500f, 90f, 56f);
        score.SceneObject.AddComponent<Counter>();
    }

    private readonly record struct Measurement(double MedianMs, double AllocatedPerFrame, int DrawCalls);

    /// <summary>Shows a new number each frame.</summary>
    private sealed class Counter : Behaviour
    {
        private static readonly string[] numbers = Enumerable.Range(0, 1000).Select(i => "Coins " + i).ToArray();

        protected override void Update() => GetComponent<Engine.UI.Text>()!.Value = numbers[Runtime.Time.FrameCount % numbers.Length];
    }
}
