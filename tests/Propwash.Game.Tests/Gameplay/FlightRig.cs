using System.Numerics;
using Propwash.Engine.Audio;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Game.Audio;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;

namespace Propwash.Game.Tests.Gameplay;

/// <summary>
/// A headless engine with one scene and a small drone of exact mass, for the flight, state and collision
/// tests. Gravity is set so that the steady lift of 98 holds a 10 kg drone exactly, which keeps the
/// horizontal numbers clean. Tests using it share the input record, so they run in the
/// <see cref="Support.SharedInputCollection"/>.
/// </summary>
internal sealed class FlightRig : IDisposable
{
    public const float MASS = 10f;
    public static readonly Vector3 HOVER_GRAVITY = new(0f, -9.8f, 0f);

    public FlightRig(int frameRate = 30)
    {
        InputSystem.Reset();
        Host = new HeadlessHost();
        Host.Runtime.Time.TargetFrameRate = frameRate;
        Scene = Host.Runtime.Scenes.CreateScene("main");
        Physics = Host.Runtime.GetModule<PhysicsWorld>();
        Physics.Gravity = HOVER_GRAVITY;
    }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public PhysicsWorld Physics { get; }

    public void Dispose()
    {
        InputSystem.Reset();
        Host.Dispose();
    }

    public float StepTime => Host.Runtime.Time.FixedDeltaTime;

    /// <summary>Exactly one fixed step and one frame.</summary>
    public void Step() => Host.Runtime.RunFrame(StepTime);

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Step();
        }
    }

    /// <summary>Creates a drone from <see cref="Template"/> and initialises it (idle).</summary>
    public DroneController AddDrone(DroneData? data = null, Vector3 position = default)
    {
        SceneObject drone = SceneObject.Instantiate(Template(data ?? new DroneData()), Scene);
        drone.Transform.Position = position;
        DroneController controller = drone.GetComponent<DroneController>()!;
        controller.Init();
        return controller;
    }

    /// <summary>A static box of <paramref name="size"/> centred at <paramref name="position"/>.</summary>
    public Collider AddBox(string name, Vector3 position, Vector3 size, CollisionLayer layer, bool trigger = false)
    {
        SceneObject box = Scene.CreateObject(name);
        box.Layer = (int)layer;
        box.Transform.Position = position;
        BoxCollider collider = box.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        return collider;
    }

    /// <summary>An audio system whose environment layer holds the collision sound.</summary>
    public AudioSourceController AddAudioSystem()
    {
        SceneObject root = Scene.CreateObject("Audio");
        AudioSystem audio = root.AddComponent<AudioSystem>();
        for (int i = 0; i < 4; i++)
        {
            SceneObject layer = root.Transform.SceneObject.CreateChild("Sfx" + i);
            layer.AddComponent<AudioSource>().PlayOnAwake = false;
            audio.sfxAudioSourceControllers.Add(layer.AddComponent<AudioSourceController>());
        }

        audio.audioClips.Add(Tone(DroneCollisionBehaviour.COLLISION_SOUND, 0.3f));
        return audio.sfxAudioSourceControllers[(int)AudioLayer.Environment - 1];
    }

    public static AudioClip Tone(string name, float seconds) => new(name, new float[(int)(seconds * 8000)], 1, 8000);

    /// <summary>
    /// The smallest drone the controller accepts: a 1 × 0.3 × 1 m box body on the player layer, a landing
    /// volume under it, one renderer on an animated body, an engine source and a sparks template.
    /// </summary>
    public static SceneObject Template(DroneData data)
    {
        SceneObject root = SceneObject.CreateTemplate("TestDrone");
        root.Layer = (int)CollisionLayer.Player;
        RigidBody body = root.AddComponent<RigidBody>();
        body.Mass = MASS;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        body.CanSleep = false;
        body.ContinuousCollision = true;
        root.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.3f, 1f);
        AudioSource engine = root.AddComponent<AudioSource>();
        engine.Loop = true;
        engine.PlayOnAwake = false;
        root.AddComponent<AudioSourceController>();
        data.audioData.Add(new DroneAudioData { audioClip = Tone("Engine", 1f) });

        SceneObject model = root.CreateChild("Body");
        model.Layer = root.Layer;
        MeshRenderer renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshShapes.CreateBox();
        renderer.Material = new Material("Body", Color.Gray);
        model.AddComponent<Animator>().AddClip(AnimationClip.Bob("Idle", 0.02f, 2f));

        SceneObject landing = root.CreateChild("Landing");
        landing.Layer = root.Layer;
        BoxCollider volume = landing.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(0.8f, 0.2f, 0.8f);
        volume.Center = new Vector3(0f, -0.2f, 0f);

        SceneObject sparks = SceneObject.CreateTemplate("Sparks");
        sparks.AddComponent<ParticleEffect>().Looping = false;

        DroneController controller = root.AddComponent<DroneController>();
        controller.droneData = data;
        controller.movementBehaviour = root.AddComponent<DroneMovementBehaviour>();
        controller.collisionBehaviour = root.AddComponent<DroneCollisionBehaviour>();
        controller.collisionBehaviour.sparksPSTemplate = sparks;
        controller.landingCollisionBehaviour = landing.AddComponent<DroneLandingCollisionBehaviour>();
        return root;
    }
}
