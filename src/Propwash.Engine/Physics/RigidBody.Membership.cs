using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Propwash.Engine.Physics;

// Joining and leaving the world: the Jitter body, its colliders, mass and sleep settings.
public sealed partial class RigidBody
{
    internal Collider? FindCollider(RigidBodyShape shape)
    {
        List<Collider> colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Shape == shape)
            {
                return colliders[i];
            }
        }

        return null;
    }

    internal Collider? FindCollider(ulong shapeId)
    {
        List<Collider> colliders = Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            if (colliders[i].Shape?.ShapeId == shapeId)
            {
                return colliders[i];
            }
        }

        return null;
    }

    /// <summary>Called by the world when the body joins it: takes over the managed settings.</summary>
    internal void EnterWorld(PhysicsWorld world, JRigidBody body)
    {
        World = world;
        Body = body;
        body.Tag = this;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.EnableCcd = continuousCollision;
        body.AffectedByGravity = false;
        restTimeBeforeSleep = body.DeactivationTime;
        sleepThreshold = body.DeactivationThreshold;
        ApplySleep(body);
        body.Position = Transform.Position.ToJitter();
        body.Orientation = Transform.Rotation.ToJitter();
        body.Velocity = velocity.ToJitter();
        body.AngularVelocity = angularVelocity.ToJitter();
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        dampedStep = 0f;
        fromPosition = body.Position.ToNumerics();
        fromRotation = body.Orientation.ToNumerics();
        showsInterpolated = false;
        UpdateMass();
    }

    /// <summary>Called by the world when the body has left it: the body will come back at rest.</summary>
    internal void LeaveWorld()
    {
        World = null;
        Body = null;
        Colliders.Clear();
        velocity = Vector3.Zero;
        angularVelocity = Vector3.Zero;
        ClearPending();
    }

    /// <summary>
    /// Mass and inertia from the solid colliders (triggers weigh nothing), scaled to <see cref="Mass"/>.
    /// With no solid collider the body gets the inertia of a unit cube of its mass.
    /// </summary>
    internal void UpdateMass()
    {
        JRigidBody body = Body!;
        if (rotationSteered)
        {
            // Turned by code: contacts push the body but cannot turn it.
            JSymmetricMatrix noTurn = JSymmetricMatrix.Zero;
            body.SetMassInertia(in noTurn, 1f / mass, setAsInverse: true);
            return;
        }

        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        for (int i = 0; i < Colliders.Count; i++)
        {
            Collider collider = Colliders[i];
            if (collider.IsTrigger || collider.Shape == null)
            {
                continue;
            }

            collider.Shape.CalculateMassInertia(out JSymmetricMatrix shapeInertia, out _, out float shapeVolume);
            inertia += shapeInertia;
            volume += shapeVolume;
        }

        inertia = volume > 0f ? inertia * (mass / volume) : JSymmetricMatrix.Identity * (mass / 6f);
        body.SetMassInertia(in inertia, mass);
    }

    private protected override void EngineEnable() => Runtime.GetModule<PhysicsWorld>().AddBody(this);

    private protected override void EngineDisable() => World?.RemoveBody(this);

    private protected override void ResetAfterCopy()
    {
        Body = null;
        World = null;
        Colliders = new List<Collider>();
        Slot = -1;
        SyncedVersion = 0;
        ClearPending();
    }

    private void ApplySleep(JRigidBody body)
    {
        if (canSleep)
        {
            body.DeactivationTime = restTimeBeforeSleep;
            body.DeactivationThreshold = sleepThreshold;
        }
        else
        {
            // A kinematic body ignores the thresholds and sleeps after the time at rest, so set both.
            body.DeactivationThreshold = (0f, 0f);
            body.DeactivationTime = neverSleep;
            body.SetActivationState(true);
        }
    }

    private void ClearPending()
    {
        rotationSteered = false;
        pendingForce = Vector3.Zero;
        pendingAcceleration = Vector3.Zero;
        hasMovePosition = false;
        hasMoveRotation = false;
    }
}
