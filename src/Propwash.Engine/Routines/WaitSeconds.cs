namespace Propwash.Engine.Routines;

/// <summary>Yielded by a routine to wait that many seconds of game time. Holds no state: cache and reuse it.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
