using Propwash.Game.Economy;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>Resets the attempt, places the drone at the spawn point and counts down to the flight.</summary>
public sealed class LevelStartState : BaseState
{
    public override void Enter()
    {
        base.Enter();
        game.level.play.Init();
        game.level.session.totalPlays++;
        StartLevel(AnalyticsEvents.LOGIN);
    }

    public override void Exit()
    {
        base.Exit();
        StopAllRoutines();
    }

    protected override void AddListeners() => LevelScreenController.PauseButtonClickEvent += OnPauseButtonClickEvent;

    protected override void RemoveListeners() => LevelScreenController.PauseButtonClickEvent -= OnPauseButtonClickEvent;

    private void OnPauseButtonClickEvent() => gameController.ToPauseState();
}
