using System.Collections;
using Propwash.Engine.Routines;

namespace Propwash.Engine.Core;

/// <summary>
/// Base of the game's components. The engine calls, on the main thread: <see cref="Awake"/> the first
/// time the object is active, <see cref="OnEnable"/> each time the behaviour goes live,
/// <see cref="Start"/> before its first update, then <see cref="FixedUpdate"/> once per fixed step,
/// <see cref="Update"/> once per frame and <see cref="LateUpdate"/> after all updates of the frame while
/// live, <see cref="OnDisable"/> when it stops being live and <see cref="OnDestroy"/> when destroyed.
/// An exception thrown by a hook is logged as an error and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    // Slots in the engine's per-phase lists; -1 when not registered. PERF: O(1) removal.
    internal int fixedSlot = -1;
    internal int updateSlot = -1;
    internal int lateSlot = -1;
    internal int runningRoutines;
    private BehaviourHooks? hooks;

    internal bool HasStarted { get; private set; }

    internal BehaviourHooks Hooks => hooks ??= BehaviourHooks.Of(GetType());

    /// <summary>Starts a routine on this behaviour. It runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine, null);

    /// <summary>Starts the routine that <paramref name="routine"/> makes.</summary>
    public Routine StartRoutine(Func<IEnumerator> routine) => Runtime.Routines.Start(this, routine(), routine.Method.Name);

    /// <summary>Starts the routine returned by this behaviour's parameterless method of that name.</summary>
    public Routine StartRoutine(string methodName)
    {
        IEnumerator routine = RoutineMethods.Invoke(this, methodName);
        return Runtime.Routines.Start(this, routine, methodName);
    }

    /// <summary>Stops one routine of this behaviour; a finished or foreign routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    /// <summary>Stops every routine this behaviour started by the method name.</summary>
    public void StopRoutine(string methodName) => Runtime.Routines.StopByName(this, methodName);

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines()
    {
        if (runningRoutines > 0)
        {
            Runtime.Routines.StopAll(this);
        }
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeStart()
    {
        HasStarted = true;
        Start();
    }

    private protected override void EngineAwake() => Runtime.Guard(this, static b => b.Awake(), nameof(Awake));

    private protected override void EngineEnable()
    {
        EngineRuntime runtime = Runtime;
        runtime.Register(this);
        runtime.Guard(this, static b => b.OnEnable(), nameof(OnEnable));
    }

    private protected override void EngineDisable()
    {
        EngineRuntime runtime = Runtime;
        runtime.Unregister(this);
        runtime.Guard(this, static b => b.OnDisable(), nameof(OnDisable));
    }

    private protected override void EngineDestroy()
    {
        StopAllRoutines();
        Runtime.Guard(this, static b => b.OnDestroy(), nameof(OnDestroy));
    }

    private protected override void ResetAfterCopy()
    {
        fixedSlot = -1;
        updateSlot = -1;
        lateSlot = -1;
        runningRoutines = 0;
        HasStarted = false;
    }
}
