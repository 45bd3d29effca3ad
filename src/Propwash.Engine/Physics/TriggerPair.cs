namespace Propwash.Engine.Physics;

/// <summary>One tracked overlap of a trigger with another collider. <see cref="A"/> joined the world first. Pooled.</summary>
internal sealed class TriggerPair : ITrackedPair<long>
{
    public long Key;
    public Collider A = null!;
    public Collider B = null!;
    public RigidBody? OwnerA;
    public RigidBody? OwnerB;

    /// <summary>The last step the two overlapped in.</summary>
    public int Step;

    /// <summary>True until the enter notice went out.</summary>
    public bool IsNew;

    long ITrackedPair<long>.Key => Key;

    Collider ITrackedPair<long>.A => A;

    Collider ITrackedPair<long>.B => B;

    public void Init(long key, Collider a, Collider b, int step)
    {
        Key = key;
        A = a;
        B = b;
        OwnerA = a.Owner;
        OwnerB = b.Owner;
        Step = step;
        IsNew = true;
    }

    public void Clear()
    {
        A = null!;
        B = null!;
        OwnerA = null;
        OwnerB = null;
    }
}
