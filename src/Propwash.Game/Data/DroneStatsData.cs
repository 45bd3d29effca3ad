namespace Propwash.Game.Data;

/// <summary>Flight readings of the current attempt, shown on the HUD.</summary>
public sealed class DroneStatsData
{
    /// <summary>The top of the displayed speed scale.</summary>
    public const float MAX_SPEED = 16.0f;

    public const float MAX_TURBO_SPEED = 20.0f;

    public float height;
    public float verticalSpeed;
    public float horizontalSpeed;

    /// <summary>Metres to the ground straight below.</summary>
    public float heightMetres;

    /// <summary>Metres per second up (+) or down (−).</summary>
    public float climbMetresPerSecond;

    /// <summary>Metres per second over the ground.</summary>
    public float speedMetresPerSecond;

    public void Reset()
    {
        height = 0;
        verticalSpeed = 0;
        horizontalSpeed = 0;
        heightMetres = 0;
        climbMetresPerSecond = 0;
        speedMetresPerSecond = 0;
    }

    /// <summary>Scales <paramref name="speed"/> of a drone whose top speed is <paramref name="maxSpeed"/> onto the display scale; not clamped.</summary>
    public void SetVerticalSpeed(float speed, float maxSpeed) => verticalSpeed = speed / maxSpeed * MAX_SPEED;

    /// <summary>As <see cref="SetVerticalSpeed"/>, for the horizontal speed.</summary>
    public void SetHorizontalSpeed(float speed, float maxSpeed) => horizontalSpeed = speed / maxSpeed * MAX_SPEED;
}
