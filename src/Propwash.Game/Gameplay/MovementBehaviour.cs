/*
 * Rebuilds the velocity from the input each flying step, carrying no momentum over, and moves the
 * transform directly.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Game.Input;

namespace Propwash.Game.Gameplay;

/// <summary>Flies the drone from the shared input while it is active.</summary>
public sealed class MovementBehaviour : Behaviour
{
    private const float SPEED = 8f;
    private const float TURN_DEGREES = 90f;

    public bool flying;
    public Vector3 velocity;

    /// <summary>The speed in kilometres per hour.</summary>
    public float SpeedMagnitude => velocity.Length() * 3.6f;

    protected override void FixedUpdate()
    {
        if (!flying)
        {
            // Otherwise SpeedMagnitude would keep reporting the last flown speed.
            velocity = Vector3.Zero;
            return;
        }

        InputData input = InputSystem.inputData;
        float dt = Runtime.Time.DeltaTime;
        // Turns about the body's own Y axis, and first, so this step already moves along the new
        // heading.
        Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, input.yaw * TURN_DEGREES * dt * MathF.PI / 180f);
        Vector3 local = new(input.roll, input.throttle, input.pitch);
        // Not normalised: roll 1 with pitch 1 gives about 11.3, not 8.
        velocity = Vector3.Transform(local, Transform.Rotation) * SPEED;
        Transform.Position += velocity * dt;
    }
}
