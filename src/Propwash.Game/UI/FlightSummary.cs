using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Runs;

namespace Propwash.Game.UI;

/// <summary>
/// What the flight summary shows of one flight: its samples (one a fixed step), the steps at which coins
/// were taken and lives lost, its time against the stage's best and the coins taken of the stage's.
/// </summary>
public sealed class FlightSummary
{
    public FlightSummary(StageType stage, IReadOnlyList<FlightSample> samples, float seconds, float? bestSeconds, bool newBest, int totalCoins, bool completed)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Stage = stage;
        Samples = samples;
        Seconds = seconds;
        BestSeconds = bestSeconds;
        NewBest = newBest;
        TotalCoins = totalCoins;
        Completed = completed;
        CoinSteps = FlightTrack.CoinSteps(samples);
        LifeSteps = FlightTrack.LifeSteps(samples);
        Speeds = Smoothed(samples);
        for (int i = 0; i < Speeds.Length; i++)
        {
            TopSpeed = MathF.Max(TopSpeed, Speeds[i]);
        }
    }

    /// <summary>Steps each side of a step that its shown speed is averaged over: a speed measured from one step's move jumps with every contact.</summary>
    public const int SPEED_SMOOTHING_STEPS = 5;

    /// <summary>
    /// Metres per second no drone flies (twice the fastest turbo): a step that fast was a placement by code
    /// (a script's autopilot), a jump rather than flight; it counts as the step before it and breaks the drawn path.
    /// </summary>
    public const float JUMP_SPEED = 2f * DroneStatsData.MAX_TURBO_SPEED / DroneStatsData.MAX_SPEED * DroneStatsSystem.MAX_SPEED;

    /// <summary>True when the drone jumped to step <paramref name="step"/>'s position rather than flew there.</summary>
    public bool IsJump(int step) => Samples[step].SpeedMetres > JUMP_SPEED;

    public StageType Stage { get; }

    public IReadOnlyList<FlightSample> Samples { get; }

    /// <summary>The flight's time.</summary>
    public float Seconds { get; }

    /// <summary>The stage's best time before this flight, or none.</summary>
    public float? BestSeconds { get; }

    public bool NewBest { get; }

    public int TotalCoins { get; }

    public bool Completed { get; }

    /// <summary>The step of each coin taken, in order.</summary>
    public IReadOnlyList<int> CoinSteps { get; }

    /// <summary>The step of each life lost, in order.</summary>
    public IReadOnlyList<int> LifeSteps { get; }

    public int CoinsTaken => CoinSteps.Count;

    /// <summary>The speed over the ground at each step in metres per second, averaged over <see cref="SPEED_SMOOTHING_STEPS"/> each side.</summary>
    public float[] Speeds { get; }

    /// <summary>The fastest of <see cref="Speeds"/>.</summary>
    public float TopSpeed { get; }

    private static float[] Smoothed(IReadOnlyList<FlightSample> samples)
    {
        float[] speeds = new float[samples.Count];
        double sum = 0;
        int from = 0;
        int to = 0;
        for (int i = 0; i < samples.Count; i++)
        {
            // A sliding window: add what enters on the right, drop what leaves on the left.
            for (; to <= Math.Min(samples.Count - 1, i + SPEED_SMOOTHING_STEPS); to++)
            {
                sum += Flown(samples, to);
            }

            for (; from < i - SPEED_SMOOTHING_STEPS; from++)
            {
                sum -= Flown(samples, from);
            }

            speeds[i] = (float)(sum / (to - from));
        }

        return speeds;
    }

    /// <summary>The speed flown at <paramref name="step"/>: a jump's is the last one flown before it.</summary>
    private static float Flown(IReadOnlyList<FlightSample> samples, int step)
    {
        for (int i = step; i >= 0; i--)
        {
            if (samples[i].SpeedMetres <= JUMP_SPEED)
            {
                return samples[i].SpeedMetres;
            }
        }

        return 0f;
    }
}
