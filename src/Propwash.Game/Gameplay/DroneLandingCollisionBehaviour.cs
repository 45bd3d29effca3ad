using Propwash.Engine.Core;
using Propwash.Engine.Physics;

namespace Propwash.Game.Gameplay;

/// <summary>
/// The trigger volume under a drone: the colliders it touches, each once. While any is there the drone
/// counts as landed. Notices arrive in the fixed-step phase; the sweep of deactivated colliders (which
/// raise no leave notice) runs every frame.
/// </summary>
public sealed class DroneLandingCollisionBehaviour : Behaviour, ITriggerListener
{
    private const int TYPICAL_TOUCHES = 8;

    // Sized up front: the first landing happens in flight, where nothing should allocate.
    public List<Collider> collisions = new(TYPICAL_TOUCHES);

    private RigidBody? rb;

    public bool IsLanded => collisions.Count > 0;

    /// <summary>The drone's rigid body, once the drone is initialised.</summary>
    public RigidBody? Body => rb;

    public void Init(DroneController droneController) => rb = droneController.rb;

    public void OnTriggerEnter(Collider other)
    {
        if (!collisions.Contains(other))
        {
            collisions.Add(other);
        }
    }

    public void OnTriggerExit(Collider other) => collisions.Remove(other);

    protected override void Update()
    {
        for (int i = collisions.Count - 1; i >= 0; i--)
        {
            if (collisions[i].IsDestroyed || !collisions[i].SceneObject.ActiveInHierarchy)
            {
                collisions.RemoveAt(i);
            }
        }
    }
}
