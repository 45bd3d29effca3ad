namespace Propwash.Engine.Physics;

/// <summary>A pooled pair of colliders that a tracker follows from step to step.</summary>
internal interface ITrackedPair<TKey>
{
    TKey Key { get; }

    Collider A { get; }

    Collider B { get; }

    /// <summary>Drops the references, before the pair goes back to the pool.</summary>
    void Clear();
}
