using System.Collections;
using Propwash.Engine.Routines;
using Propwash.Game.Data;

namespace Propwash.Game.Gameplay.DroneStates;

/// <summary>
/// After a hit: the drone keeps flying with its collisions off and blinks every <see cref="blinkTime"/>
/// for <c>droneInvulnerableStateTime</c>, then becomes active again. Whatever ends it, the drone is left
/// visible with its collisions on.
/// </summary>
public sealed class InvulnerableState : BaseState
{
    private readonly float blinkTime = 0.1f;
    private WaitSeconds? blinkWait;

    public override void Enter()
    {
        base.Enter();
        StartRoutine(Invulnerability());
        collisionBehaviour.Disable();
    }

    public override void Exit()
    {
        base.Exit();
        StopAllRoutines();
        collisionBehaviour.Enable();
        SetRenderersEnabled(true);
    }

    public override void FixedPlay() => Fly();

    private IEnumerator Invulnerability()
    {
        blinkWait ??= new WaitSeconds(blinkTime);
        float t0 = Runtime.Time.Time;
        while (Config.Instance.rulesData.droneInvulnerableStateTime >= Runtime.Time.Time - t0)
        {
            yield return blinkWait;
            for (int i = 0; i < renderers.Count; i++)
            {
                renderers[i].Enabled = !renderers[i].Enabled;
            }
        }

        SetRenderersEnabled(true);
        droneController.ToActiveState(null);
    }
}
