using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;
using Propwash.Game.Runs;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>
/// Flies a run again from its recording on the loaded stage, through the input stream's replay, with the
/// chase camera: at 1x, 2x or 4x (more fixed steps a frame, each as long), held or restarted, and back to
/// where it was watched from. Nothing of the play changes: no coins, no lives, no battery, no analytics.
/// Set <see cref="Watch"/> before entering. Main thread.
/// </summary>
public sealed class ReplayState : BaseState
{
    private Run? run;
    private Action back = static () => { };
    private string title = "";
    private float speed = 1f;
    private bool paused;
    private bool parked;
    private int nextStop;

    /// <summary>The replay screen's title for a run of <paramref name="stage"/>.</summary>
    public static string Title(StageType stage) => "REPLAY: " + stage.ToString().ToUpperInvariant();

    /// <summary>The run being replayed.</summary>
    public Run? Run => run;

    /// <summary>Fixed steps of the run flown so far.</summary>
    public int Step { get; private set; }

    /// <summary>True once every recorded step has been flown and the drone parked at the flight's end.</summary>
    public bool Finished => parked;

    /// <summary>What to replay, the title its screen shows, and what "back" does (called once the replay has been left).</summary>
    public void Watch(Run replayed, string screenTitle, Action backTo)
    {
        run = replayed;
        title = screenTitle;
        back = backTo;
    }

    public override void Enter()
    {
        base.Enter();
        if (run == null)
        {
            throw new InvalidOperationException("A replay is entered with no run to replay: call Watch first.");
        }

        speed = 1f;
        paused = false;
        levelScreenController.Hide();
        gameController.ghostRace.Hold();
        replayScreenController.Show(title);
        Restart();
    }

    public override void Exit()
    {
        base.Exit();
        Runtime.Time.TimeScale = 1f;
        InputSystem.Instance?.Replay(null);
        InputSystem.Reset();
        levelController.CurrentDroneController.ToIdleState(null);
        replayScreenController.Hide();
    }

    public override void Play() => replayScreenController.ShowTime(Step * Runtime.Time.FixedDeltaTime);

    /// <summary>
    /// Counts the fixed steps. The step after the recording's last one parks the drone where the flight
    /// ended, whichever of this and the drone's flight step comes first in it: parking zeroes the speed,
    /// so a step of rest flown before it moves nothing.
    /// </summary>
    public override void FixedPlay()
    {
        if (parked)
        {
            return;
        }

        FlyOnAtStops();

        if (Step == run!.Steps.Count)
        {
            parked = true;
            InputSystem.Instance?.Replay(null);
            levelController.CurrentDroneController.ToIdleState(null);
            return;
        }

        Step++;
    }

    protected override void AddListeners()
    {
        ReplayScreenController.SpeedButtonClickEvent += OnSpeedButtonClickEvent;
        ReplayScreenController.PauseButtonClickEvent += OnPauseButtonClickEvent;
        ReplayScreenController.RestartButtonClickEvent += Restart;
        ReplayScreenController.BackButtonClickEvent += OnBackButtonClickEvent;
    }

    protected override void RemoveListeners()
    {
        ReplayScreenController.SpeedButtonClickEvent -= OnSpeedButtonClickEvent;
        ReplayScreenController.PauseButtonClickEvent -= OnPauseButtonClickEvent;
        ReplayScreenController.RestartButtonClickEvent -= Restart;
        ReplayScreenController.BackButtonClickEvent -= OnBackButtonClickEvent;
    }

    /// <summary>Back to the start: every collectable back, the drone at the spawn point, the recording from its first step.</summary>
    private void Restart()
    {
        StageController stage = levelController.CurrentStageController ?? throw new InvalidOperationException(
            $"A replay of {run!.Stage} starts, and no stage scene has registered its stage.");
        DroneController drone = levelController.CurrentDroneController;
        drone.ToIdleState(stage.spawnPoint);
        stage.Show();
        CameraController camera = CameraController.Instance!;
        camera.SetTarget(drone.SceneObject);
        camera.mode = CameraMode.ThirdPerson;
        InputSystem.Reset();
        InputSystem.Instance?.Replay(run!.Steps);
        Step = 0;
        parked = false;
        nextStop = 0;
        drone.ToActiveState(null);
        FlyOnAtStops();
        ApplySpeed();
    }

    /// <summary>
    /// A stop of the run (a pause, a continue), flown as the flight flew it, before the recorded step it
    /// came before: counted by the steps the stream has fed, which holds whichever of this state and the
    /// drone takes its fixed step first.
    /// </summary>
    private void FlyOnAtStops()
    {
        IReadOnlyList<int> stops = run!.Stops ?? [];
        int fed = InputSystem.Instance?.ReplayedSteps ?? Step;
        while (nextStop < stops.Count && stops[nextStop] <= fed)
        {
            if (stops[nextStop] == fed)
            {
                levelController.CurrentDroneController.StopAndFlyOn();
            }

            nextStop++;
        }
    }

    private void OnSpeedButtonClickEvent(float chosen)
    {
        speed = chosen;
        ApplySpeed();
    }

    private void OnPauseButtonClickEvent()
    {
        paused = !paused;
        ApplySpeed();
    }

    private void ApplySpeed()
    {
        Runtime.Time.TimeScale = paused ? 0f : speed;
        replayScreenController.ShowControls(speed, paused);
    }

    private void OnBackButtonClickEvent() => back();
}
