using Propwash.Engine.Core;

namespace Propwash.Game.Core;

/// <summary>
/// One state of a <see cref="StateMachine"/>: a component on the machine's own scene object, created the
/// first time the machine asks for it and reused on every later entry (so it keeps its fields between
/// visits). Its creation-time code (Awake) runs before its first <see cref="Enter"/>. A state subscribes
/// to the events it handles in <see cref="AddListeners"/> and unsubscribes exactly those in
/// <see cref="RemoveListeners"/>, so it hears them only while it is current. Concrete states call the
/// inherited <see cref="Enter"/> and <see cref="Exit"/> first. Every hook runs on the main thread.
/// </summary>
public abstract class State : Behaviour
{
    /// <summary>Called by the machine when this state becomes current; subscribes the listeners.</summary>
    public virtual void Enter() => AddListeners();

    /// <summary>Called by the machine when it leaves this state, while it is still current; unsubscribes the listeners.</summary>
    public virtual void Exit() => RemoveListeners();

    /// <summary>Once per frame while current, from the machine's Update.</summary>
    public virtual void Play()
    {
    }

    /// <summary>Once per fixed step while current, from the machine's FixedUpdate.</summary>
    public virtual void FixedPlay()
    {
    }

    protected virtual void AddListeners()
    {
    }

    protected virtual void RemoveListeners()
    {
    }

    /// <summary>A destroyed state never stays subscribed. Overrides call this base.</summary>
    protected override void OnDestroy() => RemoveListeners();
}
