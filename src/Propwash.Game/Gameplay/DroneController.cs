/*
 * Switches a drone between idle, flying and invulnerable, and passes on its collisions.
 * DroneCollisionBehaviour reports contacts through InvokeCollisionEnterEvent, which raises one
 * static event shared by all drones.
 */
using Propwash.Engine.Core;
using Propwash.Engine.Routines;
using Propwash.Game.Data;
using Propwash.Game.Flow;

namespace Propwash.Game.Gameplay;

/// <summary>One drone: idle, active (flying) or briefly invulnerable after a collision.</summary>
public sealed class DroneController : Behaviour
{
    public DroneData droneData = new();
    public MovementBehaviour movementBehaviour = null!;
    public bool invulnerable;

    public static event Action<CollisionLayer> CollisionEnterEvent = delegate { };

    public void Init() => ToIdleState(null);

    /// <summary>
    /// A null position leaves the drone where it is.
    /// </summary>
    public void ToIdleState(Transform? position)
    {
        ToPosition(position);
        // A pending invulnerability routine would otherwise call ToActiveState later and set an
        // idle drone flying.
        StopAllRoutines();
        invulnerable = false;
        movementBehaviour.flying = false;
    }

    public void ToActiveState(Transform? position)
    {
        ToPosition(position);
        invulnerable = false;
        movementBehaviour.flying = true;
    }

    public void ToInvulnerableState()
    {
        invulnerable = true;
        StartRoutine(Invulnerable());
    }

    public void InvokeCollisionEnterEvent(CollisionLayer collisionLayer)
    {
        // Hits during invulnerability are dropped, not queued.
        if (!invulnerable)
        {
            CollisionEnterEvent(collisionLayer);
        }
    }

    private void ToPosition(Transform? position)
    {
        if (position != null)
        {
            Transform.Position = position.Position;
            Transform.Rotation = position.Rotation;
        }
    }

    private System.Collections.IEnumerator Invulnerable()
    {
        yield return new WaitSeconds(Config.Instance.rulesData.droneInvulnerableStateTime);
        // Clears the invulnerable flag and sets flying, keeping the current pose because no
        // position is passed.
        ToActiveState(null);
    }
}
