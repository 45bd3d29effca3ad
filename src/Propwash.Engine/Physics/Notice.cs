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
}
