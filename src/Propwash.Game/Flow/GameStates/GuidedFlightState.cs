using System.Collections;
using System.Numerics;
using Propwash.Engine.Scenes;
using Propwash.Game.Data;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;
using Propwash.Game.Lessons;
using Propwash.Game.UI;

namespace Propwash.Game.Flow.GameStates;

/// <summary>
/// The guided first flight: the training field loaded beside the main scene, the player's drone on its pad,
/// and the lesson's steps judged at every fixed step from the flight's read-outs. A passed step shows itself
/// done with the next goal; a failed one freezes the drone while its line is read, then puts the drone back
/// where the step began and starts it again. Finishing says so; finishing or skipping goes on with what
/// <see cref="Fly"/> was given. No coins, lives, battery, run or analytics. Main thread.
/// </summary>
public sealed class GuidedFlightState : BaseState
{
    /// <summary>Seconds a failure's line shows, the drone frozen, before the step starts again.</summary>
    public const float FAILURE_SECONDS = 3f;

    /// <summary>Seconds a passed step shows as done before its caption turns to the next step.</summary>
    public const float PASSED_SECONDS = 1.5f;

    /// <summary>Seconds the lesson's end shows before the game goes on.</summary>
    public const float FINISHED_SECONDS = 2.5f;

    /// <summary>
    /// Fixed steps flown before a step (re)starts after the drone is placed: the landing volume's touches are
    /// those of where it stood until a physics step has passed, and the step begins from the one after.
    /// </summary>
    private const int SETTLE_STEPS = 2;

    private Action then = static () => { };
    private GuidedFlightScreenController screen = null!;
    private FirstFlightLesson? lesson;
    private Scene? field;
    private Vector3 stepPosition;
    private Quaternion stepRotation;
    private bool flying;
    private int settleSteps;

    /// <summary>The lesson being flown, once the state has been entered.</summary>
    public FirstFlightLesson? Lesson => lesson;

    /// <summary>True while the drone flies a step (not while a failure's line is read or after the end).</summary>
    public bool IsFlying => flying;

    /// <summary>Where the drone was when the current step began: a failed step starts again there.</summary>
    public Vector3 StepStart => stepPosition;

    /// <summary>What comes after the guided flight, finished or skipped: where the player was going.</summary>
    public void Fly(Action next) => then = next;

    public override void Enter()
    {
        base.Enter();
        screen = viewController.guidedFlightScreenController;
        // The field is small: built at once, so it never outlives a state left while loading.
        field = Runtime.Scenes.LoadScene(TrainingRing.SCENE, LoadSceneMode.Additive);
        StageController stage = levelController.CurrentStageController ?? throw new InvalidOperationException(
            $"The scene {TrainingRing.SCENE} has loaded, and it registered no stage.");
        TrainingRing ring = field.FindFirstActive<TrainingRing>() ?? throw new InvalidOperationException(
            $"The scene {TrainingRing.SCENE} has no {nameof(TrainingRing)}.");
        levelController.garageController!.Hide();
        moreGamesPanelController.Hide();
        levelController.ShowCurrentDrone();
        Runtime.Scenes.SetActiveScene(field);

        lesson = FirstFlightLesson.Create(new LessonTexts(Config.Instance.viewSettings.readoutUnits), ring.centre, ring.axis, ring.radius);
        DroneController drone = levelController.CurrentDroneController;
        drone.ToIdleState(stage.spawnPoint);
        CameraController camera = CameraController.Instance!;
        camera.SetTarget(drone.SceneObject);
        camera.mode = Config.Instance.settingsData.cameraMode;
        levelScreenController.ShowSticks(game.player.playerData);
        screen.Show(game.level.play.droneStatsData);
        Resume();
        screen.ShowGoal(0, lesson.Steps.Count, lesson.Current.Goal);
    }

    public override void Exit()
    {
        base.Exit();
        StopAllRoutines();
        flying = false;
        screen.Hide();
        levelScreenController.Hide();
        levelController.CurrentDroneController.ToIdleState(null);
        InputSystem.Reset();
        levelController.UnRegisterStageController();
        if (field != null)
        {
            Runtime.Scenes.UnloadSceneAsync(field);
            field = null;
        }

        levelController.garageController!.Show();
        if (Runtime.Scenes.GetSceneByBuildIndex((int)SceneIndex.Main) is { } main)
        {
            Runtime.Scenes.SetActiveScene(main);
        }

        CameraController.Instance!.mode = CameraMode.Setup;
    }

    public override void Play()
    {
        if (lesson != null && !lesson.Finished)
        {
            screen.ShowProgress(flying ? lesson.Current.Progress : null);
        }
    }

    public override void FixedPlay()
    {
        if (!flying || lesson == null)
        {
            return;
        }

        Play play = game.level.play;
        Engine.Core.Transform drone = levelController.CurrentDrone.Transform;
        DroneStatsSystem.SetHeight(play, drone);
        DroneStatsSystem.SetSpeeds(play, drone);
        if (settleSteps > 0)
        {
            if (--settleSteps == 0)
            {
                lesson.Restart(Sample());
            }

            return;
        }

        int index = lesson.Index;
        switch (lesson.Step(Sample(), Runtime.Time.FixedDeltaTime))
        {
            case StepResult.Passed when lesson.Finished:
                flying = false;
                screen.ShowFinished();
                StartRoutine(Finish());
                break;
            case StepResult.Passed:
                // A step passed at once after another shows its own "done" for the whole time.
                StopAllRoutines();
                KeepStepStart();
                screen.ShowPassed(index, lesson.Current.Goal);
                StartRoutine(GoalAfter(PASSED_SECONDS));
                break;
            case StepResult.Failed:
                flying = false;
                StopAllRoutines();
                levelController.CurrentDroneController.ToIdleState(null);
                screen.ShowFailure(lesson.Current.Failure);
                StartRoutine(Retry());
                break;
        }
    }

    protected override void AddListeners() => GuidedFlightScreenController.SkipButtonClickEvent += OnSkipButtonClickEvent;

    protected override void RemoveListeners() => GuidedFlightScreenController.SkipButtonClickEvent -= OnSkipButtonClickEvent;

    private void OnSkipButtonClickEvent() => then();

    /// <summary>The flight as the HUD measures it, with the throttle the input stream gave this step.</summary>
    private FlightSample Sample()
    {
        DroneController drone = levelController.CurrentDroneController;
        DroneStatsData stats = game.level.play.droneStatsData;
        Engine.Core.Transform transform = drone.Transform;
        return new FlightSample(stats.heightMetres, stats.climbMetresPerSecond, transform.Position, transform.EulerAngles.Y,
            drone.landingCollisionBehaviour!.IsLanded, InputSystem.StepValues.throttle);
    }

    private void KeepStepStart()
    {
        Engine.Core.Transform drone = levelController.CurrentDrone.Transform;
        stepPosition = drone.Position;
        stepRotation = drone.Rotation;
    }

    /// <summary>The drone flies again from where it stands, its read-outs measured from there, the sticks at rest; the step (re)starts once it has settled.</summary>
    private void Resume()
    {
        DroneController drone = levelController.CurrentDroneController;
        InputSystem.Reset();
        DroneStatsSystem.Begin(game.level.play, drone.Transform);
        drone.ToActiveState(null);
        KeepStepStart();
        settleSteps = SETTLE_STEPS;
        flying = true;
    }

    private IEnumerator GoalAfter(float seconds)
    {
        yield return HeldSeconds(seconds);
        screen.ShowGoal(lesson!.Index, lesson.Steps.Count, lesson.Current.Goal);
    }

    private IEnumerator Retry()
    {
        yield return HeldSeconds(FAILURE_SECONDS);
        levelController.CurrentDrone.Transform.SetPositionAndRotation(stepPosition, stepRotation);
        Resume();
        screen.ShowGoal(lesson!.Index, lesson.Steps.Count, lesson.Current.Goal);
    }

    private IEnumerator Finish()
    {
        yield return HeldSeconds(FINISHED_SECONDS);
        then();
    }
}
