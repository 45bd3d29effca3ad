/*
 * Stores an unscaled radius and derives the Jitter sphere's size from it through one helper, at
 * creation and on resize alike.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Propwash.Engine.Physics;

/// <summary>A sphere collider; the radius is scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            PhysicsChecks.RequirePositive(value, this, "Sphere collider radius");
            radius = value;
            World?.Reshape(this);
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    /// <summary>
    /// The cast requires a sphere shape, as CreateShape makes.
    /// </summary>
    internal override void Resize(RigidBodyShape shape, Vector3 scale) => ((SphereShape)shape).Radius = ScaledRadius(scale);

    private float ScaledRadius(Vector3 scale)
    {
        // Absolute values make mirrored axes count by size: scale (-3, 1, 2) gives 3, so radius
        // 0.5 passes 1.5 to Extent.
        float largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return Extent(radius * largest);
    }
}
