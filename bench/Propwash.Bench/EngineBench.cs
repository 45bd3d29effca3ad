using System.Collections;
using System.Diagnostics;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;

namespace Propwash.Bench;

/// <summary>
/// A steady-state frame of 5,000 updating behaviours, 500 running routines and 200 running tweens,
/// against the same work done as plain calls in the same process: each behaviour's update body, each
/// routine's iterator and each tween's setter called directly, on the very same objects (so memory
/// layout is the same on both sides and the difference is the engine's own cost).
/// </summary>
internal static class EngineBench
{
    private const int BEHAVIOURS = 5000;
    private const int ROUTINES = 500;
    private const int TWEENS = 200;
    private const double WARMUP_SECONDS = 2.0;
    private const int WARMUP_FRAMES = 20000;
    private const int MEASURED_FRAMES = 1000;

    public static int Run()
    {
        using var host = new HeadlessHost();
        var scene = host.Runtime.Scenes.CreateScene("bench");
        var tickers = new Ticker[BEHAVIOURS];
        var loops = new IEnumerator[ROUTINES];
        var setters = new Action<float>[TWEENS];
        for (int i = 0; i < BEHAVIOURS; i++)
        {
            var ticker = scene.CreateObject("o" + i).AddComponent<Ticker>();
            tickers[i] = ticker;
            if (i < ROUTINES)
            {
                loops[i] = ticker.Loop();
                ticker.StartRoutine(loops[i]);
            }

            if (i < TWEENS)
            {
                setters[i] = ticker.SetValue;
                host.Runtime.Tweens.Value(0f, 1f, 1e9f, setters[i]);
            }
        }

        // Long enough for the JIT to tier every hot method up to optimised code.
        var warmup = Stopwatch.StartNew();
        while (warmup.Elapsed.TotalSeconds < WARMUP_SECONDS)
        {
            host.RunFrame();
        }

        var frameTimes = new double[MEASURED_FRAMES];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MEASURED_FRAMES; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            frameTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        double[] baselineTimes = MeasureBaseline(tickers, loops, setters);
        double frame = Stats.Median(frameTimes);
        double baseline = Stats.Median(baselineTimes);
        Stats.Print("engine.frame.median_ms", frame, "ms");
        Stats.Print("engine.frame.alloc_bytes", (double)allocated / MEASURED_FRAMES, "bytes");
        Stats.Print("engine.baseline.median_ms", baseline, "ms");
        Stats.Print("engine.frame.ratio_to_baseline", frame / baseline, "x");
        return 0;
    }

    private static double[] MeasureBaseline(Ticker[] tickers, IEnumerator[] loops, Action<float>[] setters)
    {
        var times = new double[MEASURED_FRAMES];
        for (int frame = -WARMUP_FRAMES; frame < MEASURED_FRAMES; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < tickers.Length; i++)
            {
                tickers[i].Tick();
            }

            for (int i = 0; i < loops.Length; i++)
            {
                loops[i].MoveNext();
            }

            for (int i = 0; i < setters.Length; i++)
            {
                setters[i](0.5f);
            }

            if (frame >= 0)
            {
                times[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
        }

        return times;
    }

    private class Ticker : Behaviour
    {
        private int ticks;
        private float value;

        public void SetValue(float v) => value = v;

        public IEnumerator Loop()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        public virtual void Tick() => ticks += value > 2f ? 2 : 1;

        protected override void Update() => ticks += value > 2f ? 2 : 1;
    }
}
