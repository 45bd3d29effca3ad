using System.Diagnostics.CodeAnalysis;

namespace Propwash.Engine.Physics;

/// <summary>
/// The pairs a tracker follows, by key, with a pool behind them. PERF: sized for a busy scene from the
/// start and reused, so that play itself allocates nothing. Released pairs stay readable until
/// <see cref="Recycle"/>, because the notices of the step still point at them.
/// </summary>
internal sealed class PairSet<TKey, TPair>
    where TKey : notnull
    where TPair : class, ITrackedPair<TKey>, new()
{
    private const int INITIAL_PAIRS = 32;
    private const int POOLED_PAIRS = 8;

    private readonly Dictionary<TKey, TPair> byKey = new(INITIAL_PAIRS);
    private readonly List<TPair> tracked = new(INITIAL_PAIRS);
    private readonly List<TPair> released = new(INITIAL_PAIRS);
    private readonly Stack<TPair> pool = new(INITIAL_PAIRS);

    public PairSet()
    {
        for (int i = 0; i < POOLED_PAIRS; i++)
        {
            pool.Push(new TPair());
        }
    }

    /// <summary>The pairs being followed; iterate backwards when releasing.</summary>
    public List<TPair> Tracked => tracked;

    public bool TryGet(TKey key, [MaybeNullWhen(false)] out TPair pair) => byKey.TryGetValue(key, out pair);

    /// <summary>A pair from the pool (or new), not yet followed: initialise it, then <see cref="Add"/> it.</summary>
    public TPair Rent() => pool.Count > 0 ? pool.Pop() : new TPair();

    public void Add(TPair pair)
    {
        byKey.Add(pair.Key, pair);
        tracked.Add(pair);
    }

    /// <summary>Stops following the pair at <paramref name="index"/> of <see cref="Tracked"/> (the last one takes its place).</summary>
    public void Release(int index)
    {
        TPair pair = tracked[index];
        int last = tracked.Count - 1;
        tracked[index] = tracked[last];
        tracked.RemoveAt(last);
        byKey.Remove(pair.Key);
        released.Add(pair);
    }

    /// <summary>Stops following every pair of a collider leaving the world.</summary>
    public void Forget(Collider collider)
    {
        for (int i = tracked.Count - 1; i >= 0; i--)
        {
            if (tracked[i].A == collider || tracked[i].B == collider)
            {
                Release(i);
            }
        }
    }

    /// <summary>After delivery: released pairs go back to the pool.</summary>
    public void Recycle()
    {
        for (int i = 0; i < released.Count; i++)
        {
            released[i].Clear();
            pool.Push(released[i]);
        }

        released.Clear();
    }
}
