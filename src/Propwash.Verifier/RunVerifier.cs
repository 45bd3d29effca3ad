using System.Collections.Concurrent;
using Propwash.Backend.Contracts;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Runs;

namespace Propwash.Verifier;

/// <summary>
/// Says whether a run recording reproduces its claim, by re-flying its sticks headless with the game's own flight
/// in a world of its own. A claim is reproduced when the re-flown flight takes every coin within the recorded sticks,
/// its last coin counts so that the level completes at the step claimed or at most <see cref="LATE_CLAIM_STEPS"/>
/// before it, and the coins claimed are banked. The game counts pick-ups and completes levels in fixed steps, so a
/// genuine run completes at its claim exactly; a claim of a shorter time is never taken, while one a frame's steps
/// longer (a recording with a few more steps after the end) only ranks lower. Thread-safe: each call flies on the
/// calling thread, in its own engine.
/// </summary>
public static class RunVerifier
{
    /// <summary>The most fixed steps a claimed end may lie after the re-flown one: one longest frame (1/3 s) of 0.02 s steps.</summary>
    public const int LATE_CLAIM_STEPS = 17;

    /// <summary>The largest recording taken: about twelve minutes of flight (a minute takes 3 to 6 KB).</summary>
    public const int MAX_RECORDING_BYTES = 64 * 1024;

    /// <summary>How long a re-flight waits, sticks at rest, for the last pick-up sound after the recording: 5 s.</summary>
    private const int MAX_SOUND_STEPS = 250;

    private static readonly ConcurrentDictionary<(StageType, DroneType), Lazy<(ulong Version, int CoinValue)>> flights = new();
    private static readonly Lazy<string> dataFolder = new(() => Directory.CreateTempSubdirectory("propwash-verifier-").FullName);

    /// <summary>Reads and checks a recording without flying it; see <see cref="RunCheck"/>.</summary>
    public static RunCheck Check(ReadOnlySpan<byte> recording) => Read(recording, out _);

    /// <summary>Checks the recording, then re-flies it; see <see cref="RunVerdict"/>. Never throws for anything a recording holds.</summary>
    public static RunVerdict Verify(ReadOnlySpan<byte> recording)
    {
        RunCheck check = Read(recording, out Run? run);
        if (!check.Passed)
        {
            return new RunVerdict(check.Error, check.Message, null, null);
        }

        try
        {
            return Fly(run!);
        }
        catch (Exception exception)
        {
            return new RunVerdict(ErrorCodes.RunUnverifiable, $"The run could not be re-flown: {exception.Message}", null, null);
        }
    }

    private static RunVerdict Fly(Run run)
    {
        using var flight = new RunFlight(run.Stage, run.Drone, dataFolder.Value);
        int completedAt = flight.ReplayToCompletion(run, MAX_SOUND_STEPS);
        RunFinal final = flight.Final;
        var end = new FlightEnd(final.Position, final.Rotation, final.Velocity, final.Coins);
        int claimed = run.Result.Steps;
        if (completedAt < 0)
        {
            return Refused($"Re-flown, the run took {final.Coins} of {flight.TotalCoins} coins by its last step; it claims every coin at step {claimed}.", claimed, end);
        }

        if (completedAt > claimed)
        {
            return Refused($"Re-flown, the run completes the level at step {completedAt}; it claims step {claimed}, a shorter time.", claimed, end);
        }

        if (claimed - completedAt > LATE_CLAIM_STEPS)
        {
            return Refused($"Re-flown, the run completes the level at step {completedAt}; it claims step {claimed}, more than a frame later.", completedAt, end);
        }

        int coins = flight.TotalCoins * Reference(run.Stage, run.Drone).CoinValue;
        if (run.Result.Coins != coins)
        {
            return Refused($"Re-flown, the run banks {coins} coins; it claims {run.Result.Coins}.", completedAt, end);
        }

        return new RunVerdict(null, "Re-flown, the run ends the level as it claims.", null, end);
    }

    private static RunVerdict Refused(string message, int step, FlightEnd end) => new(ErrorCodes.RunNotReproduced, message, step, end);

    private static RunCheck Read(ReadOnlySpan<byte> recording, out Run? run)
    {
        run = null;
        if (recording.Length > MAX_RECORDING_BYTES)
        {
            return Refusal(ErrorCodes.RunTooLarge, $"The run is {recording.Length} bytes; a run may be at most {MAX_RECORDING_BYTES}.");
        }

        try
        {
            run = RunFile.Read(recording);
        }
        catch (RunFileException exception)
        {
            string code = exception.Problem switch
            {
                RunFileProblem.TooLarge => ErrorCodes.RunTooLarge,
                RunFileProblem.StickOutOfRange => ErrorCodes.RunStickOutOfRange,
                _ => ErrorCodes.RunDamaged,
            };
            return Refusal(code, exception.Message);
        }

        RunResult result = run.Result;
        if (result.Steps != run.Steps.Count)
        {
            return Refusal(ErrorCodes.RunDamaged, $"The run claims {result.Steps} steps and records the sticks of {run.Steps.Count}.");
        }

        if (!result.Completed)
        {
            return Refusal(ErrorCodes.RunNotCompleted, "The run did not complete its level; only completed runs are ranked.");
        }

        ulong version = Reference(run.Stage, run.Drone).Version;
        if (run.SimulationVersion != version)
        {
            return Refusal(ErrorCodes.SimulationVersionMismatch,
                $"The run was flown with another version of the game's flight ({run.SimulationVersion:X16}; this server re-flies {version:X16}), so it cannot be re-flown here. Update the game and fly it again.");
        }

        var header = new RunHeader((int)run.Stage, run.Stage.ToString(), (int)run.Drone, run.Drone.ToString(), run.SimulationVersion, result.Steps, result.Coins, result.Completed);
        return new RunCheck(header, null, "The run is whole and of this simulation version.");
    }

    private static RunCheck Refusal(string code, string message) => new(null, code, message);

    /// <summary>The simulation version and the coins one coin banks, for a stage and drone: taken once, from a world built for them.</summary>
    private static (ulong Version, int CoinValue) Reference(StageType stage, DroneType drone) =>
        flights.GetOrAdd((stage, drone), key => new Lazy<(ulong, int)>(() =>
        {
            using var flight = new RunFlight(key.Item1, key.Item2, dataFolder.Value);
            return (flight.SimulationVersion, Config.Instance.rulesData.collectableItemCoins);
        })).Value;
}
