using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using Propwash.Engine.Mathematics;

namespace Propwash.Engine.Physics;

// Step integration: forces, drag and the physics moves around each step, and the interpolated pose between steps.
public sealed partial class RigidBody
{
    /// <summary>Before the step: turns forces and gravity into a velocity change, starts the physics moves.</summary>
    internal void BeginStep(float deltaTime, Vector3 gravity)
    {
        JRigidBody body = Body!;
        wasAwake = body.IsActive;
        fromPosition = body.Position.ToNumerics();
        fromRotation = body.Orientation.ToNumerics();
        if (dampedStep != deltaTime)
        {
            // Jitter multiplies by (1 - factor) each step; this factor makes that 1 / (1 + drag * dt).
            body.Damping = (drag * deltaTime / (1f + drag * deltaTime), angularDrag * deltaTime / (1f + angularDrag * deltaTime));
            dampedStep = deltaTime;
        }

        if (!isKinematic)
        {
            Vector3 change = pendingForce * (deltaTime / mass) + pendingAcceleration * deltaTime;
            bool pushed = change != Vector3.Zero;
            if (UseGravity && (pushed || wasAwake))
            {
                change += gravity * deltaTime;
            }

            if (pushed && !wasAwake)
            {
                // The property wakes a sleeping body.
                body.Velocity = (body.Velocity.ToNumerics() + change).ToJitter();
            }
            else if (change != Vector3.Zero)
            {
                // PERF: straight into the body's data: cheaper than the property's activation checks,
                // and gravity alone never keeps a resting body awake.
                ref RigidBodyData data = ref body.Data;
                data.Velocity += change.ToJitter();
            }
        }

        if (hasMovePosition)
        {
            velocityBeforeMove = body.Velocity.ToNumerics();
            body.Velocity = ((movePosition - body.Position.ToNumerics()) / deltaTime).ToJitter();
        }

        if (hasMoveRotation != rotationSteered)
        {
            SteerRotation(hasMoveRotation);
        }

        if (hasMoveRotation)
        {
            body.AngularVelocity = AngularVelocityToward(body.Orientation.ToNumerics(), moveRotation, deltaTime).ToJitter();
        }

        StepStartVelocity = body.Velocity.ToNumerics();
        pendingForce = Vector3.Zero;
        pendingAcceleration = Vector3.Zero;
    }

    /// <summary>After the step: ends the physics moves and writes the pose into the transform.</summary>
    internal void EndStep()
    {
        JRigidBody body = Body!;
        bool moved = hasMovePosition || hasMoveRotation;
        if (hasMovePosition)
        {
            body.Velocity = isKinematic ? JVector.Zero : velocityBeforeMove.ToJitter();
            hasMovePosition = false;
        }

        if (hasMoveRotation)
        {
            body.AngularVelocity = JVector.Zero;
            hasMoveRotation = false;
        }

        if (wasAwake && !body.IsActive)
        {
            // The body fell asleep in this step still holding the gravity added before it: at rest it stands still.
            ref RigidBodyData data = ref body.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
        }

        if (moved || wasAwake || body.IsActive)
        {
            Transform.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
        }
    }

    /// <summary>After the frame's fixed steps: shows the pose <paramref name="alpha"/> of the way from the last step's start to its end.</summary>
    internal void ShowInterpolatedPose(float alpha)
    {
        if (!Interpolate || isKinematic || Body == null)
        {
            return;
        }

        Vector3 toPosition = Body.Position.ToNumerics();
        Quaternion toRotation = Body.Orientation.ToNumerics();
        if (toPosition == fromPosition && toRotation == fromRotation)
        {
            return; // at rest: the transform already holds the pose
        }

        // Deterministic too: what reads the shown pose between steps (a pilot, a camera) then reads the same bits everywhere.
        Transform.SetPositionAndRotation(DeterministicMath.Lerp(fromPosition, toPosition, alpha), DeterministicMath.Slerp(fromRotation, toRotation, alpha));
        showsInterpolated = true;
    }

    /// <summary>Before the frame's fixed steps: puts the physics pose back where an interpolated one is shown; false if there was none.</summary>
    internal bool RestorePhysicsPose(bool movedByCode)
    {
        if (!showsInterpolated)
        {
            return false;
        }

        showsInterpolated = false;
        if (movedByCode || Body == null)
        {
            return false; // code placed it since: that placement teleports the body at the next step
        }

        Transform.SetPositionAndRotation(Body.Position.ToNumerics(), Body.Orientation.ToNumerics());
        return true;
    }

    /// <summary>The world-axes angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="deltaTime"/>, the short way round.</summary>
    private static Vector3 AngularVelocityToward(Quaternion from, Quaternion to, float deltaTime)
    {
        Quaternion delta = DeterministicMath.Normalize(DeterministicMath.Multiply(to, DeterministicMath.Inverse(from)));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = DeterministicMath.Length(axis);
        if (sinHalf < 1e-6f)
        {
            return axis * (2f / deltaTime);
        }

        float angle = 2f * DeterministicMath.Atan2(sinHalf, delta.W);
        return axis * (angle / (sinHalf * deltaTime));
    }

    /// <summary>
    /// Without this, contacts below the centre of mass of a body sliding while pressed down turn it
    /// within the step; the next step's turn back swings its edges into the floor faster than one
    /// solver pass pushes them out, and the body sinks through.
    /// </summary>
    private void SteerRotation(bool steered)
    {
        rotationSteered = steered;
        UpdateMass();
    }
}
