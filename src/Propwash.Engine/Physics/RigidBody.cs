using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Propwash.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Propwash.Engine.Physics;

/// <summary>
/// Makes its object a simulated body: the physics step moves the object's transform, and the colliders
/// on the object and below it (down to the next rigid body) move with it. The body is in the world
/// while the component is live; it leaves it when deactivated, disabled or destroyed (its colliders
/// then become static scenery, or join a rigid body further up, while the object stays active) and
/// comes back at rest.
/// <para>
/// Forces (<see cref="ForceMode.Force"/>, <see cref="ForceMode.Acceleration"/>) and gravity added
/// before a step are integrated within that step. Drag: each fixed step of length dt divides the
/// velocity by (1 + <see cref="Drag"/> × dt) and the angular velocity by (1 + <see cref="AngularDrag"/> × dt),
/// a stable form of dv/dt = −drag·v. Moving the transform by code teleports the body at the next step;
/// <see cref="MovePosition"/> and <see cref="MoveRotation"/> move it through the step instead.
/// All members: main thread only.
/// </para>
/// </summary>
public sealed class RigidBody : Component
{
    // Stand-in for "never": Jitter counts a body at rest for this long before it may sleep.
    private static readonly TimeSpan neverSleep = TimeSpan.FromDays(3650);

    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool isKinematic;
    private bool continuousCollision;
    private bool canSleep = true;

    // Velocities while out of the world; in it, the Jitter body holds them.
    private Vector3 velocity;
    private Vector3 angularVelocity;

    private Vector3 pendingForce;
    private Vector3 pendingAcceleration;
    private bool hasMovePosition;
    private Vector3 movePosition;
    private bool hasMoveRotation;
    // The body's inertia is infinite while code turns it (see MoveRotation).
    private bool rotationSteered;
    private Quaternion moveRotation;
    private Vector3 velocityBeforeMove;
    private bool wasAwake;
    private float dampedStep;
    private TimeSpan restTimeBeforeSleep;
    private (float Angular, float Linear) sleepThreshold;
    private Vector3 fromPosition;
    private Quaternion fromRotation = Quaternion.Identity;
    private bool showsInterpolated;

    /// <summary>
    /// Whether a dynamic body's object is shown between fixed steps at the pose interpolated from the last
    /// two steps (on by default; kinematic bodies always show their physics pose). The fixed step still
    /// reads and writes the physics pose: see <see cref="Transform"/> for what reads return when.
    /// </summary>
    public bool Interpolate { get; set; } = true;

    /// <summary>The body's pose as the simulation has it, at any time (its transform may show the interpolated pose).</summary>
    public Vector3 PhysicsPosition => Body != null ? Body.Position.ToNumerics() : Transform.Position;

    /// <summary>The body's rotation as the simulation has it.</summary>
    public Quaternion PhysicsRotation => Body != null ? Body.Orientation.ToNumerics() : Transform.Rotation;

    /// <summary>Mass in kilograms (1 by default).</summary>
    public float Mass
    {
        get => mass;
        set
        {
            PhysicsChecks.RequirePositive(value, this, "Mass");
            mass = value;
            if (Body != null)
            {
                UpdateMass();
            }
        }
    }

    /// <summary>Linear drag per second (0 by default); see the class notes for the law.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            PhysicsChecks.RequireNonNegative(value, this, "Drag");
            drag = value;
            dampedStep = 0f;
        }
    }

    /// <summary>Angular drag per second (0.05 by default).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            PhysicsChecks.RequireNonNegative(value, this, "Angular drag");
            angularDrag = value;
            dampedStep = 0f;
        }
    }

    /// <summary>Whether the world's gravity pulls this body (true by default; dynamic bodies only).</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>
    /// A kinematic body moves only by code (velocity, <see cref="MovePosition"/>, its transform): forces
    /// and contacts do not move it, and it pushes dynamic bodies. Becoming kinematic stops the body.
    /// </summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            JRigidBody? body = Body;
            if (body == null)
            {
                return;
            }

            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }

            body.SetActivationState(true);
        }
    }

    /// <summary>Continuous collision detection, for fast bodies that would otherwise pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (Body != null)
            {
                Body.EnableCcd = value;
            }
        }
    }

    /// <summary>Whether the body may fall asleep after resting a while (true by default; off for the player's body).</summary>
    public bool CanSleep
    {
        get => canSleep;
        set
        {
            canSleep = value;
            if (Body != null)
            {
                ApplySleep(Body);
            }
        }
    }

    /// <summary>True while the body is in the world and asleep.</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>Linear velocity in m/s, world axes.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToNumerics() : velocity;
        set
        {
            PhysicsChecks.RequireFinite(value, this, "Velocity");
            if (Body != null)
            {
                Body.Velocity = value.ToJitter();
            }
            else
            {
                velocity = value;
            }
        }
    }

    /// <summary>Angular velocity in radians per second, world axes (the axis, its length the rate).</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToNumerics() : angularVelocity;
        set
        {
            PhysicsChecks.RequireFinite(value, this, "Angular velocity");
            if (Body != null)
            {
                Body.AngularVelocity = value.ToJitter();
            }
            else
            {
                angularVelocity = value;
            }
        }
    }

    internal JRigidBody? Body { get; private set; }

    internal PhysicsWorld? World { get; private set; }

    /// <summary>The colliders moving with this body, while it is in the world.</summary>
    internal List<Collider> Colliders { get; private set; } = new();

    /// <summary>Index in the world's list of bodies, or -1.</summary>
    internal int Slot { get; set; } = -1;

    internal int SyncedVersion { get; set; }

    /// <summary>Velocity at the start of the last step, after forces (for the relative velocity of contacts).</summary>
    internal Vector3 StepStartVelocity { get; private set; }

    /// <summary>
    /// Adds a force in world axes. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/>
    /// act over the next physics step; the impulse modes change the velocity at once. Ignored by a
    /// kinematic body and by a body outside the world.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        PhysicsChecks.RequireFinite(force, this, "Force");
        JRigidBody? body = Body;
        if (body == null || isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                pendingForce += force;
                break;
            case ForceMode.Acceleration:
                pendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                body.Velocity = (body.Velocity.ToNumerics() + force / mass).ToJitter();
                break;
            case ForceMode.VelocityChange:
                body.Velocity = (body.Velocity.ToNumerics() + force).ToJitter();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>Adds a force along the body's own right, up and forward axes, as it is turned now.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        PhysicsChecks.RequireFinite(force, this, "Relative force");
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> (world) during the next step, colliding on the
    /// way; a kinematic body stops there, a dynamic one keeps the velocity it had. The last call
    /// before a step wins. Outside the world the transform is set at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        PhysicsChecks.RequireFinite(position, this, "Move target position");
        if (Body == null)
        {
            Transform.Position = position;
            return;
        }

        movePosition = position;
        hasMovePosition = true;
    }

    /// <summary>
    /// Turns the body to <paramref name="rotation"/> (world) during the next step, the shortest way.
    /// The body's spin is what this sets, and for that step contacts push the body without turning it
    /// (as if its inertia were infinite): a body whose attitude code sets each step keeps no spin from
    /// what it touches and never fights the solver for its attitude. Outside the world the transform
    /// is set at once.
    /// </summary>
    public void MoveRotation(Quaternion rotation)
    {
        PhysicsChecks.RequireFinite(rotation, this, "Move target rotation");
        if (Body == null)
        {
            Transform.Rotation = rotation;
            return;
        }

        moveRotation = Quaternion.Normalize(rotation);
        hasMoveRotation = true;
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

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

        Transform.SetPositionAndRotation(Vector3.Lerp(fromPosition, toPosition, alpha), Quaternion.Slerp(fromRotation, toRotation, alpha));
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

    /// <summary>The world-axes angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="deltaTime"/>, the short way round.</summary>
    private static Vector3 AngularVelocityToward(Quaternion from, Quaternion to, float deltaTime)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f)
        {
            delta = Quaternion.Negate(delta);
        }

        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-6f)
        {
            return axis * (2f / deltaTime);
        }

        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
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
