namespace Propwash.Game.Gameplay.DroneStates;

/// <summary>The drone flying under the player's input, its collisions reported.</summary>
public sealed class ActiveState : BaseState
{
    public override void Enter()
    {
        base.Enter();
        rb.IsKinematic = false;
        movementBehaviour.Enable();
        collisionBehaviour.Enable();
        audioSourceController?.Play();
    }

    public override void FixedPlay() => Fly();
}
