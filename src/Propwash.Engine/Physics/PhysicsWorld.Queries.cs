using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Propwash.Engine.Mathematics;

namespace Propwash.Engine.Physics;

// Ray and segment casts against the colliders in the world.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Casts a ray and reports the nearest collider hit within <paramref name="maxDistance"/> metres
    /// (infinite by default) whose layer is in <paramref name="layerMask"/>; triggers count only with
    /// <paramref name="hitTriggers"/>. A collider the ray starts inside is not hit. Sees the bodies as
    /// of the last step and the colliders in the world now.
    /// </summary>
    /// <exception cref="ArgumentException">The origin or direction is not finite.</exception>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DEFAULT_CAST_LAYERS, bool hitTriggers = false)
    {
        hit = default;
        if (!IsFinite(origin) || !IsFinite(direction))
        {
            throw new ArgumentException($"A ray needs a finite origin and direction; got {origin} and {direction}.", nameof(direction));
        }

        float length = DeterministicMath.Length(direction);
        if (length == 0f || !(maxDistance > 0f))
        {
            return false;
        }

        Vector3 unit = direction / length;
        castMask = layerMask;
        castTriggers = hitTriggers;
        DynamicTree tree = world.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float distance;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJitter(), unit.ToJitter(), castCandidateFilter, castHitFilter, out proxy, out normal, out distance)
            : tree.RayCast(origin.ToJitter(), unit.ToJitter(), maxDistance, castCandidateFilter, castHitFilter, out proxy, out normal, out distance);
        Collider? collider = found && proxy != null ? ColliderOf(proxy) : null;
        if (collider == null)
        {
            return false;
        }

        hit = new RaycastHit(collider, origin + unit * distance, normal.ToNumerics(), distance);
        return true;
    }

    /// <summary>Casts the segment from <paramref name="from"/> to <paramref name="to"/>; see <see cref="Raycast"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = DEFAULT_CAST_LAYERS, bool hitTriggers = false)
    {
        Vector3 segment = to - from;
        float length = DeterministicMath.Length(segment);
        if (length == 0f)
        {
            hit = default;
            return false;
        }

        return Raycast(from, segment, out hit, length, layerMask, hitTriggers);
    }

    private static bool IsFinite(Vector3 value) => float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z);

    private bool AcceptCastCandidate(IDynamicTreeProxy proxy)
    {
        Collider? collider = ColliderOf(proxy);
        return collider != null && (castMask & (1 << collider.Layer)) != 0 && (castTriggers || !collider.IsTrigger);
    }

    // The normal is zero when the ray starts inside the shape.
    private bool AcceptCastHit(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0f;
}
