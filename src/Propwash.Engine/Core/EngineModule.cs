namespace Propwash.Engine.Core;

/// <summary>
/// A subsystem that joins the frame loop (physics, UI events, audio clocks, particles). One instance
/// per engine, made on first <see cref="EngineRuntime.GetModule{T}"/>. Every hook runs on the main thread.
/// </summary>
public abstract class EngineModule
{
    public EngineRuntime Runtime { get; internal set; } = null!;

    /// <summary>Once, right after the module joins its engine.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Once, when the engine is disposed, after every scene was unloaded (free native resources here).</summary>
    protected internal virtual void OnDisposed()
    {
    }

    /// <summary>Each frame, before the fixed steps (device input latches here, so FixedUpdate sees this frame's keys).</summary>
    protected internal virtual void BeginFrame(float deltaTime)
    {
    }

    /// <summary>Each fixed step, after the behaviours' FixedUpdate (physics steps and sends its notices here).</summary>
    protected internal virtual void FixedStep(float deltaTime)
    {
    }

    /// <summary>Each frame, before the behaviours' Update (device input and pointer events).</summary>
    protected internal virtual void BeforeUpdate(float deltaTime)
    {
    }

    /// <summary>Each frame, after the tweens and before LateUpdate (audio clocks, particles, animators).</summary>
    protected internal virtual void AfterUpdate(float deltaTime)
    {
    }
}
