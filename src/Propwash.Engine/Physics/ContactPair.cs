using System.Numerics;
using Jitter2.Dynamics;

namespace Propwash.Engine.Physics;

/// <summary>
/// One tracked contact between two solid colliders (one Jitter arbiter), with what the current step
/// gathered from it. <see cref="A"/> is the collider that joined the world first. Pooled: reused for
/// another pair once its notices are delivered.
/// </summary>
internal sealed class ContactPair : ITrackedPair<ArbiterKey>
{
    public readonly Vector3[] Points = new Vector3[ContactInfo.MAX_POINTS];
    public readonly Vector3[] NormalsOnBody2 = new Vector3[ContactInfo.MAX_POINTS];

    public ArbiterKey Key;
    public Collider A = null!;
    public Collider B = null!;
    public RigidBody? OwnerA;
    public RigidBody? OwnerB;

    /// <summary>Whether <see cref="A"/> is the arbiter's first body (Jitter's normals and impulses are the second body's).</summary>
    public bool AIsBody1;

    /// <summary>Whether an enter notice went out and no exit since.</summary>
    public bool Touching;

    /// <summary>The step and substep that last gathered from the arbiter.</summary>
    public int Step;
    public int Substep;

    public Vector3 ImpulseOnBody2;
    public float NormalImpulse;
    public int PointCount;

    /// <summary>True while neither collider is on a body that is awake: the contact is held without notices.</summary>
    public bool IsAsleep => !IsAwake(OwnerA) && !IsAwake(OwnerB);

    ArbiterKey ITrackedPair<ArbiterKey>.Key => Key;

    Collider ITrackedPair<ArbiterKey>.A => A;

    Collider ITrackedPair<ArbiterKey>.B => B;

    public void Init(ArbiterKey key, Collider a, Collider b, bool aIsBody1)
    {
        Key = key;
        A = a;
        B = b;
        OwnerA = a.Owner;
        OwnerB = b.Owner;
        AIsBody1 = aIsBody1;
        Touching = false;
        Step = -1;
        Substep = -1;
    }

    public void BeginStep(int step)
    {
        Step = step;
        ImpulseOnBody2 = Vector3.Zero;
        NormalImpulse = 0f;
    }

    /// <summary>Adds one substep's impulses and keeps its points (the last substep's stay).</summary>
    public void Gather(ref ContactData data)
    {
        uint mask = data.UsageMask;
        int count = 0;
        for (int k = 0; k < ContactInfo.MAX_POINTS; k++)
        {
            // Bit k: the point is valid now; bit k + 4: the solver used it this substep (it may have broken since).
            if ((mask & (0x11u << k)) == 0)
            {
                continue;
            }

            ref ContactData.Contact contact = ref Slot(ref data, k);
            float normalImpulse = contact.Impulse;
            Vector3 normal = contact.Normal.ToNumerics();
            ImpulseOnBody2 += normal * normalImpulse +
                contact.Tangent1.ToNumerics() * contact.TangentImpulse1 +
                contact.Tangent2.ToNumerics() * contact.TangentImpulse2;
            NormalImpulse += normalImpulse;
            Vector3 onBody1 = data.Body1.Data.Position.ToNumerics() + contact.RelativePosition1.ToNumerics();
            Vector3 onBody2 = data.Body2.Data.Position.ToNumerics() + contact.RelativePosition2.ToNumerics();
            Points[count] = (onBody1 + onBody2) * 0.5f;
            NormalsOnBody2[count] = normal;
            count++;
        }

        PointCount = count;
    }

    /// <summary>Fills <paramref name="info"/> as <see cref="A"/> (or <see cref="B"/>) sees the contact.</summary>
    public void Describe(ContactInfo info, bool forA, bool ended)
    {
        // Jitter's vectors act on the arbiter's second body; the first body gets them reversed.
        float sign = forA == AIsBody1 ? -1f : 1f;
        Vector3 velocityA = OwnerA?.StepStartVelocity ?? Vector3.Zero;
        Vector3 velocityB = OwnerB?.StepStartVelocity ?? Vector3.Zero;
        Collider self = forA ? A : B;
        Collider other = forA ? B : A;
        Vector3 relativeVelocity = forA ? velocityB - velocityA : velocityA - velocityB;
        info.Set(self, other, ended ? Vector3.Zero : ImpulseOnBody2 * sign, relativeVelocity);
        if (ended)
        {
            return;
        }

        for (int i = 0; i < PointCount; i++)
        {
            info.AddPoint(Points[i], NormalsOnBody2[i] * sign);
        }
    }

    public void Clear()
    {
        A = null!;
        B = null!;
        OwnerA = null;
        OwnerB = null;
    }

    private static bool IsAwake(RigidBody? owner) => owner?.Body != null && owner.Body.IsActive;

    private static ref ContactData.Contact Slot(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0:
                return ref data.Contact0;
            case 1:
                return ref data.Contact1;
            case 2:
                return ref data.Contact2;
            default:
                return ref data.Contact3;
        }
    }
}
