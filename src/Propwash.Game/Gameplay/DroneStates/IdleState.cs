namespace Propwash.Game.Gameplay.DroneStates;

/// <summary>The parked drone: kinematic, silent, harmless; it receives no flight steps.</summary>
public sealed class IdleState : BaseState
{
    public override void Enter()
    {
        base.Enter();
        anim.Play("Idle");
        movementBehaviour.Disable();
        collisionBehaviour.Disable();
        rb.IsKinematic = true;
        audioSourceController?.Stop();
    }
}
