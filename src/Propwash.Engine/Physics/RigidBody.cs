using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Propwash.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using Propwash.Engine.Mathematics;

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
public sealed partial class RigidBody : Component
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
        AddForce(DeterministicMath.Rotate(force, Transform.Rotation), mode);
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

        moveRotation = DeterministicMath.Normalize(rotation);
        hasMoveRotation = true;
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Body?.SetActivationState(true);
}
