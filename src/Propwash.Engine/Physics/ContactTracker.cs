using Jitter2;
using Jitter2.Dynamics;

namespace Propwash.Engine.Physics;

/// <summary>
/// Follows the contacts between solid colliders from step to step. After each substep it sums every
/// arbiter's impulses (Jitter keeps only the last substep's); after the step it decides which
/// contacts began, continue and ended. A contact counts while its arbiter pushed during the step, so
/// a contact Jitter only predicted (continuous collision) raises nothing until it acts.
/// </summary>
internal sealed class ContactTracker
{
    private readonly PhysicsWorld physics;
    private readonly PairSet<ArbiterKey, ContactPair> pairs = new();
    private int step;
    private int substep;

    public ContactTracker(PhysicsWorld physics) => this.physics = physics;

    public void BeginStep() => step++;

    /// <summary>Jitter's PostSubStep: runs inside the step, on the stepping thread.</summary>
    public void AfterSubstep(TimeStep timeStep)
    {
        substep++;
        List<RigidBody> bodies = physics.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            Jitter2.Dynamics.RigidBody body = bodies[i].Body!;
            if (!body.IsActive)
            {
                continue;
            }

            foreach (Arbiter arbiter in body.Contacts)
            {
                ref ContactData data = ref arbiter.Handle.Data;
                if (!pairs.TryGet(data.Key, out ContactPair? pair))
                {
                    pair = Track(arbiter, data.Key);
                    if (pair == null)
                    {
                        continue;
                    }
                }

                // A contact between two bodies shows up under both.
                if (pair.Substep == substep)
                {
                    continue;
                }

                pair.Substep = substep;
                if (pair.Step != step)
                {
                    pair.BeginStep(step);
                }

                pair.Gather(ref data);
            }
        }
    }

    /// <summary>After the step: adds this step's enter, stay and exit notices and drops contacts that ended.</summary>
    public void Collect(List<Notice> notices)
    {
        List<ContactPair> tracked = pairs.Tracked;
        for (int i = tracked.Count - 1; i >= 0; i--)
        {
            ContactPair pair = tracked[i];
            bool seen = pair.Step == step;
            bool layersCollide = physics.Collide(pair.A.Layer, pair.B.Layer);
            if (!seen && layersCollide && pair.IsAsleep)
            {
                continue;
            }

            bool touching = seen && pair.NormalImpulse > 0f;
            bool ended = !seen;
            if (!layersCollide)
            {
                // The layers stopped colliding: a resting contact would otherwise never break.
                physics.RemoveArbiter(pair.Key.Key1, pair.Key.Key2);
                pair.OwnerA?.WakeUp();
                pair.OwnerB?.WakeUp();
                touching = false;
                ended = true;
            }

            if (touching)
            {
                notices.Add(new Notice(pair.Touching ? NoticeKind.ContactStay : NoticeKind.ContactEnter, pair, null, pair.A.Id, pair.B.Id));
                pair.Touching = true;
            }
            else if (pair.Touching)
            {
                notices.Add(new Notice(NoticeKind.ContactExit, pair, null, pair.A.Id, pair.B.Id));
                pair.Touching = false;
            }

            if (ended)
            {
                pairs.Release(i);
            }
        }
    }

    /// <summary>Drops the contacts of a collider leaving the world, without notices.</summary>
    public void Forget(Collider collider) => pairs.Forget(collider);

    /// <summary>After delivery: released pairs go back to the pool.</summary>
    public void Recycle() => pairs.Recycle();

    private ContactPair? Track(Arbiter arbiter, ArbiterKey key)
    {
        Collider? first = PhysicsWorld.ColliderOf(arbiter.Body1, key.Key1) ?? PhysicsWorld.ColliderOf(arbiter.Body2, key.Key1);
        Collider? second = PhysicsWorld.ColliderOf(arbiter.Body2, key.Key2) ?? PhysicsWorld.ColliderOf(arbiter.Body1, key.Key2);
        if (first == null || second == null)
        {
            return null;
        }

        bool firstIsBody1 = first.Body == arbiter.Body1;
        ContactPair pair = pairs.Rent();
        if (first.Id < second.Id)
        {
            pair.Init(key, first, second, firstIsBody1);
        }
        else
        {
            pair.Init(key, second, first, !firstIsBody1);
        }

        pairs.Add(pair);
        return pair;
    }

}
