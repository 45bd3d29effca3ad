/*
 * Assembles a drone's template object from a DroneDefinition, whose shape is described once into a
 * DroneModel that the helpers then read for colliders, frame, propellers and landing volume.
 * Physics and sound sit on the root, while the visible parts hang from the model child. Build
 * wires the pieces into the controller and the propeller behaviour before it returns the root.
 * GameplayRigBuilder then places the template by its solid colliders, so their heights decide
 * where a drone stands.
 */
using System.Numerics;
using Propwash.Engine.Audio;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Game.Audio;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;

namespace Propwash.Game.Content.Drones;

/// <summary>
/// Turns a <see cref="DroneDefinition"/> into a drone template: the root on the player layer with its
/// rigid body (CCD on, never asleep), solid collider boxes, engine source, the flight, collision and
/// propeller behaviours and the controller; an animated model with the "Idle" state; a landing volume
/// under the body; the sparks template.
/// </summary>
public static class DroneTemplateBuilder
{
    public const string IDLE_STATE = "Idle";
    public const string MODEL = "Model";
    public const string LANDING = "Landing";

    private const float ANGULAR_DRAG = 2f;
    private const float ENGINE_VOLUME = 0.45f;
    private const float LANDING_DEPTH = 0.16f;

    public static SceneObject Build(DroneDefinition definition)
    {
        var model = new DroneModel();
        // Has to run before anything reads the model: until then its lists are empty, and the
        // drone would get no frame, propellers or collision boxes.
        definition.Describe(model);
        string name = definition.Type.ToString();
        SceneObject root = SceneObject.CreateTemplate(name);
        // Set before the first child is made, because Child copies the parent's layer at the
        // moment of the call.
        root.Layer = (int)CollisionLayer.Player;

        RigidBody body = root.AddComponent<RigidBody>();
        body.Mass = definition.Mass;
        body.Drag = definition.Drag;
        body.AngularDrag = ANGULAR_DRAG;
        body.ContinuousCollision = true;
        body.CanSleep = false;
        AddColliders(root, model);

        AudioSource engine = root.AddComponent<AudioSource>();
        // DroneDefinition appends the engine entry after CreateData, so index 0 is the engine clip
        // only as long as CreateData adds no audio entry of its own.
        engine.Clip = definition.Data.audioData[0].audioClip;
        engine.Loop = true;
        engine.PlayOnAwake = false;
        engine.Volume = ENGINE_VOLUME;
        engine.SpatialBlend = 0.75f;
        root.AddComponent<AudioSourceController>();
        DroneData data = definition.Data;

        // The animator goes on this child, so the idle clip moves the frame and propellers but not
        // the colliders, which hang from the root.
        SceneObject modelRoot = Child(root, MODEL);
        model.BuildFrame(modelRoot, name);
        SceneObject[] propellers = AddPropellers(modelRoot, model);
        modelRoot.AddComponent<Animator>().AddClip(AnimationClip.Bob(IDLE_STATE, 0.025f, 2.4f));

        DroneLandingCollisionBehaviour landing = AddLandingVolume(root, model);
        DroneController controller = root.AddComponent<DroneController>();
        controller.droneData = data;
        controller.movementBehaviour = root.AddComponent<DroneMovementBehaviour>();
        controller.collisionBehaviour = root.AddComponent<DroneCollisionBehaviour>();
        controller.collisionBehaviour.sparksPSTemplate = DroneSparks.CreateTemplate();
        controller.landingCollisionBehaviour = landing;
        DroneElisaBehaviour elisa = root.AddComponent<DroneElisaBehaviour>();
        elisa.elisa = propellers;
        elisa.elisaAngle = definition.ElisaAngle;
        return root;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        SceneObject child = parent.CreateChild(name);
        child.Layer = parent.Layer;
        return child;
    }

    private static void AddColliders(SceneObject root, DroneModel model)
    {
        for (int i = 0; i < model.Colliders.Count; i++)
        {
            ColliderLayout layout = model.Colliders[i];
            SceneObject holder = Child(root, "Collider" + i);
            holder.Transform.LocalRotation = Euler.ToQuaternion(0f, layout.Yaw, 0f);
            BoxCollider box = holder.AddComponent<BoxCollider>();
            // The layout's centre is in the drone's frame but the box's is in the turned holder's,
            // so the yaw is undone first. With yaw 90 and centre (1, 0, 0) the box gets (0, 0, 1),
            // which the holder turns back. Y is unaffected, so heights can be read without regard
            // to yaw.
            box.Center = DeterministicMath.Rotate(layout.Center, DeterministicMath.Inverse(holder.Transform.LocalRotation));
            box.Size = layout.Size;
        }
    }

    private static SceneObject[] AddPropellers(SceneObject modelRoot, DroneModel model)
    {
        var propellers = new SceneObject[model.Propellers.Count];
        for (int i = 0; i < propellers.Length; i++)
        {
            PropellerLayout layout = model.Propellers[i];
            SceneObject propeller = Child(modelRoot, "Propeller" + i);
            propeller.Transform.LocalPosition = layout.Position;
            MeshRenderer renderer = propeller.AddComponent<MeshRenderer>();
            renderer.Mesh = DroneModel.PropellerMesh(layout);
            renderer.Material = new Material($"{modelRoot.Transform.Parent?.SceneObject.Name} propeller", layout.Blades);
            if (layout.Trail)
            {
                AddTrail(propeller, layout.Radius);
            }

            propellers[i] = propeller;
        }

        return propellers;
    }

    /// <summary>Wingtip vortices: faint white specks shed round the blade tips, invisible until the drone is fast.</summary>
    private static void AddTrail(SceneObject propeller, float radius)
    {
        ParticleEffect trail = propeller.AddComponent<ParticleEffect>();
        trail.PlayOnAwake = false;
        trail.Looping = true;
        trail.EmissionRate = 45f;
        trail.EmitRadius = radius;
        trail.MinLifetime = 0.35f;
        trail.MaxLifetime = 0.5f;
        trail.MinSpeed = 0f;
        trail.MaxSpeed = 0.1f;
        trail.MinSize = 0.05f;
        trail.MaxSize = 0.08f;
        trail.EndSize = 0.4f;
        trail.StartColor = Color.FromHex(0xEAF6FF, 0f);
        trail.MaxParticles = 64;
    }

    private static DroneLandingCollisionBehaviour AddLandingVolume(SceneObject root, DroneModel model)
    {
        SceneObject landing = Child(root, LANDING);
        BoxCollider volume = landing.AddComponent<BoxCollider>();
        // Being a trigger also keeps this box out of GameplayRigBuilder's lowest-point search,
        // which would otherwise stand the drone 0.12 higher.
        volume.IsTrigger = true;
        Vector3 footprint = Footprint(model);
        volume.Size = new Vector3(footprint.X * 0.6f, LANDING_DEPTH, footprint.Z * 0.6f);
        // The top overlaps the solid colliders by 0.04 and the rest hangs below: with a collider
        // bottom of −0.11 the centre is −0.15 and the volume spans −0.23 to −0.07.
        volume.Center = new Vector3(0f, model.ColliderBottom() - (LANDING_DEPTH / 2f) + 0.04f, 0f);
        return landing.AddComponent<DroneLandingCollisionBehaviour>();
    }

    /// <summary>Width and length of the box that holds every solid collider, seen from above.</summary>
    private static Vector3 Footprint(DroneModel model)
    {
        Vector2 reach = Vector2.Zero;
        for (int i = 0; i < model.Colliders.Count; i++)
        {
            ColliderLayout layout = model.Colliders[i];
            float radians = layout.Yaw * MathF.PI / 180f;
            float cos = MathF.Abs(DeterministicMath.Cos(radians));
            float sin = MathF.Abs(DeterministicMath.Sin(radians));
            // Each axis takes the projections of both sides, absolute so that any yaw works: 0.12
            // by 1.72 at 30° gives about 0.96 by 1.55.
            var half = new Vector2((layout.Size.X * cos) + (layout.Size.Z * sin), (layout.Size.X * sin) + (layout.Size.Z * cos));
            reach = Vector2.Max(reach, (half / 2f) + new Vector2(MathF.Abs(layout.Center.X), MathF.Abs(layout.Center.Z)));
        }

        // Reach is the farthest distance from the origin, doubled, so the footprint stays centred
        // even when a box sits to one side: a half-width of 0.1 at x = 0.5 gives a width of 1.2.
        return new Vector3(reach.X * 2f, 0f, reach.Y * 2f);
    }
}
