namespace Propwash.Engine.UI;

/// <summary>
/// The listeners a button calls once per click, in the order they were added. A listener removed
/// while the click is being delivered is not called any more; one added then is called from the next
/// click on.
/// </summary>
public sealed class ButtonClickEvent
{
    private readonly List<Action?> listeners = new();
    private int invoking;
    private bool hasRemoved;

    public int ListenerCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < listeners.Count; i++)
            {
                if (listeners[i] != null)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes one registration of <paramref name="listener"/> (the earliest); false if it had none.</summary>
    public bool RemoveListener(Action listener)
    {
        for (int i = 0; i < listeners.Count; i++)
        {
            if (listeners[i] != null && listeners[i]!.Equals(listener))
            {
                Drop(i);
                return true;
            }
        }

        return false;
    }

    public void RemoveAllListeners()
    {
        for (int i = listeners.Count - 1; i >= 0; i--)
        {
            Drop(i);
        }
    }

    /// <summary>Calls every listener once. An exception stops the delivery and goes to the caller.</summary>
    public void Invoke()
    {
        int count = listeners.Count;
        invoking++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                listeners[i]?.Invoke();
            }
        }
        finally
        {
            invoking--;
            if (invoking == 0 && hasRemoved)
            {
                listeners.RemoveAll(static l => l == null);
                hasRemoved = false;
            }
        }
    }

    private void Drop(int index)
    {
        if (invoking > 0)
        {
            // Keep indices stable for the delivery in progress; compact afterwards.
            listeners[index] = null;
            hasRemoved = true;
        }
        else
        {
            listeners.RemoveAt(index);
        }
    }
}
