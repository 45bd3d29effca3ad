using Jitter2.Collision;

namespace Propwash.Engine.Physics;

/// <summary>
/// Jitter's broad-phase filter: a pair goes on to contact tests only if neither collider is a trigger
/// and their layers collide. Runs inside the step, on the stepping thread (single-threaded).
/// </summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld physics;

    public LayerFilter(PhysicsWorld physics)
    {
        this.physics = physics;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        Collider? a = PhysicsWorld.ColliderOf(proxyA);
        Collider? b = PhysicsWorld.ColliderOf(proxyB);
        if (a == null || b == null)
        {
            return true;
        }

        return !a.IsTrigger && !b.IsTrigger && physics.Collide(a.Layer, b.Layer);
    }
}
