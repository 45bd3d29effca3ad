using Propwash.Engine.Core;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Game.Audio;
using Propwash.Game.Data;

namespace Propwash.Game.Gameplay;

/// <summary>
/// Hears the contacts of the drone's solid colliders (on the drone's root). While enabled, a contact
/// plays the crash sound and, unless the drone is landed and the contact is gentle, reports the other
/// object's layer through the drone controller; sparks show at the contact while it lasts. Contact
/// notices arrive in the fixed-step phase, main thread.
/// </summary>
public sealed class DroneCollisionBehaviour : Behaviour, IContactListener
{
    public const string COLLISION_SOUND = "DroneCollision";

    /// <summary>The sparks effect to copy under this object (set in the template).</summary>
    public SceneObject? sparksPSTemplate;

    public ParticleEffect? sparksPS;
    public DroneController? droneController;
    public DroneLandingCollisionBehaviour? landingCollisionBehaviour;

    /// <summary>Stores the controller and its landing volume and makes the drone's own sparks.</summary>
    /// <exception cref="InvalidOperationException">There is no sparks template, or it has no particle effect.</exception>
    public void Init(DroneController droneController)
    {
        this.droneController = droneController;
        landingCollisionBehaviour = droneController.landingCollisionBehaviour;
        SceneObject template = sparksPSTemplate ?? throw new InvalidOperationException($"The drone {SceneObject.Name} has no sparks template.");
        sparksPS = SceneObject.Instantiate(template, Transform).GetComponent<ParticleEffect>() ??
            throw new InvalidOperationException($"The sparks template {template.Name} has no particle effect.");
    }

    public void Enable()
    {
        Enabled = true;
        if (sparksPS != null)
        {
            sparksPS.SceneObject.SetActive(true);
            sparksPS.Clear();
        }
    }

    public void Disable()
    {
        Enabled = false;
        sparksPS?.SceneObject.SetActive(false);
    }

    public void OnContactEnter(ContactInfo contact)
    {
        // Contacts reach a disabled component too; this is what makes it deaf.
        if (!Enabled)
        {
            return;
        }

        AudioSystem.Instance?.PlayAudioClip(COLLISION_SOUND, AudioLayer.Environment, false);
        if (!IsLanded || IsLowerCollision(contact))
        {
            droneController?.InvokeCollisionEnterEvent((CollisionLayer)contact.OtherLayer);
        }
    }

    public void OnContactStay(ContactInfo contact)
    {
        if (contact.OtherCollider.IsDestroyed || contact.PointCount == 0 || sparksPS == null)
        {
            return;
        }

        if (IsLanded && !IsLowerCollision(contact))
        {
            return;
        }

        sparksPS.Transform.Position = contact.GetPoint(0).Point;
        if (!sparksPS.IsPlaying)
        {
            sparksPS.Play();
        }
    }

    private bool IsLanded => landingCollisionBehaviour is { IsLanded: true };

    /// <summary>A hard knock while landed: the upward impulse exceeds the rule's threshold.</summary>
    private bool IsLowerCollision(ContactInfo contact) =>
        IsLanded && contact.Impulse.Y > Config.Instance.rulesData.droneImpulseForLowerCollision;
}
