namespace Propwash.Game.Input;

/// <summary>The four flight values, written by the input panels and read by the drone.</summary>
public sealed class InputData
{
    public float pitch;
    public float roll;
    public float throttle;
    public float yaw;

    /// <summary>Whether any of the four values is not exactly 0.</summary>
    public bool IsInUse => pitch != 0f || roll != 0f || throttle != 0f || yaw != 0f;

    public void Set(float pitch, float roll, float throttle, float yaw)
    {
        this.pitch = pitch;
        this.roll = roll;
        this.throttle = throttle;
        this.yaw = yaw;
    }

    public void Reset() => Set(0f, 0f, 0f, 0f);
}
