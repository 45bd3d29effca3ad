using Propwash.Engine.Core;
using Propwash.Engine.Physics;
using Propwash.Engine.Rendering;
using Propwash.Game.Audio;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Gameplay.DroneStates;

namespace Propwash.Game.Gameplay;

/// <summary>
/// The state machine on a drone's root: gathers the drone's parts, places it, switches it between idle,
/// active and invulnerable, and publishes its collisions. Main thread.
/// </summary>
public sealed class DroneController : StateMachine
{
    /// <summary>This drone's type, stats and engine sounds (set in the template).</summary>
    public DroneData droneData = new();

    // Set in the template; Init fails naming the part when one is missing.
    public DroneCollisionBehaviour? collisionBehaviour;
    public DroneLandingCollisionBehaviour? landingCollisionBehaviour;
    public DroneMovementBehaviour? movementBehaviour;

    // Found by Init.
    public Animator? anim;
    public RigidBody? rb;
    public List<MeshRenderer> renderers = new();
    public AudioSourceController? audioSourceController;

    /// <summary>Raised with the layer of what a drone hit, the drone already invulnerable when it was not a bound; one event for all drones.</summary>
    public static event Action<CollisionLayer> CollisionEnterEvent = delegate { };

    /// <summary>Gathers the parts, initialises flight and collisions, and goes idle. Once, right after the drone is created.</summary>
    /// <exception cref="InvalidOperationException">The drone lacks a part the states use.</exception>
    public void Init()
    {
        anim = SceneObject.GetComponentInChildren<Animator>(includeInactive: true) ?? throw Missing("an animator");
        rb = GetComponent<RigidBody>() ?? throw Missing("a rigid body");
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        audioSourceController = GetComponent<AudioSourceController>() ?? throw Missing("an AudioSourceController");
        (movementBehaviour ?? throw Missing("a movement behaviour")).Init(this);
        (collisionBehaviour ?? throw Missing("a collision behaviour")).Init(this);
        (landingCollisionBehaviour ?? throw Missing("a landing behaviour")).Init(this);
        ToIdleState(null);
    }

    /// <summary>Moves the drone to <paramref name="position"/> when given, then parks it.</summary>
    public void ToIdleState(Transform? position)
    {
        if (position != null)
        {
            ToPosition(position);
        }

        ChangeState<IdleState>();
    }

    /// <summary>Moves the drone to <paramref name="position"/> when given, then flies it under the player's input.</summary>
    public void ToActiveState(Transform? position)
    {
        if (position != null)
        {
            ToPosition(position);
        }

        ChangeState<ActiveState>();
    }

    public void ToInvulnerableState() => ChangeState<InvulnerableState>();

    /// <summary>Flies on after the flight was held (a pause, a game over): from where the drone stands, invulnerable for a moment.</summary>
    public void FlyOn()
    {
        ToActiveState(null);
        ToInvulnerableState();
    }

    /// <summary>A stop of a recorded flight, re-flown: the drone stands still where it is, then flies on (<see cref="FlyOn"/>).</summary>
    public void StopAndFlyOn()
    {
        ToIdleState(null);
        FlyOn();
    }

    /// <summary>Sets the drone's world position and rotation to those of <paramref name="position"/>; its flight starts there from rest.</summary>
    public void ToPosition(Transform position)
    {
        Transform.SetPositionAndRotation(position.Position, position.Rotation);
        movementBehaviour?.ResetFlight();
    }

    /// <summary>
    /// A hit: anything but the stage's bounds makes the drone invulnerable for a moment, which is part of how
    /// it flies (so a flight, its replay and a headless re-flight all take it), then the hit is published.
    /// </summary>
    public void InvokeCollisionEnterEvent(CollisionLayer collisionLayer)
    {
        if (collisionLayer != CollisionLayer.Bound)
        {
            ToInvulnerableState();
        }

        CollisionEnterEvent(collisionLayer);
    }

    private InvalidOperationException Missing(string part) => new($"The drone {SceneObject.Name} has no {part}.");
}
