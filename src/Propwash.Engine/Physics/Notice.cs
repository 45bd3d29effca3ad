namespace Propwash.Engine.Physics;

/// <summary>A notice of the step waiting for delivery, with the join order of its two colliders.</summary>
internal readonly struct Notice
{
    public Notice(NoticeKind kind, ContactPair? contact, TriggerPair? trigger, int firstId, int secondId)
    {
        Kind = kind;
        Contact = contact;
        Trigger = trigger;
        FirstId = firstId;
        SecondId = secondId;
    }

    public NoticeKind Kind { get; }

    public ContactPair? Contact { get; }

    public TriggerPair? Trigger { get; }

    public int FirstId { get; }

    public int SecondId { get; }

    public bool IsTrigger => Kind >= NoticeKind.TriggerEnter;

    /// <summary>
    /// Delivery order of a step's notices: contacts before triggers, then by the two colliders' join
    /// order. Jitter hands contacts out of hash sets, whose order can change between runs; this cannot.
    /// </summary>
    public static int CompareOrder(Notice x, Notice y)
    {
        if (x.IsTrigger != y.IsTrigger)
        {
            return x.IsTrigger ? 1 : -1;
        }

        int byFirst = x.FirstId.CompareTo(y.FirstId);
        return byFirst != 0 ? byFirst : x.SecondId.CompareTo(y.SecondId);
    }
}
