namespace Propwash.Game.Input;

/// <summary>The four flight values the sticks write and the drone reads.</summary>
public sealed class InputData
{
    public float pitch;
    public float roll;
    public float throttle;
    public float yaw;

    public void Reset()
    {
        pitch = 0;
        roll = 0;
        throttle = 0;
        yaw = 0;
    }
}
