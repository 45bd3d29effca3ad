using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Platform;
using Propwash.Game.Platform.Backend;
using Propwash.Game.Runs;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>
/// The Records screen: the best run of each stage; "watch" loads its stage and replays it with its drone,
/// and the replay's back button returns here with the player's own drone chosen again; the ghost flights race
/// is chosen here too, also as a leaderboard entry whose recording is downloaded to race. Main thread.
/// </summary>
public sealed class RecordsState : BaseState
{
    private DroneType playerDrone;
    private int raceAsked;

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
        LeaderboardPanelController.RaceButtonClickEvent += OnRaceButtonClickEvent;
    }

    protected override void RemoveListeners()
    {
        RecordsScreenController.WatchButtonClickEvent -= OnWatchButtonClickEvent;
        RecordsScreenController.ReturnButtonClickEvent -= OnReturnButtonClickEvent;
        RecordsScreenController.GhostButtonClickEvent -= OnGhostButtonClickEvent;
        LeaderboardPanelController.RaceButtonClickEvent -= OnRaceButtonClickEvent;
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

    /// <summary>
    /// Downloads the entry's recording and races it from now on; a recording that cannot be downloaded, read or flown
    /// here leaves the ghost chosen before, and the board's line says why.
    /// </summary>
    private void OnRaceButtonClickEvent(LeaderboardEntryResult entry)
    {
        LeaderboardPanelController board = recordsScreenController.leaderboardPanel;
        int request = ++raceAsked;
        board.ShowRace(LeaderboardPanelController.DOWNLOADING_TEXT);
        Runtime.GetModule<GamePlatform>().Backend.GetRunRecording(entry.RunId)
            .Then(recording =>
            {
                // Only the entry pressed last is raced.
                if (request == raceAsked)
                {
                    Race(entry, recording, board);
                }
            })
            .Catch(error =>
            {
                if (request == raceAsked)
                {
                    Runtime.Log.Warning($"The recording of run {entry.RunId} could not be downloaded: {error.Message}");
                    board.ShowRace(LeaderboardPanelController.DOWNLOAD_FAILED_TEXT);
                }
            });
    }

    private void Race(LeaderboardEntryResult entry, byte[] recording, LeaderboardPanelController board)
    {
        Run run;
        try
        {
            run = RunFile.Read(recording);
        }
        catch (RunFileException e)
        {
            Runtime.Log.Warning($"The downloaded recording of run {entry.RunId} cannot be read: {e.Message}");
            board.ShowRace(LeaderboardPanelController.DAMAGED_TEXT);
            return;
        }

        if (!gameController.ghostRace.FliesHere(run))
        {
            Runtime.Log.Warning($"Run {entry.RunId} was flown under simulation version {run.SimulationVersion:x16}, which this game does not fly: it cannot be raced.");
            board.ShowRace(LeaderboardPanelController.OTHER_VERSION_TEXT);
            return;
        }

        gameController.Ghosts.ChooseEntry(run);
        board.ShowRacing(entry);
        recordsScreenController.ShowGhost(gameController.Ghosts);
    }
}
