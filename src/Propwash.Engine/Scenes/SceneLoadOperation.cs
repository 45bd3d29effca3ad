namespace Propwash.Engine.Scenes;

/// <summary>
/// A scene loading in the background. <see cref="Progress"/> climbs to 0.9 over a few frames and
/// stays there while <see cref="AllowSceneActivation"/> is false; the frame after it is allowed, the
/// scene is built and activated, <see cref="Progress"/> becomes 1 and <see cref="Completed"/> is raised.
/// </summary>
public sealed class SceneLoadOperation
{
    internal const float HELD_PROGRESS = 0.9f;
    private const float STEP = 0.3f;

    internal SceneLoadOperation(SceneDefinition definition, LoadSceneMode mode)
    {
        Definition = definition;
        Mode = mode;
    }

    public SceneDefinition Definition { get; }

    public LoadSceneMode Mode { get; }

    /// <summary>0 to 0.9 while loading, 1 once activated.</summary>
    public float Progress { get; private set; }

    /// <summary>While false the load stops at 0.9 and the scene does not activate.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; private set; }

    /// <summary>The scene, once activated.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Raised on the main thread when the scene has activated.</summary>
    public event Action<SceneLoadOperation>? Completed;

    /// <summary>Advances one frame; returns true when the scene should activate now.</summary>
    internal bool Advance()
    {
        if (Progress < HELD_PROGRESS)
        {
            Progress = Math.Min(HELD_PROGRESS, Progress + STEP);
            return false;
        }

        return AllowSceneActivation;
    }

    internal void Complete(Scene scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
