using System.Numerics;
using Propwash.Game.Data;

namespace Propwash.Game.Runs;

/// <summary>
/// The samples of a flight, one a fixed step beside its recorded sticks: what the flight summary draws.
/// Adding a sample allocates nothing until the room for three minutes is used up. Main thread.
/// </summary>
public sealed class FlightTrack
{
    /// <summary>Room for three minutes of fixed steps before the list grows.</summary>
    private const int CAPACITY = 9000;

    private readonly List<FlightSample> samples = new(CAPACITY);

    public IReadOnlyList<FlightSample> Samples => samples;

    public void Clear() => samples.Clear();

    public void Add(FlightSample sample) => samples.Add(sample);

    /// <summary>A sample of <paramref name="play"/>'s read-outs with the drone at <paramref name="position"/> and <paramref name="coinsTaken"/> coins taken.</summary>
    public void Add(Play play, Vector3 position, int coinsTaken)
    {
        DroneStatsData stats = play.droneStatsData;
        samples.Add(new FlightSample(position, stats.height, stats.heightMetres, stats.speedMetresPerSecond, coinsTaken, (int)play.lives.value));
    }

    /// <summary>The steps at which a coin was taken, one entry per coin (two coins in one step give that step twice).</summary>
    public static List<int> CoinSteps(IReadOnlyList<FlightSample> samples)
    {
        var steps = new List<int>();
        for (int i = 1; i < samples.Count; i++)
        {
            for (int taken = samples[i - 1].CoinsTaken; taken < samples[i].CoinsTaken; taken++)
            {
                steps.Add(i);
            }
        }

        return steps;
    }

    /// <summary>The steps at which a life was lost, one entry per life (lives given back by a video are not losses).</summary>
    public static List<int> LifeSteps(IReadOnlyList<FlightSample> samples)
    {
        var steps = new List<int>();
        for (int i = 1; i < samples.Count; i++)
        {
            for (int lives = samples[i - 1].Lives; lives > samples[i].Lives; lives--)
            {
                steps.Add(i);
            }
        }

        return steps;
    }
}
