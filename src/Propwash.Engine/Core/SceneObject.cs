using Propwash.Engine.Scenes;

namespace Propwash.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, a physics layer, an activation flag, a transform in a
/// hierarchy and a list of components. Objects made with <see cref="CreateTemplate"/> belong to no
/// scene and never run; <see cref="Instantiate(SceneObject, Transform?)"/> copies them into one.
/// </summary>
public sealed class SceneObject
{
    public const string UNTAGGED = "Untagged";

    private readonly List<Component> components = new();
    private Scene? scene;
    private bool activeSelf = true;
    private int layer;

    private SceneObject(string name, Transform transform)
    {
        Name = name;
        Transform = transform;
        transform.Attach(this);
        components.Add(transform);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = UNTAGGED;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of {Name} must be 0 to 31.");
            }

            layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene the object is in; none for a template.</summary>
    public Scene? Scene => scene;

    /// <summary>True for an object (or part of one) made as a template, outside every scene.</summary>
    public bool IsTemplate => scene == null;

    /// <summary>The engine the object runs in.</summary>
    public EngineRuntime Runtime => scene?.Runtime ?? throw new InvalidOperationException($"{Name} is a template: it belongs to no scene and has no engine.");

    /// <summary>The object's own activation flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when the object, all its parents and its scene are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>
    /// True from the moment the object (or an ancestor) starts being destroyed: a destroy marks the whole
    /// tree before any OnDisable or OnDestroy runs, so those callbacks cannot move what is dying.
    /// </summary>
    public bool IsDestroyed { get; private set; }

    internal bool IsDestroyQueued { get; set; }

    /// <summary>The components, the transform first.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Makes a template: an object outside every scene, copied into scenes with <see cref="Instantiate(SceneObject, Transform?)"/>.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, new Transform());

    /// <summary>Makes a template whose transform is of type <typeparamref name="TTransform"/>.</summary>
    public static SceneObject CreateTemplate<TTransform>(string name) where TTransform : Transform, new() => new(name, new TTransform());

    internal static SceneObject CreateRoot(Scene scene, string name, Transform transform)
    {
        var created = new SceneObject(name, transform) { scene = scene };
        scene.AddRoot(created);
        created.RefreshActiveState();
        return created;
    }

    /// <summary>Makes a child object (active) under this one, at the parent's origin.</summary>
    public SceneObject CreateChild(string name) => CreateChild(name, new Transform());

    /// <summary>Makes a child object whose transform is of type <typeparamref name="TTransform"/>.</summary>
    public SceneObject CreateChild<TTransform>(string name) where TTransform : Transform, new() => CreateChild(name, new TTransform());

    /// <summary>Copies <paramref name="original"/> with its hierarchy and components under <paramref name="parent"/> (none: a root of the active scene). References inside the copied hierarchy point at the copies.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent) =>
        ObjectCopier.Copy(original, parent);

    /// <summary>Copies <paramref name="original"/> as a root of <paramref name="target"/>.</summary>
    public static SceneObject Instantiate(SceneObject original, Scene target) => ObjectCopier.Copy(original, target);

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Sets the activation flag; activating runs Awake/OnEnable below, deactivating OnDisable and stops the objects' routines.</summary>
    public void SetActive(bool value)
    {
        ThreadCheck.Ensure(this, "SceneObject.SetActive");
        if (activeSelf == value || IsDestroyed)
        {
            return;
        }

        activeSelf = value;
        RefreshActiveState();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T found && !components[i].IsDestroyed)
            {
                return found;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T found && !components[i].IsDestroyed)
            {
                results.Add(found);
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object and below it, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            SceneObject current = t.SceneObject;
            if (includeInactive || current.ActiveInHierarchy || current.IsTemplate)
            {
                T? found = current.GetComponent<T>();
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>Destroys the object and everything below it at the end of the frame (at once for a template).</summary>
    public void Destroy()
    {
        ThreadCheck.Ensure(this, "SceneObject.Destroy");
        if (IsDestroyed || IsDestroyQueued)
        {
            return;
        }

        if (scene == null)
        {
            DestroyNow();
            return;
        }

        IsDestroyQueued = true;
        scene.Runtime.QueueDestroy(this);
    }

    public override string ToString() => Name;

    internal void DestroyComponent(Component component)
    {
        if (component is Transform)
        {
            throw new InvalidOperationException($"The transform of {Name} cannot be destroyed; destroy the object instead.");
        }

        if (scene == null)
        {
            RemoveComponentNow(component);
            return;
        }

        ThreadCheck.Ensure(scene.Runtime.MainThread, "Component.Destroy");
        scene.Runtime.QueueDestroy(component);
    }

    internal void RemoveComponentNow(Component component)
    {
        component.DestroyNow();
        components.Remove(component);
    }

    /// <summary>Destroys this object and its subtree now: OnDisable, routines stopped, OnDestroy, detached.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        MarkDestroyed();
        RefreshActiveState();
        DestroyComponentsBelow();
        if (Transform.Parent == null)
        {
            scene?.RemoveRoot(this);
        }
        else
        {
            Transform.DetachFromParent();
        }
    }

    internal void AddCopiedComponent(Component component) => components.Add(component);

    internal Component AddComponent(Component component)
    {
        ThreadCheck.Ensure(this, "SceneObject.AddComponent");
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to {Name}: it has been destroyed.");
        }

        if (component is Transform)
        {
            throw new InvalidOperationException($"{Name} already has its transform; a transform type is chosen when the object is made.");
        }

        component.Attach(this);
        components.Add(component);
        component.Refresh();
        return component;
    }

    /// <summary>Recomputes <see cref="ActiveInHierarchy"/> here and below and runs the hooks of what changed.</summary>
    internal void RefreshActiveState()
    {
        Transform? parent = Transform.Parent;
        bool active = activeSelf && !IsDestroyed &&
            (parent != null ? parent.SceneObject.ActiveInHierarchy : scene != null && scene.IsActivated);
        if (active == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = active;
        if (!active)
        {
            StopRoutinesOfBehaviours();
        }

        for (int i = 0; i < components.Count; i++)
        {
            components[i].Refresh();
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RefreshActiveState();
        }
    }

    /// <summary>Keeps the scene's root list and the subtree's scene right when the parent changes.</summary>
    internal void Reparent(Transform? oldParent, Transform? newParent)
    {
        if (oldParent == null)
        {
            scene?.RemoveRoot(this);
        }

        Scene? newScene = newParent != null ? newParent.SceneObject.scene : scene;
        if (newScene != scene)
        {
            SetSceneBelow(newScene);
        }

        if (newParent == null)
        {
            scene?.AddRoot(this);
        }
    }

    internal void SetSceneBelow(Scene? target)
    {
        scene = target;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetSceneBelow(target);
        }
    }

    internal void CopyHeaderFrom(SceneObject source)
    {
        Tag = source.Tag;
        layer = source.layer;
        activeSelf = source.activeSelf;
    }

    internal static SceneObject CreateDetached(string name, Transform transform) => new(name, transform);

    private SceneObject CreateChild(string name, Transform transform)
    {
        ThreadCheck.Ensure(this, "SceneObject.CreateChild");
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot make {name} under {Name}: {Name} has been destroyed or is being destroyed.");
        }

        var child = new SceneObject(name, transform) { scene = scene };
        Transform.AttachChild(child.Transform);
        child.RefreshActiveState();
        return child;
    }

    private void MarkDestroyed()
    {
        IsDestroyed = true;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.MarkDestroyed();
        }
    }

    private void DestroyComponentsBelow()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.DestroyComponentsBelow();
        }

        for (int i = components.Count - 1; i >= 0; i--)
        {
            components[i].DestroyNow();
        }
    }

    private void StopRoutinesOfBehaviours()
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                behaviour.StopAllRoutines();
            }
        }
    }
}
