using Propwash.Game.Economy;

namespace Propwash.Game.Flow.GameStates;

/// <summary>Restarts the level with a countdown; nothing in the game leads here.</summary>
public sealed class TryAgainState : BaseState
{
    public override void Enter()
    {
        base.Enter();
        game.level.play.Init();
        StartLevel(AnalyticsEvents.LEVEL_RESTART);
    }

    public override void Exit()
    {
        base.Exit();
        StopAllRoutines();
    }
}
