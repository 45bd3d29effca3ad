/*
 * Gives a collider its box shape; creating and resizing both take their edge lengths from one
 * helper, so they agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Propwash.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> is the full edge length on each local axis (before scale).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            PhysicsChecks.RequirePositive(value, this, "Box collider size");
            size = value;
            // World is null outside the physics world; the stored size then waits for CreateShape.
            World?.Reshape(this);
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new BoxShape(ScaledSize(scale));

    internal override void Resize(RigidBodyShape shape, Vector3 scale) => ((BoxShape)shape).Size = ScaledSize(scale);

    /// <summary>
    /// Extent drops the sign and floors at 1e-4: edge 1 at scale -2 gives 2, at scale 0 gives
    /// 0.0001.
    /// </summary>
    private JVector ScaledSize(Vector3 scale) => new(Extent(size.X * scale.X), Extent(size.Y * scale.Y), Extent(size.Z * scale.Z));
}
