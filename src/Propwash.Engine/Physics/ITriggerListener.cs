namespace Propwash.Engine.Physics;

/// <summary>
/// Implemented by a component that hears trigger overlaps of its object's colliders (a trigger and any
/// collider, one of them on a rigid body). Called on the main thread in the fixed-step phase, right after
/// the physics step, even on a disabled behaviour; never on an inactive or destroyed object.
/// </summary>
public interface ITriggerListener
{
    /// <summary><paramref name="other"/> started overlapping one of this object's colliders.</summary>
    void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>
    /// <paramref name="other"/> stopped overlapping. Not called when either collider left the world
    /// (deactivated, disabled or destroyed): a collected item that hides itself raises no exit.
    /// </summary>
    void OnTriggerExit(Collider other)
    {
    }
}
