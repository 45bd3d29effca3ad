namespace Propwash.Game.Input;

/// <summary>The four flight values, in the order <see cref="InputData"/> and <see cref="Sticks"/> hold them.</summary>
public enum FlightAxis
{
    Pitch = 0,
    Roll,
    Throttle,
    Yaw,
}
