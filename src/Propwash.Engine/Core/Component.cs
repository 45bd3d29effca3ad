using Propwash.Engine.Resources;

namespace Propwash.Engine.Core;

/// <summary>
/// A part of a scene object. A component is live while it is enabled and its object is active in the
/// hierarchy of an activated scene; engine components react to going live or not through the
/// private hooks, game code derives from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    /// <summary>The object this component belongs to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine the object runs in; throws for components of a template.</summary>
    public EngineRuntime Runtime => SceneObject.Runtime;

    /// <summary>Whether the component takes part while its object is active.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            CheckThread("Component.Enabled");
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            Refresh();
        }
    }

    /// <summary>True while enabled and the object is active in an activated scene.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>True once the component (or its object) has been destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    internal bool IsLive { get; private set; }

    internal bool IsAwake { get; private set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => SceneObject.DestroyComponent(this);

    /// <summary>Called once, the first time the object is active in an activated scene. Main thread.</summary>
    private protected virtual void EngineAwake()
    {
    }

    /// <summary>Called each time the component goes live. Main thread.</summary>
    private protected virtual void EngineEnable()
    {
    }

    /// <summary>Called each time the component stops being live (disabled, deactivated, destroyed). Main thread.</summary>
    private protected virtual void EngineDisable()
    {
    }

    /// <summary>Called when the component is destroyed, after <see cref="EngineDisable"/>, if it was ever awake.</summary>
    private protected virtual void EngineDestroy()
    {
    }

    /// <summary>
    /// Clears the engine's own bookkeeping after the component was copied field by field from another
    /// (<see cref="SceneObject.Instantiate(SceneObject, Transform?)"/>). Engine components that hold
    /// native handles or listener lists reset them here.
    /// </summary>
    private protected virtual void ResetAfterCopy()
    {
    }

    /// <summary>
    /// Takes (<paramref name="own"/>) or gives up ownership of the meshes, textures and clips this component
    /// uses: once when it first wakes, once when it is destroyed. Components that use resources override it.
    /// </summary>
    private protected virtual void OwnResources(ResourceOwners owners, bool own)
    {
    }

    /// <summary>Moves this component's ownership from <paramref name="old"/> to <paramref name="next"/> when it owns resources now.</summary>
    private protected void SwapOwned(object? old, object? next)
    {
        if (IsAwake && !IsDestroyed && !ReferenceEquals(old, next))
        {
            Runtime.GetModule<ResourceOwners>().Swap(old, next);
        }
    }

    internal void Attach(SceneObject sceneObject) => owner = sceneObject;

    /// <summary>Fails when called off the main thread of the engine this component runs in (templates: any thread).</summary>
    private protected void CheckThread(string call)
    {
        if (owner != null)
        {
            ThreadCheck.Ensure(owner, call);
        }
    }

    internal Component CopyFor(SceneObject target)
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = target;
        copy.IsLive = false;
        copy.IsAwake = false;
        copy.IsDestroyed = false;
        copy.ResetAfterCopy();
        return copy;
    }

    /// <summary>Brings the component's live state in line with its object and flag.</summary>
    internal void Refresh()
    {
        if (IsDestroyed || owner == null)
        {
            return;
        }

        if (!IsAwake && owner.ActiveInHierarchy)
        {
            IsAwake = true;
            OwnResources(Runtime.GetModule<ResourceOwners>(), own: true);
            EngineAwake();
        }

        bool shouldBeLive = enabled && owner.ActiveInHierarchy && !IsDestroyed;
        if (shouldBeLive == IsLive)
        {
            return;
        }

        IsLive = shouldBeLive;
        if (shouldBeLive)
        {
            EngineEnable();
        }
        else
        {
            EngineDisable();
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (IsLive)
        {
            IsLive = false;
            EngineDisable();
        }

        IsDestroyed = true;
        if (IsAwake)
        {
            EngineDestroy();
            OwnResources(Runtime.GetModule<ResourceOwners>(), own: false);
        }
    }
}
