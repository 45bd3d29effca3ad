using System.Collections;
using Propwash.Engine.Async;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Gameplay;
using Propwash.Game.Platform;
using Propwash.Game.Platform.Backend;
using Propwash.Game.Services;

namespace Propwash.Game.Flow.GameStates;

/// <summary>Proves the backend is reachable, starts the ad, login and analytics systems and signs in.</summary>
public sealed class InitState : BaseState
{
    /// <summary>The backend's own address that answers when it is up.</summary>
    public const string HEALTH_PATH = "health";

    public override void Enter()
    {
        base.Enter();
        initScreenController.Show();
        StartRoutine(ConnectionCheck());
    }

    public override void Exit()
    {
        base.Exit();
        StopAllRoutines();
    }

    /// <summary>
    /// The address probed by the connection check: the configured one, or the backend's health address.
    /// Loopback may be plain http; anything else must be https.
    /// </summary>
    public static Uri CheckAddress()
    {
        string configured = Config.Instance.connectionCheckURL;
        return configured.Length > 0 ? new Uri(configured) : new Uri(
            GamePlatform.Current.Backend.BaseAddress ?? throw new InvalidOperationException("The connection check waits for the game backend to start."), HEALTH_PATH);
    }

    /// <summary>Why an address may not be probed, or none when it may.</summary>
    public static string? RefusalOf(Uri address) =>
        address.Scheme == Uri.UriSchemeHttps || (address.Scheme == Uri.UriSchemeHttp && address.IsLoopback)
            ? null
            : $"The connection check address {address} is refused: any address that is not loopback must use https.";

    public void NoConnectionRoutineError(string error)
    {
        Runtime.Log.Error(new InvalidOperationException(error));
        gameController.ToNoConnectionState();
    }

    private IEnumerator ConnectionCheck()
    {
        BackendClient backend = GamePlatform.Current.Backend;
        if (backend.BaseAddress == null)
        {
            // The embedded backend starts beside the first frames; its address is known once it listens.
            string? failure = null;
            yield return new Engine.Routines.WaitUntil(Settled(backend.WhenStarted(), e => failure = e));
            if (failure != null)
            {
                NoConnectionRoutineError($"The game backend did not start: {failure}");
                yield break;
            }
        }

        Uri address;
        try
        {
            address = CheckAddress();
        }
        catch (UriFormatException e)
        {
            NoConnectionRoutineError($"The connection check address \"{Config.Instance.connectionCheckURL}\" is not an address: {e.Message}");
            yield break;
        }

        string? refusal = RefusalOf(address);
        if (refusal != null)
        {
            NoConnectionRoutineError(refusal);
            yield break;
        }

        string? error = null;
        yield return new Engine.Routines.WaitUntil(Settled(Runtime.Application.GetText(address.AbsoluteUri), e => error = e));
        if (error != null)
        {
            NoConnectionRoutineError($"The game backend cannot be reached at {address}: {error}");
        }
        else
        {
            InitSystems();
        }
    }

    /// <summary>
    /// True once <paramref name="pending"/>'s handlers have run, not only once it settled: a request may have
    /// settled on its thread while its handlers still wait for the main thread, and a failure (handed to
    /// <paramref name="onError"/>) must be seen before going on.
    /// </summary>
    private static Func<bool> Settled<T>(PendingResult<T> pending, Action<string> onError)
    {
        bool settled = false;
        pending
            .Then(_ => settled = true)
            .Catch(e =>
            {
                onError(e.Message);
                settled = true;
            });
        return () => settled;
    }

    private void InitSystems()
    {
        AdSystem.Instance?.Init(Config.Instance.AdSystemAppID);
        LoginService.Init().Catch(LogError);
        AnalyticsSystem.Init();
        ToNextState();
    }

    /// <summary>Flies the test level once its stage, loaded beside the main scene, has registered.</summary>
    private IEnumerator ToTestLevel()
    {
        while (levelController.CurrentStageController == null)
        {
            yield return null;
        }

        // The level must know the running level before it can name the current drone.
        levelController.Init(game.level);
        levelController.garageController!.Hide();
        CameraController.Instance?.SetTarget(levelController.CurrentDrone);
        // The normal path hides the start-up screen on leaving the data loading; this path skips that state.
        loaderController.Hide();
        initScreenController.Hide();
        gameController.ToLevelStartState();
    }

    private void ToNextState()
    {
        if (Config.Instance.launchMode == LaunchMode.Test)
        {
            game.level.droneType = DroneType.Quadcopter;
            game.level.gameMode = GameMode.Exploration;
            game.level.stageType = StageType.Warehouse;
            StartRoutine(ToTestLevel());
            return;
        }

        LoginService.LoginWithCustomID(Config.Instance.deviceID)
            .Then(() =>
            {
                if (IsCurrent)
                {
                    gameController.ToDataInitState();
                }
            })
            .Catch(e =>
            {
                LogError(e);
                if (IsCurrent)
                {
                    gameController.ToNoConnectionState();
                }
            });
    }
}
