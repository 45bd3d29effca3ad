using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Physics;
using Propwash.Game.Data;

namespace Propwash.Game.Gameplay;

/// <summary>
/// The flight read-outs of the HUD, measured every fixed step while a level is played: height above the
/// ground and the vertical and horizontal speeds on the display scale, and the same in metres and metres per
/// second (the climb signed). Fixed-step phase, main thread.
/// </summary>
public static class DroneStatsSystem
{
    /// <summary>The measured speed (m/s) at the top of the display scale.</summary>
    public const float MAX_SPEED = 32f;

    /// <summary>The display scale's height is the distance to the ground divided by this.</summary>
    public const float HEIGHT_SCALE = 10f;

    private const int GROUND_MASK = 1 << (int)CollisionLayer.Ground;

    // The position at the previous measurement; set again at each play's start (Begin).
    private static Vector3 lastPosition;

    /// <summary>Starts the read-outs of a new play with the drone at its start: its height, no speed, and speeds measured from here.</summary>
    public static void Begin(Play play, Transform transform)
    {
        play.droneStatsData.Reset();
        lastPosition = transform.Position;
        SetHeight(play, transform);
    }

    public static void Apply(Play play, Transform transform)
    {
        SetHeight(play, transform);
        SetSpeeds(play, transform);
    }

    /// <summary>A tenth of the distance to the ground straight below; kept as it was when there is no ground below.</summary>
    public static void SetHeight(Play play, Transform transform)
    {
        PhysicsWorld physics = transform.Runtime.GetModule<PhysicsWorld>();
        if (physics.Raycast(transform.Position, -Vector3.UnitY, out RaycastHit hit, float.PositiveInfinity, GROUND_MASK, hitTriggers: true))
        {
            play.droneStatsData.height = hit.Distance / HEIGHT_SCALE;
            play.droneStatsData.heightMetres = hit.Distance;
        }
    }

    /// <summary>The speeds since the last measurement, each shown as half its value in m/s.</summary>
    public static void SetSpeeds(Play play, Transform transform)
    {
        Vector3 position = transform.Position;
        float stepTime = transform.Runtime.Time.FixedDeltaTime;
        float climb = (position.Y - lastPosition.Y) / stepTime;
        float horizontal = MathF.Abs(DeterministicMath.Distance(new Vector2(position.X, position.Z), new Vector2(lastPosition.X, lastPosition.Z)) / stepTime);
        play.droneStatsData.SetVerticalSpeed(MathF.Abs(climb), MAX_SPEED);
        play.droneStatsData.SetHorizontalSpeed(horizontal, MAX_SPEED);
        play.droneStatsData.climbMetresPerSecond = climb;
        play.droneStatsData.speedMetresPerSecond = horizontal;
        lastPosition = position;
    }
}
