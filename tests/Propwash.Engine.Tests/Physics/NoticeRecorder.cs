/*
 * Turns each notice into a text of the form "kind:other object's name", in order of arrival, so
 * tests can count or compare notices after a run. Contact enters are also kept with their details,
 * and OnEnter lets a test act from inside the notice.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Physics;

namespace Propwash.Engine.Tests.Physics;

/// <summary>Records every contact and trigger notice its object receives.</summary>
internal sealed class NoticeRecorder : Behaviour, IContactListener, ITriggerListener
{
    public List<string> Events { get; } = new();

    /// <summary>Copies of the contact enters (the engine reuses its notice object).</summary>
    public List<(Collider Other, Vector3 Impulse, Vector3 RelativeVelocity, int Points, Vector3 Normal)> Enters { get; } = new();

    public Action<ContactInfo>? OnEnter { get; set; }

    /// <summary>
    /// The colon makes the kind match in full, up to the start of the name.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    public void OnContactEnter(ContactInfo contact)
    {
        Events.Add("ContactEnter:" + contact.OtherObject.Name);
        // A contact without points has no normal to read, so zero is stored for it.
        Enters.Add((contact.OtherCollider, contact.Impulse, contact.RelativeVelocity, contact.PointCount,
            contact.PointCount > 0 ? contact.GetPoint(0).Normal : Vector3.Zero));
        // Called last, so the notice is already on record when the callback destroys an object.
        OnEnter?.Invoke(contact);
    }

    public void OnContactStay(ContactInfo contact) => Events.Add("ContactStay:" + contact.OtherObject.Name);

    public void OnContactExit(ContactInfo contact) => Events.Add("ContactExit:" + contact.OtherObject.Name);

    public void OnTriggerEnter(Collider other) => Events.Add("TriggerEnter:" + other.SceneObject.Name);

    public void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.SceneObject.Name);
}
