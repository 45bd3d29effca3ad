using System.Collections;
using Propwash.Engine.Routines;
using Propwash.Game.Data;

namespace Propwash.Game.Gameplay.DroneStates;

/// <summary>
/// After a hit: the drone keeps flying with its collisions off and blinks every <see cref="blinkTime"/>
/// for <c>droneInvulnerableStateTime</c>, then becomes active again. The time is counted in fixed steps of
/// flight, so it ends at the same step at any frame rate or replay speed (a flight and its re-flight
/// agree); the blinking is only shown. Whatever ends it, the drone is left visible with its collisions on.
/// </summary>
public sealed class InvulnerableState : BaseState
{
    private readonly float blinkTime = 0.1f;
    private WaitSeconds? blinkWait;
    private int stepsLeft;

    public override void Enter()
    {
        base.Enter();
        stepsLeft = (int)MathF.Round(Config.Instance.rulesData.droneInvulnerableStateTime / Runtime.Time.FixedDeltaTime);
        StartRoutine(Blink());
        collisionBehaviour.Disable();
    }

    public override void Exit()
    {
        base.Exit();
        StopAllRoutines();
        collisionBehaviour.Enable();
        SetRenderersEnabled(true);
    }

    public override void FixedPlay()
    {
        Fly();
        stepsLeft--;
        if (stepsLeft <= 0)
        {
            droneController.ToActiveState(null);
        }
    }

    private IEnumerator Blink()
    {
        blinkWait ??= new WaitSeconds(blinkTime);
        while (true)
        {
            yield return blinkWait;
            for (int i = 0; i < renderers.Count; i++)
            {
                renderers[i].Enabled = !renderers[i].Enabled;
            }
        }
    }
}
