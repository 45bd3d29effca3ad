using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Propwash.Engine.Physics;

/// <summary>
/// Finds trigger overlaps after each step. Trigger pairs never reach Jitter's narrow phase (the layer
/// filter drops them, which keeps triggers out of the solver and cheap); instead every collider of
/// every rigid body asks the tree for what its bounding box touches and tests the trigger pairs
/// exactly. A pair needs a rigid body on at least one side, as static scenery never moves into anything.
/// </summary>
internal sealed class TriggerTracker
{
    // PERF: room for a busy scene from the start, so that play itself allocates nothing.
    private const int INITIAL_CANDIDATES = 32;

    private readonly PhysicsWorld physics;
    private readonly PairSet<long, TriggerPair> pairs = new();
    private readonly List<IDynamicTreeProxy> candidates = new(INITIAL_CANDIDATES);
    private int step;

    public TriggerTracker(PhysicsWorld physics) => this.physics = physics;

    /// <summary>After the step: adds the enter and exit notices of this step.</summary>
    public void Collect(List<Notice> notices)
    {
        step++;
        List<RigidBody> bodies = physics.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            List<Collider> colliders = bodies[i].Colliders;
            for (int j = 0; j < colliders.Count; j++)
            {
                Probe(colliders[j]);
            }
        }

        List<TriggerPair> tracked = pairs.Tracked;
        for (int i = tracked.Count - 1; i >= 0; i--)
        {
            TriggerPair pair = tracked[i];
            if (pair.Step == step)
            {
                if (pair.IsNew)
                {
                    pair.IsNew = false;
                    notices.Add(new Notice(NoticeKind.TriggerEnter, null, pair, pair.A.Id, pair.B.Id));
                }
            }
            else
            {
                notices.Add(new Notice(NoticeKind.TriggerExit, null, pair, pair.A.Id, pair.B.Id));
                pairs.Release(i);
            }
        }
    }

    /// <summary>Drops the overlaps of a collider leaving the world, without notices.</summary>
    public void Forget(Collider collider) => pairs.Forget(collider);

    /// <summary>After delivery: released pairs go back to the pool.</summary>
    public void Recycle() => pairs.Recycle();

    private static bool Overlaps(RigidBodyShape shapeA, RigidBodyShape shapeB)
    {
        JRigidBody bodyA = shapeA.RigidBody!;
        JRigidBody bodyB = shapeB.RigidBody!;
        JQuaternion orientationA = bodyA.Orientation;
        JQuaternion orientationB = bodyB.Orientation;
        JVector positionA = bodyA.Position;
        JVector positionB = bodyB.Position;
        return NarrowPhase.Overlap(in shapeA, in shapeB, in orientationA, in orientationB, in positionA, in positionB);
    }

    private void Probe(Collider collider)
    {
        RigidBodyShape shape = collider.Shape!;
        JBoundingBox box = shape.WorldBoundingBox;
        candidates.Clear();
        var sink = new ProxySink(candidates);
        physics.Tree.Query(ref sink, in box);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape otherShape || otherShape.RigidBody == shape.RigidBody)
            {
                continue;
            }

            Collider? other = PhysicsWorld.ColliderOf(otherShape);
            if (other == null || (!collider.IsTrigger && !other.IsTrigger))
            {
                continue;
            }

            // Two rigid bodies find their pair twice; the collider that joined first keeps it.
            if (other.Owner != null && other.Id < collider.Id)
            {
                continue;
            }

            if (physics.Collide(collider.Layer, other.Layer) && Overlaps(shape, otherShape))
            {
                Mark(collider, other);
            }
        }

        candidates.Clear();
    }

    private void Mark(Collider first, Collider second)
    {
        (Collider a, Collider b) = first.Id < second.Id ? (first, second) : (second, first);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (pairs.TryGet(key, out TriggerPair? pair))
        {
            pair.Step = step;
            return;
        }

        pair = pairs.Rent();
        pair.Init(key, a, b, step);
        pairs.Add(pair);
    }

}
