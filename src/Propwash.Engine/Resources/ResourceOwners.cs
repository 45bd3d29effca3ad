using System.Runtime.InteropServices;
using Propwash.Engine.Core;

namespace Propwash.Engine.Resources;

/// <summary>
/// Who owns which mesh, texture and clip: a renderer, image, raw image, camera, audio source or static
/// batch owns what it uses from its first activation until it is destroyed (or uses something else).
/// When the last owner goes, the resource is listed as released, and the host frees its GPU or device
/// copy within a frame. Counting costs a dictionary update when an owner starts or stops. Main thread.
/// </summary>
public sealed class ResourceOwners : EngineModule
{
    private readonly Dictionary<object, int> owners = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> released = new();

    /// <summary>Whether released resources are listed for <see cref="TakeReleased"/>; the window host turns it on (headless, nothing frees copies).</summary>
    public bool CollectReleased { get; set; }

    /// <summary>Resources with at least one owner.</summary>
    public int OwnedCount => owners.Count;

    /// <summary>How many owners <paramref name="resource"/> has now.</summary>
    public int OwnerCount(object resource) => owners.TryGetValue(resource, out int count) ? count : 0;

    /// <summary>Moves what lost its last owner since the last call (and has none again) into <paramref name="into"/>. The host calls it once a frame.</summary>
    public void TakeReleased(List<object> into)
    {
        for (int i = 0; i < released.Count; i++)
        {
            if (!owners.ContainsKey(released[i]))
            {
                into.Add(released[i]);
            }
        }

        released.Clear();
    }

    internal void Acquire(object? resource)
    {
        if (resource != null)
        {
            CollectionsMarshal.GetValueRefOrAddDefault(owners, resource, out _)++;
        }
    }

    internal void Release(object? resource)
    {
        if (resource == null)
        {
            return;
        }

        ref int count = ref CollectionsMarshal.GetValueRefOrNullRef(owners, resource);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref count))
        {
            return;
        }

        if (--count == 0)
        {
            owners.Remove(resource);
            if (CollectReleased)
            {
                released.Add(resource);
            }
        }
    }

    /// <summary>Takes (<paramref name="own"/>) or gives up one owner of <paramref name="resource"/>.</summary>
    internal void Own(object? resource, bool own)
    {
        if (own)
        {
            Acquire(resource);
        }
        else
        {
            Release(resource);
        }
    }

    /// <summary>Moves one owner from <paramref name="old"/> to <paramref name="next"/>.</summary>
    internal void Swap(object? old, object? next)
    {
        if (!ReferenceEquals(old, next))
        {
            Acquire(next);
            Release(old);
        }
    }
}
