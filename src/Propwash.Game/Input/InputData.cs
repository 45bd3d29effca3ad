namespace Propwash.Game.Input;

/// <summary>The four flight values the sticks produce; one shared record (<see cref="InputSystem.StepValues"/>).</summary>
public sealed class InputData
{
    /// <summary>Forward (+) / backward (−).</summary>
    public float pitch;

    /// <summary>Right (+) / left (−).</summary>
    public float roll;

    /// <summary>Up (+) / down (−).</summary>
    public float throttle;

    /// <summary>Turn right (+) / turn left (−).</summary>
    public float yaw;

    /// <summary>True while any value is not exactly 0.</summary>
    public bool IsInUse => pitch != 0f || roll != 0f || throttle != 0f || yaw != 0f;

    public void Set(float pitch, float roll, float throttle, float yaw)
    {
        this.pitch = pitch;
        this.roll = roll;
        this.throttle = throttle;
        this.yaw = yaw;
    }

    public void Reset() => Set(0f, 0f, 0f, 0f);

    public float Get(FlightAxis axis) => axis switch
    {
        FlightAxis.Pitch => pitch,
        FlightAxis.Roll => roll,
        FlightAxis.Throttle => throttle,
        _ => yaw,
    };
}
