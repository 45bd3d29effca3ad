/*
 * Walks a finished drone template and collects a message for each broken requirement instead of
 * stopping at the first. Problems finds the controller, then hands its data, landing behaviour and
 * propellers to helpers, which report through a callback that adds the template's name. Only a
 * missing controller ends the run early. Nothing in the template is changed, so the check can be
 * repeated.
 */
using Propwash.Engine.Audio;
using Propwash.Engine.Core;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Game.Audio;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;

namespace Propwash.Game.Content.Drones;

/// <summary>
/// Checks a drone template for every part the drone's states, flight, collisions and propellers rely
/// on, so a broken template is caught by the content test with a message naming the template and the
/// part, instead of failing in play.
/// </summary>
public static class DroneTemplateCheck
{
    /// <summary>What is missing or wrong, one line each as "TEMPLATE: part"; empty when the template is sound.</summary>
    public static List<string> Problems(SceneObject template, DroneType expectedType)
    {
        var problems = new List<string>();
        // Passed to the helpers as a delegate, so they can add to this list without knowing the
        // template.
        void Problem(string part) => problems.Add($"{template.Name}: {part}");

        DroneController? controller = template.GetComponent<DroneController>();
        if (controller == null)
        {
            Problem("no DroneController on the root");
            // Later checks read the controller's fields, so without one there is nothing more to
            // test.
            return problems;
        }

        CheckData(controller.droneData, expectedType, Problem);
        RigidBody? body = template.GetComponent<RigidBody>();
        if (body == null)
        {
            Problem("no rigid body on the root");
        }
        else if (!body.ContinuousCollision)
        {
            Problem("continuous collision is off on the rigid body");
        }

        if (!HasSolidCollider(template))
        {
            Problem("no solid collider");
        }

        if (controller.movementBehaviour == null)
        {
            Problem("no movement behaviour");
        }

        // The null-conditional chain folds three faults into one message: no collision behaviour,
        // no sparks template, or a template without a particle effect.
        if (controller.collisionBehaviour?.sparksPSTemplate?.GetComponent<ParticleEffect>() == null)
        {
            Problem("no collision behaviour with a sparks template holding a particle effect");
        }

        CheckLanding(controller.landingCollisionBehaviour, Problem);
        // Inactive children are searched too, so an animator on a switched-off object still
        // counts. The state name comes from the builder's constant, which keeps the two in step.
        if (template.GetComponentInChildren<Animator>(includeInactive: true)?.FindClip(DroneTemplateBuilder.IDLE_STATE) == null)
        {
            Problem("no animator with an \"Idle\" state");
        }

        if (template.GetComponent<AudioSourceController>() == null || template.GetComponent<AudioSource>()?.Clip == null)
        {
            Problem("no engine audio source with a clip and its AudioSourceController");
        }

        CheckPropellers(template.GetComponent<DroneElisaBehaviour>(), Problem);
        if (template.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count == 0)
        {
            Problem("no renderer");
        }

        CheckLayers(template, Problem);
        return problems;
    }

    private static void CheckData(DroneData data, DroneType expectedType, Action<string> problem)
    {
        if (data.type != expectedType)
        {
            problem($"drone data of type {data.type}, expected {expectedType}");
        }

        // These are the stats, not the rigid body's mass or drag, which are not range-checked
        // here.
        int[] stats = [data.hp, data.mass, data.acceleration, data.speed, data.handling];
        foreach (int stat in stats)
        {
            // Both limits are allowed values. Each stat is tested on its own, so two bad ones give
            // two messages.
            if (stat < DroneData.minStatValue || stat > DroneData.maxStatValue)
            {
                problem($"a stat of {stat} outside {DroneData.minStatValue}–{DroneData.maxStatValue}");
            }
        }

        // The count is tested first so that an empty list is reported rather than indexed. The
        // builder takes the engine clip from this same entry.
        if (data.audioData.Count == 0 || data.audioData[0].audioClip == null)
        {
            problem("no engine clip in the drone data's first audio entry");
        }
    }

    private static bool HasSolidCollider(SceneObject template)
    {
        foreach (Collider collider in template.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            // The landing volume is a trigger, so a template with that box alone still counts as
            // having nothing solid.
            if (!collider.IsTrigger)
            {
                return true;
            }
        }

        return false;
    }

    private static void CheckLanding(DroneLandingCollisionBehaviour? landing, Action<string> problem)
    {
        BoxCollider? volume = landing?.GetComponent<BoxCollider>();
        if (landing == null || volume == null || !volume.IsTrigger)
        {
            problem("no landing behaviour on a trigger box");
        }
        else if (landing.Transform.LocalPosition.Y + volume.Center.Y >= 0f)
        {
            problem("the landing volume is not under the body");
        }
    }

    private static void CheckPropellers(DroneElisaBehaviour? elisa, Action<string> problem)
    {
        if (elisa == null || elisa.elisa.Length < 4)
        {
            problem("fewer than four propellers on a propeller behaviour");
            // With too few propellers the renderer and trail checks are skipped, so this message
            // stands alone.
            return;
        }

        int trails = 0;
        foreach (SceneObject propeller in elisa.elisa)
        {
            if (propeller.GetComponent<MeshRenderer>() == null)
            {
                problem($"propeller {propeller.Name} has no renderer");
            }

            // A particle effect on the propeller is what counts as its trail; one among them all
            // is enough.
            if (propeller.GetComponent<ParticleEffect>() != null)
            {
                trails++;
            }
        }

        if (trails == 0)
        {
            problem("no propeller with a trail");
        }
    }

    private static void CheckLayers(SceneObject template, Action<string> problem)
    {
        // Covers triggers as well as solid boxes, so the landing volume must be on the Player
        // layer too. Objects without a collider, such as frame pieces, may be on any layer.
        foreach (Collider collider in template.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (collider.SceneObject.Layer != (int)CollisionLayer.Player)
            {
                problem($"collider on {collider.SceneObject.Name} is not on the Player layer");
            }
        }
    }
}
