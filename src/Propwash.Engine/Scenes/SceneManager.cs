using Propwash.Engine.Core;

namespace Propwash.Engine.Scenes;

/// <summary>
/// The scenes the engine knows (a build list by index plus named scenes) and the loaded ones. Loads
/// run in the background over a few frames; main thread only.
/// </summary>
public sealed class SceneManager
{
    private const int MAX_UNLOAD_PASSES = 1000;

    private readonly EngineRuntime runtime;
    private readonly List<SceneDefinition> buildList = new();
    private readonly Dictionary<string, SceneDefinition> named = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<SceneLoadOperation> loading = new();
    private readonly List<Scene> unloading = new();

    internal SceneManager(EngineRuntime runtime) => this.runtime = runtime;

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public int BuildCount => buildList.Count;

    /// <summary>The scene new root objects and instances go to by default.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Raised when a scene has activated.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    /// <summary>Adds a scene at the next build index and returns that index.</summary>
    public int AddToBuild(string name, Action<Scene> build)
    {
        var definition = new SceneDefinition(name, buildList.Count, build);
        buildList.Add(definition);
        named[name] = definition;
        return definition.BuildIndex;
    }

    /// <summary>Adds a scene known by name only.</summary>
    public void Register(string name, Action<Scene> build) => named[name] = new SceneDefinition(name, -1, build);

    /// <summary>An empty scene, activated at once (tests, tools); it becomes active if none is.</summary>
    public Scene CreateScene(string name)
    {
        ThreadCheck.Ensure(runtime.MainThread, "SceneManager.CreateScene");
        var scene = new Scene(runtime, name, -1);
        AddLoaded(scene, LoadSceneMode.Additive);
        return scene;
    }

    /// <exception cref="SceneNotFoundException">No scene has that build index.</exception>
    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        StartLoad(Find(buildIndex), mode);

    /// <exception cref="SceneNotFoundException">No scene has that name.</exception>
    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        StartLoad(Find(name), mode);

    /// <summary>Builds and activates a scene now.</summary>
    /// <exception cref="SceneNotFoundException">No scene has that build index.</exception>
    public Scene LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Activate(Find(buildIndex), mode);

    /// <exception cref="SceneNotFoundException">No scene has that name.</exception>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Activate(Find(name), mode);

    /// <summary>Destroys the scene's objects in the next frame, after its fixed steps and before its Update.</summary>
    /// <remarks>A scene that is not loaded (unloaded already, or still loading) or already unloading is left alone with a warning.</remarks>
    public void UnloadSceneAsync(Scene scene)
    {
        ThreadCheck.Ensure(runtime.MainThread, "SceneManager.UnloadSceneAsync");
        if (unloading.Contains(scene))
        {
            runtime.Log.Warning($"Scene {scene} is already unloading; the second unload does nothing.");
        }
        else if (!loaded.Contains(scene))
        {
            runtime.Log.Warning($"Scene {scene} is not loaded (unloaded already, or still loading); the unload does nothing.");
        }
        else
        {
            unloading.Add(scene);
        }
    }

    /// <summary>Makes a loaded scene the active one; false if it is not loaded.</summary>
    public bool SetActiveScene(Scene scene)
    {
        if (!loaded.Contains(scene))
        {
            return false;
        }

        ActiveScene = scene;
        return true;
    }

    public Scene? GetSceneByBuildIndex(int buildIndex)
    {
        for (int i = 0; i < loaded.Count; i++)
        {
            if (loaded[i].BuildIndex == buildIndex)
            {
                return loaded[i];
            }
        }

        return null;
    }

    public Scene? GetSceneByName(string name)
    {
        for (int i = 0; i < loaded.Count; i++)
        {
            if (loaded[i].Name == name)
            {
                return loaded[i];
            }
        }

        return null;
    }

    /// <summary>The first active component of type <typeparamref name="T"/> in the loaded scenes, in load order.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        for (int i = 0; i < loaded.Count; i++)
        {
            T? found = loaded[i].FindFirstActive<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Once per frame, before Update: finishes unloads and advances background loads.</summary>
    internal void Advance()
    {
        for (int i = 0; i < unloading.Count; i++)
        {
            Unload(unloading[i]);
        }

        unloading.Clear();
        for (int i = 0; i < loading.Count; i++)
        {
            SceneLoadOperation operation = loading[i];
            if (!operation.Advance())
            {
                continue;
            }

            loading.RemoveAt(i--);
            Scene scene = Activate(operation.Definition, operation.Mode);
            Notify(() => operation.Complete(scene), $"A completion handler of the load of {scene.Name}");
        }
    }

    /// <summary>Unloads every loaded scene, also those a callback loads while the others unload.</summary>
    internal void UnloadAll()
    {
        // Bounded, so callbacks that keep making scenes cannot hold the engine here.
        for (int pass = 0; loaded.Count > 0; pass++)
        {
            if (pass == MAX_UNLOAD_PASSES)
            {
                runtime.Log.Error($"Unloading every scene gave up after {MAX_UNLOAD_PASSES} scenes: callbacks keep loading new ones ({loaded.Count} left loaded).");
                loaded.Clear();
                ActiveScene = null;
                break;
            }

            Unload(loaded[^1]);
        }

        unloading.Clear();
    }

    private SceneLoadOperation StartLoad(SceneDefinition definition, LoadSceneMode mode)
    {
        ThreadCheck.Ensure(runtime.MainThread, "SceneManager.LoadSceneAsync");
        var operation = new SceneLoadOperation(definition, mode);
        loading.Add(operation);
        return operation;
    }

    private Scene Activate(SceneDefinition definition, LoadSceneMode mode)
    {
        ThreadCheck.Ensure(runtime.MainThread, "SceneManager.LoadScene");
        if (mode == LoadSceneMode.Single)
        {
            UnloadAll();
        }

        var scene = new Scene(runtime, definition.Name, definition.BuildIndex);
        try
        {
            definition.Build(scene);
        }
        catch (Exception e)
        {
            runtime.Log.Error(e, $"Building scene {definition.Name} failed; it loads with what was built");
        }

        AddLoaded(scene, mode);
        return scene;
    }

    private void AddLoaded(Scene scene, LoadSceneMode mode)
    {
        loaded.Add(scene);
        if (mode == LoadSceneMode.Single || ActiveScene == null)
        {
            ActiveScene = scene;
        }

        scene.Activate();
        Notify(() => SceneLoaded?.Invoke(scene), $"A handler of {scene.Name} loading");
    }

    private void Unload(Scene scene)
    {
        if (!loaded.Remove(scene))
        {
            return;
        }

        scene.Unload();
        if (ActiveScene == scene)
        {
            ActiveScene = loaded.Count > 0 ? loaded[0] : null;
        }

        Notify(() => SceneUnloaded?.Invoke(scene), $"A handler of {scene.Name} unloading");
    }

    /// <summary>Runs a scene notice's handlers; one that throws is logged and the frame goes on.</summary>
    private void Notify(Action notice, string what)
    {
        try
        {
            notice();
        }
        catch (Exception e)
        {
            runtime.Log.Error(e, what + " threw");
        }
    }

    private SceneDefinition Find(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            throw new SceneNotFoundException($"No scene has build index {buildIndex}; the build list holds {buildList.Count} scene(s) (0 to {buildList.Count - 1}).");
        }

        return buildList[buildIndex];
    }

    private SceneDefinition Find(string name) =>
        named.TryGetValue(name, out SceneDefinition? definition)
            ? definition
            : throw new SceneNotFoundException($"No scene is named \"{name}\"; known scenes: {string.Join(", ", named.Keys)}.");
}
