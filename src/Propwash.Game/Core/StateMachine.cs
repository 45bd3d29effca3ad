using Propwash.Engine.Core;

namespace Propwash.Game.Core;

/// <summary>
/// A finite state machine whose states are components on its own scene object, one per state type. It
/// starts with no current state; its owner makes the first change. Each frame it calls the current
/// state's <see cref="State.Play"/>, each fixed step its <see cref="State.FixedPlay"/>. Main thread only.
/// <para>
/// The previous state is remembered by the full name of its type (<see cref="Type.FullName"/>, for example
/// <c>Propwash.Game.Flow.GameStates.DroneSelectionState</c>), which <see cref="GetState(string)"/> resolves
/// among the types of the machine's own assembly and of the game's.
/// </para>
/// </summary>
public abstract class StateMachine : Behaviour
{
    protected State? currentState;
    private string previousState = "";

    public virtual State? CurrentState => currentState;

    /// <summary>The full type name of the state left by the last change; empty until a state has been left.</summary>
    public string PreviousStateName => previousState;

    /// <summary>The machine's state object of type <typeparamref name="T"/>, added to the scene object the first time.</summary>
    public virtual T GetState<T>()
        where T : State, new()
    {
        return FindState(typeof(T)) as T ?? SceneObject.AddComponent<T>();
    }

    /// <summary>
    /// The machine's state whose type has the full name <paramref name="stateName"/>, added the first
    /// time; none when the name is no concrete <see cref="State"/> type. Every lookup writes the name to
    /// the information log.
    /// </summary>
    public virtual State? GetState(string stateName)
    {
        State? found = FindState(stateName);
        Runtime.Log.Info(stateName);
        if (found != null)
        {
            return found;
        }

        Type? type = ResolveStateType(stateName);
        return type == null ? null : (State)SceneObject.AddComponent(type);
    }

    /// <summary>
    /// Leaves the current state (its <see cref="State.Exit"/> runs while it is still current), remembers
    /// it, and enters the state of type <typeparamref name="T"/>. Changing to the current state exits and
    /// enters it again. A state's <see cref="State.Enter"/> may change state again; that inner change
    /// stands.
    /// </summary>
    public virtual void ChangeState<T>()
        where T : State, new()
    {
        if (currentState != null)
        {
            currentState.Exit();
            previousState = NameOf(currentState);
        }

        currentState = GetState<T>();
        currentState.Enter();
    }

    /// <summary>
    /// Goes back to the state left by the last change, remembering the current one in its place (two calls
    /// in a row swap back). Does nothing until a state has been left. When the remembered name resolves to
    /// no state, the machine is left with no current state.
    /// </summary>
    public virtual void PreviousState()
    {
        if (previousState.Length == 0)
        {
            return;
        }

        currentState?.Exit();
        string remembered = previousState;
        previousState = currentState == null ? "" : NameOf(currentState);
        currentState = GetState(remembered);
        currentState?.Enter();
    }

    /// <summary>Runs the current state's per-frame work.</summary>
    protected override void Update() => currentState?.Play();

    /// <summary>Runs the current state's fixed-step work.</summary>
    protected override void FixedUpdate() => currentState?.FixedPlay();

    private static string NameOf(State state) => state.GetType().FullName ?? state.GetType().Name;

    private State? FindState(Type type)
    {
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].GetType() == type && !components[i].IsDestroyed)
            {
                return (State)components[i];
            }
        }

        return null;
    }

    private State? FindState(string stateName)
    {
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is State state && !state.IsDestroyed && NameOf(state) == stateName)
            {
                return state;
            }
        }

        return null;
    }

    private Type? ResolveStateType(string stateName)
    {
        Type? type = GetType().Assembly.GetType(stateName, throwOnError: false) ??
            typeof(StateMachine).Assembly.GetType(stateName, throwOnError: false);
        bool usable = type != null && typeof(State).IsAssignableFrom(type) && !type.IsAbstract &&
            type.GetConstructor(Type.EmptyTypes) != null;
        return usable ? type : null;
    }
}
