using System.Diagnostics;
using Propwash.Engine.Audio;
using Propwash.Game.Content.Sounds;

namespace Propwash.Bench;

/// <summary>
/// Synthesises every clip of the game once, as the game does: what it makes as it starts (the home screen's clips,
/// the effects and engine loops), then the stages' music, one after another, as the stage choice asks for it. Prints
/// the processor time summed over all threads (the cost in one core's time), the wall time of the start's part and
/// of all, and the PCM size.
/// </summary>
internal static class SoundsBench
{
    public static async Task<int> RunAsync()
    {
        var process = Process.GetCurrentProcess();
        TimeSpan cpuBefore = process.TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        await SoundLibrary.Preload();
        double startMs = wall.Elapsed.TotalMilliseconds;
        IReadOnlyList<AudioClip> clips = SoundLibrary.AllClips;
        foreach (AudioClip clip in clips)
        {
            _ = clip.Samples;
        }

        wall.Stop();
        process.Refresh();
        double cpuMs = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds;
        long bytes = 0;
        double seconds = 0;
        foreach (AudioClip clip in clips)
        {
            bytes += clip.Samples.Length * sizeof(float);
            seconds += clip.Length;
        }

        Console.WriteLine($"game.sounds.synth_ms {cpuMs:0.0} ms");
        Console.WriteLine($"game.sounds.start_wall_ms {startMs:0.0} ms");
        Console.WriteLine($"game.sounds.synth_wall_ms {wall.Elapsed.TotalMilliseconds:0.0} ms");
        Console.WriteLine($"game.sounds.bytes {bytes} bytes");
        Console.WriteLine($"game.sounds.clips {clips.Count} clips");
        Console.WriteLine($"game.sounds.seconds {seconds:0.0} s");
        return 0;
    }
}
