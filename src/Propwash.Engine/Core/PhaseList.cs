namespace Propwash.Engine.Core;

/// <summary>
/// The behaviours that take part in one update phase, iterated by index. PERF: removal clears the
/// behaviour's slot in O(1); the holes are closed before the next pass, so enabling and disabling
/// during a pass is safe and a steady state allocates nothing. Behaviours added during a pass run
/// from the next pass on.
/// </summary>
internal sealed class PhaseList
{
    private readonly List<Behaviour?> items = new();
    private readonly Phase phase;
    private int holes;

    public PhaseList(Phase phase) => this.phase = phase;

    public int Count => items.Count - holes;

    public void Add(Behaviour behaviour)
    {
        SetSlot(behaviour, items.Count);
        items.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        int slot = GetSlot(behaviour);
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        SetSlot(behaviour, -1);
        holes++;
    }

    public void Run(EngineRuntime runtime)
    {
        if (holes > 0)
        {
            Compact();
        }

        // PERF: one loop per phase and the try outside it; after a throw the loop resumes past the culprit.
        int count = items.Count;
        int next = 0;
        while (next < count)
        {
            try
            {
                switch (phase)
                {
                    case Phase.FixedUpdate:
                        for (; next < count; next++)
                        {
                            Behaviour? b = items[next];
                            if (b != null && b.HasStarted)
                            {
                                b.InvokeFixedUpdate();
                            }
                        }

                        break;
                    case Phase.Update:
                        for (; next < count; next++)
                        {
                            Behaviour? b = items[next];
                            if (b != null && b.HasStarted)
                            {
                                b.InvokeUpdate();
                            }
                        }

                        break;
                    default:
                        for (; next < count; next++)
                        {
                            Behaviour? b = items[next];
                            if (b != null && b.HasStarted)
                            {
                                b.InvokeLateUpdate();
                            }
                        }

                        break;
                }
            }
            catch (Exception e)
            {
                runtime.Log.Error(e, $"{phase} of {items[next]} threw");
                next++;
            }
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < items.Count; read++)
        {
            Behaviour? behaviour = items[read];
            if (behaviour != null)
            {
                SetSlot(behaviour, write);
                items[write++] = behaviour;
            }
        }

        items.RemoveRange(write, items.Count - write);
        holes = 0;
    }

    private int GetSlot(Behaviour behaviour) => phase switch
    {
        Phase.FixedUpdate => behaviour.fixedSlot,
        Phase.Update => behaviour.updateSlot,
        _ => behaviour.lateSlot,
    };

    private void SetSlot(Behaviour behaviour, int slot)
    {
        switch (phase)
        {
            case Phase.FixedUpdate:
                behaviour.fixedSlot = slot;
                break;
            case Phase.Update:
                behaviour.updateSlot = slot;
                break;
            default:
                behaviour.lateSlot = slot;
                break;
        }
    }
}
