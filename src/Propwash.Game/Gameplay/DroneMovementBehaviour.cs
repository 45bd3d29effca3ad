using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Physics;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Gameplay;

/// <summary>
/// How a drone flies. While the drone flies, its state calls the five operations once per fixed step, in
/// the order <see cref="Slowdown"/>, <see cref="MoveSidewards"/>, <see cref="Rotate"/>,
/// <see cref="MoveForward"/>, <see cref="MoveUpwards"/>: forces along the body's own axes, a smoothed
/// yaw, a tilt of the body, a speed limit and braking. The parameters come from the drone's stats
/// through the ranges of <see cref="Config"/>. Fixed-step phase, main thread.
/// </summary>
public sealed class DroneMovementBehaviour : Behaviour
{
    public const float BASE_FORWARD_ACCELERATON = 600f;
    public const float BASE_SIDEWARD_ACCELERATION = 450f;
    public const float BASE_UPWARD_ACCELERATION = 600f;
    public const float BASE_DOWNWARD_ACCELERATION = 600f;
    public const float BASE_ROTATION_ACCELERATION = 2f;
    public const float BASE_FORWARD_SPEED = 30f;
    public const float BASE_SLOWDOWN_TIME = 3f;
    public const float BASE_UP_FORCE = 98f;
    public const float BASE_MOVEMENT_UP_FORCE_RATIO = 1.25f;

    private const float YAW_SMOOTH_TIME = 0.25f;
    private const float VERTICAL_DAMPING_RATE = 5f;
    private const float MS_TO_KMH = 3.6f;

    // Derived from the stats by Init.
    public float forwardAcceleration;
    public float sidewardAcceleration;
    public float upwardAcceleration;
    public float downwardAcceleration;
    public float rotationAcceleration;
    public float forwardSpeed;
    public float slowDownTime;

    /// <summary>The yaw the player asked for, in degrees (unbounded).</summary>
    public float wantedYRotation;

    /// <summary>The smoothed yaw applied to the body, in degrees (unbounded).</summary>
    public float currentYRotation;

    /// <summary>Degrees about the right axis (nose down is positive).</summary>
    public float tiltAmountForward;

    /// <summary>Degrees about the forward axis (right side up is positive).</summary>
    public float tiltAmountSideways;

    private readonly float tiltMovementSpeed = 0.2f;
    private readonly float tiltNoMovementSpeed = 0.1f;
    private RigidBody? rb;
    private Vector3 velocityToSmoothDampToZero;
    private float rotationYVelocity;
    private float tiltVelocitySideways;
    private float tiltVelocityForward;
    private float upForce;

    /// <summary>Speed in km/h.</summary>
    public float SpeedMagnitude => DeterministicMath.Length(Body.Velocity) * MS_TO_KMH;

    /// <summary>The lift of the last step.</summary>
    public float UpForce => upForce;

    private RigidBody Body => rb ?? throw new InvalidOperationException($"The movement of {SceneObject.Name} has not been initialised.");

    private float StepTime => Runtime.Time.FixedDeltaTime;

    /// <summary>Takes the drone's rigid body and derives the flight parameters from its stats. Once.</summary>
    public void Init(DroneController droneController)
    {
        rb = droneController.rb;
        Config config = Config.Instance;
        DroneData data = droneController.droneData;
        float horizontal = data.acceleration.MapFromRangeToDroneData(config.droneHorizontalAccelerationRange);
        float vertical = data.acceleration.MapFromRangeToDroneData(config.droneVerticalAccelerationRange);
        float handling = data.handling.MapFromRangeToDroneData(config.droneHandlingRange);
        forwardAcceleration = horizontal * BASE_FORWARD_ACCELERATON;
        sidewardAcceleration = horizontal * BASE_SIDEWARD_ACCELERATION;
        upwardAcceleration = vertical * BASE_UPWARD_ACCELERATION;
        downwardAcceleration = vertical * BASE_DOWNWARD_ACCELERATION;
        rotationAcceleration = handling * BASE_ROTATION_ACCELERATION;
        forwardSpeed = data.speed.MapFromRangeToDroneData(config.droneSpeedRange) * BASE_FORWARD_SPEED;
        slowDownTime = BASE_SLOWDOWN_TIME / handling;
    }

    /// <summary>Flight resumes facing the way the drone stands.</summary>
    public void Enable()
    {
        wantedYRotation = Transform.EulerAngles.Y;
        currentYRotation = wantedYRotation;
        Enabled = true;
    }

    /// <summary>
    /// Forgets the flight so far: level, no yaw or tilt under way, nothing being braked. A drone put at a
    /// spawn point starts from this rest, so a flight and its replay in the same world begin alike.
    /// </summary>
    public void ResetFlight()
    {
        tiltAmountForward = 0f;
        tiltAmountSideways = 0f;
        tiltVelocityForward = 0f;
        tiltVelocitySideways = 0f;
        rotationYVelocity = 0f;
        velocityToSmoothDampToZero = Vector3.Zero;
        upForce = 0f;
    }

    /// <summary>Stops the body.</summary>
    public void Disable()
    {
        wantedYRotation = 0f;
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Enabled = false;
    }

    /// <summary>Limits the speed to <see cref="forwardSpeed"/> and, with neither forward nor sideways input, brakes toward rest (vertical motion too).</summary>
    public void Slowdown(float forwardInput, float sidewardInput)
    {
        RigidBody body = Body;
        Vector3 velocity = body.Velocity;
        float speed = DeterministicMath.Length(velocity);
        if (speed > forwardSpeed)
        {
            velocity *= forwardSpeed / speed;
        }

        if (forwardInput == 0f && sidewardInput == 0f)
        {
            velocity = EngineMath.SmoothDamp(velocity, Vector3.Zero, ref velocityToSmoothDampToZero, slowDownTime, StepTime);
        }

        body.Velocity = velocity;
    }

    /// <summary>Pushes along the right axis and banks the body; levels out quickly when released.</summary>
    public void MoveSidewards(float sidewardInput)
    {
        if (sidewardInput == 0f)
        {
            tiltAmountSideways = EngineMath.SmoothDamp(tiltAmountSideways, 0f, ref tiltVelocitySideways, tiltNoMovementSpeed, StepTime);
            return;
        }

        Body.AddRelativeForce(new Vector3(sidewardInput * sidewardAcceleration, 0f, 0f));
        float wanted = -(Config.Instance.baseTiltAmount * sidewardInput);
        tiltAmountSideways = EngineMath.SmoothDamp(tiltAmountSideways, wanted, ref tiltVelocitySideways, tiltMovementSpeed, StepTime);
    }

    /// <summary>Adds to the wanted yaw (degrees per step), smooths the applied yaw toward it and sets the body's attitude.</summary>
    public void Rotate(float rotationInput)
    {
        if (rotationInput != 0f)
        {
            wantedYRotation += rotationAcceleration * rotationInput;
        }

        currentYRotation = EngineMath.SmoothDamp(currentYRotation, wantedYRotation, ref rotationYVelocity, YAW_SMOOTH_TIME, StepTime);
        Body.MoveRotation(Euler.ToQuaternion(tiltAmountForward, currentYRotation, tiltAmountSideways));
    }

    /// <summary>Pushes along the forward axis and tips the nose toward the push.</summary>
    public void MoveForward(float forwardInput)
    {
        Body.AddRelativeForce(new Vector3(0f, 0f, forwardInput * forwardAcceleration));
        float wanted = Config.Instance.baseTiltAmount * forwardInput;
        tiltAmountForward = EngineMath.SmoothDamp(tiltAmountForward, wanted, ref tiltVelocityForward, tiltMovementSpeed, StepTime);
    }

    /// <summary>Lifts along the up axis: a steady lift, raised while moving forward (which also damps the vertical speed), plus the throttle.</summary>
    public void MoveUpwards(float upwardInput, float forwardInput)
    {
        RigidBody body = Body;
        upForce = BASE_UP_FORCE;
        if (forwardInput != 0f)
        {
            Vector3 velocity = body.Velocity;
            velocity.Y = EngineMath.Lerp(velocity.Y, 0f, StepTime * VERTICAL_DAMPING_RATE);
            body.Velocity = velocity;
            upForce *= BASE_MOVEMENT_UP_FORCE_RATIO;
        }

        if (upwardInput > 0f)
        {
            upForce += upwardAcceleration * upwardInput;
        }

        if (upwardInput < 0f)
        {
            upForce += downwardAcceleration * upwardInput;
        }

        body.AddRelativeForce(new Vector3(0f, upForce, 0f));
    }

    /// <summary>Turns the yaw by <paramref name="angle"/> degrees at the yaw smoothing; for scene controls.</summary>
    public void AlterWantedYRotation(int angle) => wantedYRotation += angle;
}
