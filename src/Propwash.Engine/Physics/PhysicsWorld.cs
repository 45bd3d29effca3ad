using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Propwash.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Propwash.Engine.Physics;

/// <summary>
/// The engine's physics: one Jitter2 world for every loaded scene, made on first use with
/// <c>runtime.GetModule&lt;PhysicsWorld&gt;()</c>. Each fixed step, after the behaviours' FixedUpdate,
/// it syncs transforms moved by code into the bodies, steps the world once (single-threaded, in the
/// deterministic solve mode), writes the bodies' poses back into their transforms and delivers the
/// contact notices, then the trigger notices, each ordered by the colliders' order of joining.
/// Casts see the world as of the last step. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld : EngineModule
{
    /// <summary>The layer casts skip unless their mask names it.</summary>
    public const int IGNORE_CASTS_LAYER = 2;

    /// <summary>Every layer except <see cref="IGNORE_CASTS_LAYER"/>.</summary>
    public const int DEFAULT_CAST_LAYERS = ~(1 << IGNORE_CASTS_LAYER);

    public const int ALL_LAYERS = -1;

    private const int LAYER_COUNT = 32;
    private const int FREE_LIST_BODIES = 512;

    // PERF: sorting with a comparer object would allocate a delegate per sort; a cached one does not.
    private static readonly Comparison<Notice> noticeOrder = Notice.CompareOrder;

    private readonly JWorld world;
    private readonly List<RigidBody> bodies = new();
    private readonly List<Collider> staticColliders = new();
    private readonly uint[] layerCollisions = new uint[LAYER_COUNT];
    private readonly ContactTracker contacts;
    private readonly TriggerTracker triggers;
    private readonly List<Notice> notices = new(64);
    private readonly ContactInfo contactInfo = new();
    private readonly List<Collider> rebuildQueue = new();
    private readonly List<Collider> colliderScratch = new();
    private readonly DynamicTree.RayCastFilterPre castCandidateFilter;
    private readonly DynamicTree.RayCastFilterPost castHitFilter;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private int nextColliderId;
    private int castMask;
    private bool castTriggers;
    private bool disposed;

    public PhysicsWorld()
    {
        world = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = JVector.Zero,
        };
        world.BroadPhaseFilter = new LayerFilter(this);
        Array.Fill(layerCollisions, uint.MaxValue);
        contacts = new ContactTracker(this);
        triggers = new TriggerTracker(this);
        world.PostSubStep += contacts.AfterSubstep;
        castCandidateFilter = AcceptCastCandidate;
        castHitFilter = AcceptCastHit;
        FillFreeLists();
    }

    /// <summary>
    /// Jitter keeps the islands and tree nodes of removed bodies on free lists that double when they
    /// fill, so the first few hundred colliders taken out during play (pick-ups) would each now and then
    /// allocate. Adding and removing as many bodies once, here, sizes those lists for a whole stage.
    /// </summary>
    private void FillFreeLists()
    {
        var filled = new JRigidBody[FREE_LIST_BODIES];
        for (int i = 0; i < filled.Length; i++)
        {
            filled[i] = world.CreateRigidBody();
            filled[i].MotionType = MotionType.Static;
            // Apart, so that the tree stays shallow: a pile in one place takes ten times as long.
            filled[i].Position = new JVector(2f * i, 0f, 0f);
            filled[i].AddShape(new SphereShape(0.5f), MassInertiaUpdateMode.Preserve);
        }

        foreach (JRigidBody body in filled)
        {
            world.Remove(body);
        }
    }

    /// <summary>Acceleration of gravity in m/s² (0, −9.81, 0 by default).</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentException($"Gravity must be finite; got {value}.", nameof(value));
            }

            gravity = value;
        }
    }

    /// <summary>Solver substeps per fixed step (1 by default); more steady stacks, more time per step.</summary>
    public int SubstepCount
    {
        get => world.SubstepCount;
        set
        {
            if (value < 1)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A step has at least one substep.");
            }

            world.SubstepCount = value;
        }
    }

    /// <summary>Rigid bodies in the world now.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Static colliders in the world now.</summary>
    public int StaticColliderCount => staticColliders.Count;

    internal List<RigidBody> Bodies => bodies;

    /// <summary>
    /// A hash of every body's simulated state: position, rotation, velocity and angular velocity as bits,
    /// and whether it is awake, in the order the bodies joined (FNV-1a). Equal hashes after the same
    /// steps mean the same simulation, bit for bit.
    /// </summary>
    public ulong StateHash()
    {
        ulong hash = 14695981039346656037UL;
        for (int i = 0; i < bodies.Count; i++)
        {
            JRigidBody? body = bodies[i].Body;
            if (body == null)
            {
                continue;
            }

            ref RigidBodyData data = ref body.Data;
            HashVector(ref hash, data.Position);
            JQuaternion rotation = data.Orientation;
            HashVector(ref hash, new JVector(rotation.X, rotation.Y, rotation.Z));
            HashBits(ref hash, BitConverter.SingleToUInt32Bits(rotation.W));
            HashVector(ref hash, data.Velocity);
            HashVector(ref hash, data.AngularVelocity);
            HashBits(ref hash, body.IsActive ? 1u : 0u);
        }

        return hash;
    }

    internal DynamicTree Tree => world.DynamicTree;

    /// <summary>Whether colliders on these two layers touch (and overlap triggers); all pairs do by default.</summary>
    public bool LayersCollide(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return Collide(layerA, layerB);
    }

    /// <summary>
    /// Sets whether two layers collide, both ways. Contacts already made between them end at the
    /// next step (with an exit notice); trigger overlaps likewise.
    /// </summary>
    public void SetLayersCollide(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            layerCollisions[layerA] |= 1u << layerB;
            layerCollisions[layerB] |= 1u << layerA;
        }
        else
        {
            layerCollisions[layerA] &= ~(1u << layerB);
            layerCollisions[layerB] &= ~(1u << layerA);
        }
    }

    internal bool Collide(int layerA, int layerB) => (layerCollisions[layerA] & (1u << layerB)) != 0;

    /// <summary>The collider owning a proxy of the tree, or none for a proxy that is not one of ours.</summary>
    internal static Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape)
        {
            return null;
        }

        return shape.RigidBody?.Tag switch
        {
            Collider collider => collider,
            RigidBody body => body.FindCollider(shape),
            _ => null,
        };
    }

    /// <summary>The collider of shape <paramref name="shapeId"/> on a Jitter body.</summary>
    internal static Collider? ColliderOf(JRigidBody body, ulong shapeId) => body.Tag switch
    {
        Collider collider when collider.Shape?.ShapeId == shapeId => collider,
        RigidBody owner => owner.FindCollider(shapeId),
        _ => null,
    };

    internal void RemoveArbiter(ulong shapeId1, ulong shapeId2)
    {
        if (world.GetArbiter(shapeId1, shapeId2, out Jitter2.Dynamics.Arbiter? arbiter))
        {
            world.Remove(arbiter);
        }
    }

    /// <summary>Before the fixed steps: bodies shown at an interpolated pose go back to their physics pose, so FixedUpdate reads the simulation's pose.</summary>
    protected internal override void BeginFrame(float deltaTime)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody body = bodies[i];
            if (body.RestorePhysicsPose(body.Transform.Version != body.SyncedVersion))
            {
                RecordSynced(body);
            }
        }
    }

    /// <summary>After the fixed steps: dynamic bodies show the pose interpolated by the remainder of the step accumulator.</summary>
    protected internal override void BeforeUpdate(float deltaTime)
    {
        FrameTime time = Runtime.Time;
        float alpha = Math.Clamp((float)((time.TimeAsDouble - time.FixedTimeAsDouble) / time.FixedDeltaTime), 0f, 1f);
        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody body = bodies[i];
            if (body.Transform.Version == body.SyncedVersion)
            {
                body.ShowInterpolatedPose(alpha);
                RecordSynced(body);
            }
        }
    }

    protected internal override void FixedStep(float deltaTime)
    {
        if (disposed)
        {
            return;
        }

        SyncMovedTransforms();
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].BeginStep(deltaTime, gravity);
        }

        contacts.BeginStep();
        world.Step(deltaTime, multiThread: false);

        for (int i = 0; i < bodies.Count; i++)
        {
            RigidBody body = bodies[i];
            body.EndStep();
            RecordSynced(body);
        }

        contacts.Collect(notices);
        triggers.Collect(notices);
        DeliverNotices();
    }

    protected internal override void OnDisposed()
    {
        disposed = true;
        world.Dispose();
    }

    private static void HashVector(ref ulong hash, JVector value)
    {
        HashBits(ref hash, BitConverter.SingleToUInt32Bits(value.X));
        HashBits(ref hash, BitConverter.SingleToUInt32Bits(value.Y));
        HashBits(ref hash, BitConverter.SingleToUInt32Bits(value.Z));
    }

    private static void HashBits(ref ulong hash, uint bits)
    {
        for (int i = 0; i < 4; i++)
        {
            hash = (hash ^ (byte)(bits >> (i * 8))) * 1099511628211UL;
        }
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LAYER_COUNT)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
        }
    }
}
