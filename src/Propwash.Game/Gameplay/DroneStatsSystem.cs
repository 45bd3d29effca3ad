/*
 * Copies the height from the transform, and the speeds from the velocity MovementBehaviour last
 * stored, into the attempt's record.
 */
using Propwash.Engine.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Gameplay;

/// <summary>The drone read-outs of an attempt: height and speeds.</summary>
public static class DroneStatsSystem
{
    public static void SetHeight(Play play, Transform transform) => play.droneStatsData.height = transform.Position.Y;

    public static void SetSpeeds(Play play, Transform transform)
    {
        // Without one, the record keeps its previous speeds.
        MovementBehaviour? movement = transform.SceneObject.GetComponent<MovementBehaviour>();
        if (movement != null)
        {
            play.droneStatsData.verticalSpeed = movement.velocity.Y;
            // Unsigned, unlike the vertical speed: X 3 and Z −4 give 5.
            play.droneStatsData.horizontalSpeed = new System.Numerics.Vector2(movement.velocity.X, movement.velocity.Z).Length();
        }
    }
}
