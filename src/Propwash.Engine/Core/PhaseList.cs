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

        int count = items.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour? behaviour = items[i];
            if (behaviour == null || !behaviour.HasStarted)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case Phase.FixedUpdate:
                        behaviour.InvokeFixedUpdate();
                        break;
                    case Phase.Update:
                        behaviour.InvokeUpdate();
                        break;
                    default:
                        behaviour.InvokeLateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                runtime.Log.Error(e, $"{phase} of {behaviour} threw");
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
