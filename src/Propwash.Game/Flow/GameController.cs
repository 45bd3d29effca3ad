using Propwash.Engine.Input;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Flow.GameStates;
using Propwash.Game.Gameplay;
using Propwash.Game.Platform;
using Propwash.Game.Runs;

namespace Propwash.Game.Flow;

/// <summary>
/// The game's top-level state machine, on one object of the main scene: owns the <see cref="Game"/> record,
/// initialises the screens and the level, then moves through the game states. Its fields are set before
/// its object is first activated; creation runs in Awake. Main thread.
/// </summary>
public sealed class GameController : StateMachine
{
    public ViewController viewController = null!;
    public LevelController levelController = null!;
    public Data.Game game = null!;

    /// <summary>The run of the level being flown.</summary>
    public readonly LevelRun run = new();

    /// <summary>The race against a ghost in the level being flown.</summary>
    public readonly GhostRace ghostRace = new();

    /// <summary>The ghost's drone on the stage (set by the scene's builder).</summary>
    public GhostDrone ghostDrone = null!;

    private ApplicationFocus? focus;
    private RunStore? runs;
    private GhostChoice? ghosts;

    /// <summary>The runs kept in the data folder; made on first use.</summary>
    public RunStore Runs => runs ??= new RunStore(Runtime.Application.PersistentDataPath, Runtime.Log);

    /// <summary>Which ghost a flight races, kept in the data folder; read on first use.</summary>
    public GhostChoice Ghosts => ghosts ??= GhostChoice.Load(Runtime.Application.PersistentDataPath, Runs, Runtime.Log);

    /// <summary>Raised by each game state when it has been entered (a run's trace listens).</summary>
    public event Action<State>? StateEntered;

    /// <summary>
    /// True while a full-screen ad covers the game. As an app behind a real ad network's ad, the game then
    /// holds: the states' per-frame and fixed-step work and their timed waits (<see cref="BaseState.HeldSeconds"/>)
    /// stop until the ad is closed.
    /// </summary>
    public bool IsHeld => GamePlatform.Current.Ads.Showing != null;

    public void ToInitState() => ChangeState<InitState>();

    public void ToNoConnectionState() => ChangeState<NoConnectionState>();

    public void ToDataInitState() => ChangeState<DataInitState>();

    public void ToDroneSelectionState() => ChangeState<DroneSelectionState>();

    public void ToStageSelectionState() => ChangeState<StageSelectionState>();

    public void ToRecordsState() => ChangeState<RecordsState>();

    public void ToIAPMarketState() => ChangeState<IAPMarketState>();

    public void ToLevelLoadState() => ChangeState<LevelLoadState>();

    public void ToLevelStartState() => ChangeState<LevelStartState>();

    public void ToLevelState() => ChangeState<LevelState>();

    public void ToPauseState() => ChangeState<PauseState>();

    public void ToTryAgainState() => ChangeState<TryAgainState>();

    public void ToContinueState() => ChangeState<ContinueState>();

    public void ToLevelCompleteState() => ChangeState<LevelCompleteState>();

    public void ToNoLifeState() => ChangeState<NoLifeState>();

    public void ToNoBatteryState() => ChangeState<NoBatteryState>();

    public void ToPreviousState() => PreviousState();

    /// <summary>Replays <paramref name="run"/> on the loaded stage under <paramref name="title"/>; its back button calls <paramref name="back"/>.</summary>
    public void ToReplayState(Run run, string title, Action back)
    {
        GetState<ReplayState>().Watch(run, title, back);
        ChangeState<ReplayState>();
    }

    /// <summary>Flies the guided first flight; finished or skipped, it goes on with <paramref name="then"/>.</summary>
    public void ToGuidedFlightState(Action then)
    {
        GetState<GuidedFlightState>().Fly(then);
        ChangeState<GuidedFlightState>();
    }

    internal void OnStateEntered(State state) => StateEntered?.Invoke(state);

    protected override void Awake()
    {
        Runtime.Time.TargetFrameRate = Config.Instance.targetFrameRate;
        game = new Data.Game();
        viewController.Init();
        levelController.Init();
        focus = Runtime.GetModule<ApplicationFocus>();
        focus.Resumed += OnApplicationResumed;
        ToInitState();
    }

    protected override void Update()
    {
        if (!IsHeld)
        {
            base.Update();
        }
        else if (CurrentState is LevelState)
        {
            // An ad that comes up mid-flight (one that finished loading late) pauses the flight as the pause button does.
            ToPauseState();
        }
    }

    protected override void FixedUpdate()
    {
        if (!IsHeld)
        {
            base.FixedUpdate();
        }
    }

    protected override void OnDestroy()
    {
        if (focus != null)
        {
            focus.Resumed -= OnApplicationResumed;
        }
    }

    private void OnApplicationResumed()
    {
        SocialSdk social = GamePlatform.Current.Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
    }
}
