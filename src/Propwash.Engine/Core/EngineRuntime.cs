using Propwash.Engine.Async;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Platform;
using Propwash.Engine.Resources;
using Propwash.Engine.Routines;
using Propwash.Engine.Scenes;
using Propwash.Engine.Tweens;

namespace Propwash.Engine.Core;

/// <summary>
/// One engine: its clock, scenes, behaviours, routines, tweens and modules, and the frame loop. A host
/// (headless or windowed) calls <see cref="RunFrame"/> with the frame's duration. Frame order:
/// modules' frame start (device input latches); fixed steps (pending Starts, FixedUpdate, modules' fixed step: physics and its notices) zero or more
/// times; main-thread callbacks; scene loads; modules before Update (input); pending Starts; Update;
/// routines; tweens; modules after Update; LateUpdate; drawing (host); end-of-frame routines;
/// deferred destruction. Main thread only, except <see cref="MainThread"/>'s Post.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    /// <summary>At most this many fixed steps run in one frame; a longer stall slows the simulation instead.</summary>
    public const int MAX_FIXED_STEPS_PER_FRAME = 8;

    [ThreadStatic]
    private static EngineRuntime? current;

    private readonly PhaseList fixedList = new(Phase.FixedUpdate);
    private readonly PhaseList updateList = new(Phase.Update);
    private readonly PhaseList lateList = new(Phase.LateUpdate);
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> startBatch = new();
    private readonly List<EngineModule> modules = new();
    private readonly List<object> destroyQueue = new();
    private readonly List<object> destroyBatch = new();
    /// <summary>Destruction passes in one frame; destroy callbacks that keep destroying new objects carry on next frame.</summary>
    private const int MAX_DESTROY_PASSES = 64;

    private readonly Action<Exception> logMainThreadError;
    private ApplicationServices? application;
    private bool disposed;
    private uint seedCounter;

    public EngineRuntime(Log? log = null)
    {
        Log = log ?? new Log();
        Time = new FrameTime();
        MainThread = new MainThreadQueue();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(Time, Log);
        Tweens = new ValueAnimator(Log);
        Resources = new ResourceLibrary(Log);
        logMainThreadError = e => Log.Error(e, "A main-thread callback threw");
        MakeCurrent();
    }

    /// <summary>The engine whose frames run on the calling thread (the last one made or run there).</summary>
    public static EngineRuntime? Current => current;

    public Log Log { get; }

    public FrameTime Time { get; }

    /// <summary>Work posted from other threads, run each frame before Update.</summary>
    public MainThreadQueue MainThread { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public ValueAnimator Tweens { get; }

    /// <summary>
    /// The device and operating-system services (data folder, device identifier, quality level, web,
    /// opening addresses). The host or the executable sets them before the first frame.
    /// </summary>
    /// <exception cref="InvalidOperationException">Read before they were set.</exception>
    public ApplicationServices Application
    {
        get => application ?? throw new InvalidOperationException("The engine's application services were not set: the host sets EngineRuntime.Application before running frames.");
        set => application = value;
    }

    /// <summary>The settings assets shipped with the game.</summary>
    public ResourceLibrary Resources { get; }

    /// <summary>Called once per frame between LateUpdate and the end-of-frame routines (the window host draws here).</summary>
    public Action? Render { get; set; }

    /// <summary>Behaviours with an Update hook that are live now.</summary>
    public int UpdatingBehaviourCount => updateList.Count;

    /// <summary>The engine's module of type <typeparamref name="T"/>, made and attached on first use.</summary>
    public T GetModule<T>() where T : EngineModule, new()
    {
        for (int i = 0; i < modules.Count; i++)
        {
            if (modules[i] is T found)
            {
                return found;
            }
        }

        var module = new T { Runtime = this };
        modules.Add(module);
        module.OnAttached();
        return module;
    }

    /// <summary>The module of type <typeparamref name="T"/> if one was made.</summary>
    public T? FindModule<T>() where T : EngineModule
    {
        for (int i = 0; i < modules.Count; i++)
        {
            if (modules[i] is T found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// The next of this engine's random seeds (particle effects take one each): the same sequence in every
    /// engine, so two identical runs in one process come out the same.
    /// </summary>
    public uint NextSeed() => (++seedCounter * 2654435761u) | 1u;

    /// <summary>Makes this engine <see cref="Current"/> and the calling thread its main thread.</summary>
    public void MakeCurrent()
    {
        current = this;
        MainThread.BindToCurrentThread();
    }

    /// <summary>Runs one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void RunFrame(float deltaTime)
    {
        if (current != this)
        {
            MakeCurrent();
        }

        Time.BeginFrame(deltaTime);
        for (int i = 0; i < modules.Count; i++)
        {
            Guard(modules[i], deltaTime, static (m, dt) => m.BeginFrame(dt));
        }

        RunFixedSteps();

        MainThread.Drain(logMainThreadError);
        Scenes.Advance();
        float frameDelta = Time.FrameDeltaTime;
        for (int i = 0; i < modules.Count; i++)
        {
            Guard(modules[i], frameDelta, static (m, dt) => m.BeforeUpdate(dt));
        }

        RunPendingStarts();
        updateList.Run(this);
        Routines.AdvanceFrame();
        Tweens.Advance(frameDelta);
        for (int i = 0; i < modules.Count; i++)
        {
            Guard(modules[i], frameDelta, static (m, dt) => m.AfterUpdate(dt));
        }

        lateList.Run(this);
        if (Render != null)
        {
            try
            {
                Render();
            }
            catch (Exception e)
            {
                Log.Error(e, "Drawing the frame threw");
            }
        }

        Routines.AdvanceEndOfFrame();
        DestroyQueued();
    }

    /// <summary>Unloads every scene (destroying its objects), then lets each module free what it holds.</summary>
    /// <remarks>Always ends, whatever the objects' callbacks do; a second call does nothing.</remarks>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        Scenes.UnloadAll();
        DestroyQueued();
        if (destroyQueue.Count > 0)
        {
            Log.Error($"Disposing the engine dropped {destroyQueue.Count} destroy request(s) that destroy callbacks kept making.");
            destroyQueue.Clear();
        }

        for (int i = 0; i < modules.Count; i++)
        {
            try
            {
                modules[i].OnDisposed();
            }
            catch (Exception e)
            {
                Log.Error(e, $"Disposing {modules[i].GetType().Name} threw");
            }
        }

        if (current == this)
        {
            current = null;
        }

        MainThread.UnbindFromCurrentThread();
    }

    internal void Register(Behaviour behaviour)
    {
        BehaviourHooks hooks = behaviour.Hooks;
        if (hooks.FixedUpdate)
        {
            fixedList.Add(behaviour);
        }

        if (hooks.Update)
        {
            updateList.Add(behaviour);
        }

        if (hooks.LateUpdate)
        {
            lateList.Add(behaviour);
        }

        if (!behaviour.HasStarted)
        {
            pendingStart.Add(behaviour);
        }
    }

    internal void Unregister(Behaviour behaviour)
    {
        fixedList.Remove(behaviour);
        updateList.Remove(behaviour);
        lateList.Remove(behaviour);
    }

    internal void QueueDestroy(object target) => destroyQueue.Add(target);

    /// <summary>Runs a lifecycle hook, logging what it throws. PERF: a static lambda and the hook's name, so a call allocates nothing.</summary>
    internal void Guard(Behaviour behaviour, Action<Behaviour> hook, string hookName)
    {
        try
        {
            hook(behaviour);
        }
        catch (Exception e)
        {
            Log.Error(e, $"{hookName} of {behaviour} threw");
        }
    }

    private void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        int steps = 0;
        while (Time.FixedTimeAsDouble + step <= Time.TimeAsDouble + 1e-9)
        {
            if (steps == MAX_FIXED_STEPS_PER_FRAME)
            {
                // Drop the backlog rather than spiral: the simulation runs slower than real time.
                Time.SkipFixedTimeTo(Time.TimeAsDouble);
                break;
            }

            Time.BeginFixedStep();
            RunPendingStarts();
            fixedList.Run(this);
            for (int i = 0; i < modules.Count; i++)
            {
                Guard(modules[i], step, static (m, dt) => m.FixedStep(dt));
            }

            Time.InFixedStep = false;
            steps++;
        }
    }

    private void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            for (int i = 0; i < startBatch.Count; i++)
            {
                Behaviour behaviour = startBatch[i];
                if (behaviour.IsLive && !behaviour.HasStarted)
                {
                    try
                    {
                        behaviour.InvokeStart();
                    }
                    catch (Exception e)
                    {
                        Log.Error(e, $"Start of {behaviour} threw");
                    }
                }
            }

            startBatch.Clear();
        }
    }

    private void DestroyQueued()
    {
        for (int pass = 0; pass < MAX_DESTROY_PASSES && destroyQueue.Count > 0; pass++)
        {
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            for (int i = 0; i < destroyBatch.Count; i++)
            {
                try
                {
                    switch (destroyBatch[i])
                    {
                        case SceneObject sceneObject:
                            sceneObject.DestroyNow();
                            break;
                        case Component component when !component.IsDestroyed:
                            component.SceneObject.RemoveComponentNow(component);
                            break;
                    }
                }
                catch (Exception e)
                {
                    Log.Error(e, $"Destroying {destroyBatch[i]} threw");
                }
            }

            destroyBatch.Clear();
        }
    }

    private void Guard(EngineModule module, float deltaTime, Action<EngineModule, float> hook)
    {
        try
        {
            hook(module, deltaTime);
        }
        catch (Exception e)
        {
            Log.Error(e, $"{module.GetType().Name} threw");
        }
    }
}
