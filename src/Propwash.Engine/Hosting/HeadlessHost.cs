using Propwash.Engine.Core;

namespace Propwash.Engine.Hosting;

/// <summary>
/// Runs an engine's frame loop on a virtual clock, as fast as the CPU allows: each frame lasts
/// exactly one period of the target frame rate (60 per second unless the game sets one). Every test
/// of the engine and the game runs on it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(EngineRuntime? runtime = null)
    {
        Runtime = runtime ?? new EngineRuntime();
    }

    public EngineRuntime Runtime { get; }

    /// <summary>Seconds of game time one frame lasts.</summary>
    public float FrameDuration => 1f / Runtime.Time.EffectiveFrameRate;

    public void RunFrame() => Runtime.RunFrame(FrameDuration);

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Runtime.RunFrame(FrameDuration);
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds)
    {
        double end = Runtime.Time.TimeAsDouble + seconds - 1e-6;
        while (Runtime.Time.TimeAsDouble < end)
        {
            Runtime.RunFrame(FrameDuration);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each frame); false if <paramref name="timeoutSeconds"/> of game time pass first.</summary>
    public bool TryRunUntil(Func<bool> condition, float timeoutSeconds = 10f)
    {
        double end = Runtime.Time.TimeAsDouble + timeoutSeconds;
        while (!condition())
        {
            if (Runtime.Time.TimeAsDouble >= end)
            {
                return false;
            }

            Runtime.RunFrame(FrameDuration);
        }

        return true;
    }

    /// <summary>Like <see cref="TryRunUntil"/>, but throws <see cref="TimeoutException"/> naming <paramref name="what"/> on time-out.</summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds = 10f, string what = "the condition")
    {
        if (!TryRunUntil(condition, timeoutSeconds))
        {
            throw new TimeoutException($"{what} did not happen within {timeoutSeconds} s of game time.");
        }
    }

    /// <summary>
    /// Like <see cref="RunUntil"/>, but also waits on real time for work finished on other threads
    /// (backend calls): between frames it yields the thread briefly. Fails after <paramref name="realTimeoutSeconds"/>.
    /// Call it where awaits resume on the same thread (a single-thread context): each frame makes its thread
    /// the engine's main thread, so hopping between pool threads would deliver callbacks outside frames.
    /// </summary>
    public async Task RunUntilAsync(Func<bool> condition, float realTimeoutSeconds = 15f, string what = "the condition")
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realTimeoutSeconds)
            {
                throw new TimeoutException($"{what} did not happen within {realTimeoutSeconds} s.");
            }

            Runtime.RunFrame(FrameDuration);
            await Task.Delay(1).ConfigureAwait(true);
        }
    }

    public void Dispose() => Runtime.Dispose();
}
