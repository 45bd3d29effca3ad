using System.Diagnostics;
using Propwash.Engine.Diagnostics;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Input;
using Propwash.Game.Runs;

namespace Propwash.Bench;

/// <summary>
/// What re-flying runs costs, in the game's own headless flight: the route pilot flies the Town with the
/// Quadcopter (changing its sticks every step, the coder's hard case), and the recording is measured as a
/// file (bytes per minute of flight; also for a thumb on the sticks, changing once a frame at 30 frames a
/// second) and re-flown from that file in a fresh world (simulated seconds per wall second on one core).
/// </summary>
public static class VerifyBench
{
    private const int MAX_STEPS = 9000;
    private const int REFLIGHTS = 3;
    private const int FRAME_STEPS = 5;

    public static void Run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "propwash-verify-bench");
        Directory.CreateDirectory(folder);
        Propwash.Game.Runs.Run run;
        float stepTime;
        using (var flight = new RunFlight(StageType.Town, DroneType.Quadcopter, folder))
        {
            run = flight.FlyRoute(MAX_STEPS);
            stepTime = flight.StepTime;
        }

        byte[] file = RunFile.Write(run);
        double minutes = run.Steps.Count * stepTime / 60.0;
        Stats.Print("verify.bytes_per_min", file.Length / minutes, "bytes");
        Stats.Print("verify.bytes_per_min_thumb", RunFile.Write(run with { Steps = AsThumb(run.Steps) }).Length / minutes, "bytes");

        var times = new double[REFLIGHTS];
        for (int i = 0; i < REFLIGHTS; i++)
        {
            Propwash.Game.Runs.Run read = RunFile.Read(file);
            using var again = new RunFlight(StageType.Town, DroneType.Quadcopter, folder);
            long start = Stopwatch.GetTimestamp();
            again.Replay(read);
            times[i] = Stopwatch.GetElapsedTime(start).TotalSeconds;
        }

        Stats.Print("verify.realtime_x", run.Steps.Count * stepTime / Stats.Median(times), "x");
        Stats.Print("verify.run_seconds", run.Steps.Count * stepTime, "s");

        using var log = new Log();
        Propwash.Game.Runs.Run ghost = RunFile.Read(file);
        for (int i = 0; i < REFLIGHTS; i++)
        {
            long start = Stopwatch.GetTimestamp();
            _ = RunFlight.Ghost(ghost, folder, log) ?? throw new InvalidOperationException("The ghost could not be re-flown: " + string.Join("; ", log.Entries.Select(e => e.Message)));
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        Stats.Print("ghost.prepare_ms", Stats.Median(times), "ms");
    }

    /// <summary>The same sticks as a thumb gives them: a new value once a frame (every second or third step), held in between.</summary>
    private static Sticks[] AsThumb(IReadOnlyList<Sticks> steps)
    {
        var thumb = new Sticks[steps.Count];
        for (int i = 0; i < steps.Count; i++)
        {
            int phase = i % FRAME_STEPS;
            thumb[i] = phase is 1 or 4 ? thumb[i - 1] : steps[i];
        }

        return thumb;
    }
}
