using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Propwash.Engine.Physics;

/// <summary>
/// A capsule collider standing along the object's local y axis: <see cref="Height"/> is the full
/// height including both caps (a height below twice the radius makes a sphere). The radius is scaled
/// by the larger of the x and z scales, the height by the y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            PhysicsChecks.RequirePositive(value, this, "Capsule collider radius");
            radius = value;
            World?.Reshape(this);
        }
    }

    public float Height
    {
        get => height;
        set
        {
            PhysicsChecks.RequirePositive(value, this, "Capsule collider height");
            height = value;
            World?.Reshape(this);
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        (float scaledRadius, float length) = Scaled(scale);
        return new CapsuleShape(scaledRadius, length);
    }

    internal override void Resize(RigidBodyShape shape, Vector3 scale)
    {
        var capsule = (CapsuleShape)shape;
        (capsule.Radius, capsule.Length) = Scaled(scale);
    }

    /// <summary>The radius and the length of the straight part between the caps, at <paramref name="scale"/>.</summary>
    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        float scaledRadius = Extent(radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        float scaledHeight = height * MathF.Abs(scale.Y);
        return (scaledRadius, MathF.Max(scaledHeight - 2f * scaledRadius, 0f));
    }
}
