using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Input;
using Propwash.Game.Runs;

namespace Propwash.Verifier.Tests;

/// <summary>Completed runs flown by the route pilot in a world of their own, with the state each flight ended in.</summary>
internal static class RecordedRuns
{
    /// <summary>Longest flight allowed: 3 minutes of fixed steps.</summary>
    private const int MAX_STEPS = 9000;

    public static (Run Run, FlightEnd End) Fly(StageType stage, DroneType drone)
    {
        string folder = Directory.CreateTempSubdirectory("propwash-verifier-tests-").FullName;
        try
        {
            using var flight = new RunFlight(stage, drone, folder);
            Run run = flight.FlyRouteToCompletion(MAX_STEPS) ?? throw new InvalidOperationException($"The route pilot did not complete {stage} with the {drone} in {MAX_STEPS} steps.");
            RunFinal final = flight.Final;
            return (run, new FlightEnd(final.Position, final.Rotation, final.Velocity, final.Coins));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The run with <paramref name="count"/> more steps of sticks after its last coin, as a frame that ends the level
    /// after several fixed steps records them; each <paramref name="seed"/> gives other sticks, so other bytes.
    /// </summary>
    public static Run WithTrailingSteps(Run run, int count, int seed)
    {
        var steps = new List<Sticks>(run.Steps);
        for (int i = 0; i < count; i++)
        {
            int value = seed + i * 7919;
            steps.Add(new Sticks((sbyte)(value % 255 - 127), (sbyte)(value / 255 % 255 - 127), (sbyte)(value / 65025 % 255 - 127), 0));
        }

        return run with { Steps = steps, Result = run.Result with { Steps = steps.Count } };
    }

    /// <summary>The file with its checksum made right again after its bytes were edited.</summary>
    public static byte[] Resealed(byte[] file)
    {
        uint crc = 0xFFFFFFFFu;
        for (int i = 0; i < file.Length - 4; i++)
        {
            crc ^= file[i];
            for (int k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        BitConverter.TryWriteBytes(file.AsSpan(file.Length - 4), ~crc);
        return file;
    }
}
