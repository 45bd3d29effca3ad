namespace Propwash.Engine.Physics;

/// <summary>
/// Delivery order of a step's notices: contacts before triggers, then by the two colliders' join
/// order. Jitter hands contacts out of hash sets, whose order can change between runs; this one cannot.
/// </summary>
internal sealed class NoticeOrder : IComparer<Notice>
{
    public int Compare(Notice x, Notice y)
    {
        if (x.IsTrigger != y.IsTrigger)
        {
            return x.IsTrigger ? 1 : -1;
        }

        int byFirst = x.FirstId.CompareTo(y.FirstId);
        return byFirst != 0 ? byFirst : x.SecondId.CompareTo(y.SecondId);
    }
}
