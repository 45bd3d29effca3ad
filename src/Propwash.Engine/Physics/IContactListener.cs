namespace Propwash.Engine.Physics;

/// <summary>
/// Implemented by a component that hears the contacts of the solid colliders of its object (a collider
/// on the object, or on a child of the rigid body the object holds). The engine calls these on the main
/// thread in the fixed-step phase, right after the physics step, even on a disabled behaviour; never on
/// an inactive or destroyed object. The <see cref="ContactInfo"/> is reused after the call: copy what
/// you keep.
/// </summary>
public interface IContactListener
{
    /// <summary>The colliders started touching in the last step.</summary>
    void OnContactEnter(ContactInfo contact)
    {
    }

    /// <summary>The colliders touched in the last step and in the one before.</summary>
    void OnContactStay(ContactInfo contact)
    {
    }

    /// <summary>The colliders stopped touching (not called when one of them left the world by deactivation or destruction).</summary>
    void OnContactExit(ContactInfo contact)
    {
    }
}
