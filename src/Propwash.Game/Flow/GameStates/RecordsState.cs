using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Runs;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>
/// The Records screen: the best run of each stage; "watch" loads its stage and replays it with its drone,
/// and the replay's back button returns here with the player's own drone chosen again; the ghost flights race
/// is chosen here too. Main thread.
/// </summary>
public sealed class RecordsState : BaseState
{
    private DroneType playerDrone;

    public override void Enter()
    {
        base.Enter();
        UnloadStage();
        levelController.ShowCurrentDrone();
        CameraController camera = CameraController.Instance!;
        camera.SetTarget(levelController.CurrentDrone);
        camera.mode = CameraMode.Setup;
        recordsScreenController.Show(gameController.Runs, gameController.Ghosts, Runtime.Time.FixedDeltaTime);
    }

    public override void Exit()
    {
        base.Exit();
        recordsScreenController.Hide();
    }

    protected override void AddListeners()
    {
        RecordsScreenController.WatchButtonClickEvent += OnWatchButtonClickEvent;
        RecordsScreenController.ReturnButtonClickEvent += OnReturnButtonClickEvent;
        RecordsScreenController.GhostButtonClickEvent += OnGhostButtonClickEvent;
    }

    protected override void RemoveListeners()
    {
        RecordsScreenController.WatchButtonClickEvent -= OnWatchButtonClickEvent;
        RecordsScreenController.ReturnButtonClickEvent -= OnReturnButtonClickEvent;
        RecordsScreenController.GhostButtonClickEvent -= OnGhostButtonClickEvent;
    }

    private void OnWatchButtonClickEvent(StageType stage)
    {
        Run? best = gameController.Runs.Best(stage);
        if (best == null)
        {
            return;
        }

        playerDrone = game.level.droneType;
        game.level.stageType = best.Stage;
        game.level.droneType = best.Drone;
        levelController.ShowCurrentDrone();
        gameController.GetState<LevelLoadState>().ThenReplay(best, BackFromReplay);
        gameController.ToLevelLoadState();
    }

    private void BackFromReplay()
    {
        game.level.droneType = playerDrone;
        gameController.ToRecordsState();
    }

    private void OnReturnButtonClickEvent() => gameController.ToStageSelectionState();

    /// <summary>None or the own best as pressed; the entry's button keeps the entry chosen elsewhere.</summary>
    private void OnGhostButtonClickEvent(GhostSource source)
    {
        GhostChoice ghosts = gameController.Ghosts;
        if (source == GhostSource.None)
        {
            ghosts.ChooseNone();
        }
        else if (source == GhostSource.OwnBest)
        {
            ghosts.ChooseOwnBest();
        }
        else if (ghosts.Entry != null)
        {
            ghosts.ChooseEntry(ghosts.Entry);
        }

        recordsScreenController.ShowGhost(ghosts);
    }
}
