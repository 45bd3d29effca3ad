using System.Numerics;
using Jitter2.Collision.Shapes;
using Propwash.Engine.Core;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Propwash.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It belongs to the nearest live <see cref="RigidBody"/> on its
/// object or above it and moves with that body; without one it is static scenery. The collider is in
/// the physics world while it is live (enabled, its object active in an activated scene) and leaves it,
/// silently, when it stops being live. Its layer is its object's <see cref="SceneObject.Layer"/>.
/// Changing its centre, size or scale reshapes it in place: its contacts and overlaps carry on.
/// Changing its trigger flag makes it another kind of collider: its contacts and overlaps start afresh.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Smallest extent of a shape after scaling: an object scaled to zero keeps a tiny collider rather than none.</summary>
    private protected const float MIN_EXTENT = 1e-4f;

    private Vector3 center;
    private bool isTrigger;

    private protected Collider()
    {
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            PhysicsChecks.RequireFinite(value, this, "Collider centre");
            center = value;
            World?.Reshape(this);
        }
    }

    /// <summary>A trigger pushes nothing and raises trigger notices instead of contacts.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                Rebuild();
            }
        }
    }

    /// <summary>The rigid body this collider moves with while it is in the world; none for static scenery.</summary>
    public RigidBody? AttachedRigidBody => Owner;

    /// <summary>The physics layer (the object's layer).</summary>
    public int Layer => SceneObject.Layer;

    internal PhysicsWorld? World { get; set; }

    /// <summary>The object's transform while in the world. PERF: one hop less in the per-step sync.</summary>
    internal Transform? JoinedTransform { get; set; }

    /// <summary>The shape in the Jitter world (the proxy in its tree), while in the world.</summary>
    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The Jitter body holding <see cref="Shape"/>: the collider's own static body, or its rigid body's.</summary>
    internal JRigidBody? Body { get; set; }

    internal RigidBody? Owner { get; set; }

    /// <summary>Order of joining the world; orders notices so that runs repeat exactly.</summary>
    internal int Id { get; set; }

    /// <summary>The transform's <see cref="Transform.Version"/> the world last synced.</summary>
    internal int SyncedVersion { get; set; }

    /// <summary>Lossy scale baked into the shape's size.</summary>
    internal Vector3 ShapeScale { get; set; }

    /// <summary>Index in the world's list of static colliders, or -1.</summary>
    internal int StaticSlot { get; set; } = -1;

    /// <summary>The collision shape at <paramref name="scale"/>, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Sets the size of <paramref name="shape"/>, made by <see cref="CreateShape"/>, to what it is at <paramref name="scale"/>.</summary>
    internal abstract void Resize(RigidBodyShape shape, Vector3 scale);

    private protected static float Extent(float value) => MathF.Max(MathF.Abs(value), MIN_EXTENT);

    private void Rebuild()
    {
        PhysicsWorld? world = World;
        if (world != null)
        {
            world.Leave(this);
            world.Join(this);
        }
    }

    private protected override void EngineEnable() => Runtime.GetModule<PhysicsWorld>().Join(this);

    private protected override void EngineDisable() => World?.Leave(this);

    private protected override void ResetAfterCopy()
    {
        World = null;
        JoinedTransform = null;
        Shape = null;
        Body = null;
        Owner = null;
        Id = 0;
        SyncedVersion = 0;
        StaticSlot = -1;
    }
}
