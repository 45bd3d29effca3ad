using Propwash.Engine.Core;

namespace Propwash.Engine.Scenes;

/// <summary>A loaded scene: a set of root objects built by the scene's builder.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(EngineRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public EngineRuntime Runtime { get; }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for a named scene outside it.</summary>
    public int BuildIndex { get; }

    /// <summary>True once the builder has run and the objects are live; false again after unloading.</summary>
    public bool IsActivated { get; private set; }

    public IReadOnlyList<SceneObject> RootObjects => roots;

    /// <summary>Makes a root object in this scene (live at once if the scene is activated).</summary>
    public SceneObject CreateObject(string name)
    {
        ThreadCheck.Ensure(Runtime.MainThread, "Scene.CreateObject");
        return SceneObject.CreateRoot(this, name, new Transform());
    }

    public SceneObject CreateObject<TTransform>(string name) where TTransform : Transform, new()
    {
        ThreadCheck.Ensure(Runtime.MainThread, "Scene.CreateObject");
        return SceneObject.CreateRoot(this, name, new TTransform());
    }

    /// <summary>The first active component of type <typeparamref name="T"/> in this scene, depth first.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            T? found = roots[i].GetComponentInChildren<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The root object with that name, or none.</summary>
    public SceneObject? FindRoot(string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == name)
            {
                return roots[i];
            }
        }

        return null;
    }

    public override string ToString() => BuildIndex >= 0 ? $"{Name} (#{BuildIndex})" : Name;

    internal int IndexOfRoot(SceneObject root) => roots.IndexOf(root);

    internal void AddRoot(SceneObject root) => roots.Add(root);

    internal void RemoveRoot(SceneObject root) => roots.Remove(root);

    internal void Activate()
    {
        IsActivated = true;
        for (int i = 0; i < roots.Count; i++)
        {
            roots[i].RefreshActiveState();
        }
    }

    /// <summary>Destroys every root. The scene stops being activated first, so an object a dying one makes here never goes live and is destroyed too.</summary>
    internal void Unload()
    {
        IsActivated = false;
        while (roots.Count > 0)
        {
            SceneObject root = roots[^1];
            root.DestroyNow();

            // Whatever a callback did, a destroyed root leaves the list, so unloading always ends.
            roots.Remove(root);
        }
    }
}
