namespace Propwash.Game.Runs;

/// <summary>How a run ended: its length in fixed steps, the coins collected, the lives lost, the battery left and whether every coin was taken.</summary>
public readonly record struct RunResult(int Steps, int Coins, int LivesLost, float Battery, bool Completed)
{
    /// <summary>The run's length in seconds at a fixed step of <paramref name="stepTime"/>.</summary>
    public float Seconds(float stepTime) => Steps * stepTime;
}
