using Propwash.Engine.Async;
using Propwash.Engine.Diagnostics;

namespace Propwash.Game.Platform;

/// <summary>
/// The social-network layer: started once with a completion callback, then told each time the app is
/// activated. Like a real SDK it completes its start on a later frame (through the main-thread queue) and
/// can fail to start (<see cref="FailInitialisation"/>). No network.
/// </summary>
public sealed class SocialSdk
{
    private readonly MainThreadQueue mainThread;
    private readonly Log log;

    public SocialSdk(MainThreadQueue mainThread, Log log)
    {
        ArgumentNullException.ThrowIfNull(mainThread);
        ArgumentNullException.ThrowIfNull(log);
        this.mainThread = mainThread;
        this.log = log;
    }

    /// <summary>Makes <see cref="Init"/> throw, as an SDK without its app settings does.</summary>
    public bool FailInitialisation { get; set; }

    public bool IsInitialized { get; private set; }

    /// <summary>How many times the app was reported as activated.</summary>
    public int ActivationCount { get; private set; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> runs on the main thread in the next frame, once it is initialised.</summary>
    /// <exception cref="InvalidOperationException"><see cref="FailInitialisation"/> is set.</exception>
    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        if (FailInitialisation)
        {
            throw new InvalidOperationException("The social SDK could not start: it has no app settings for this build.");
        }

        mainThread.Post(() =>
        {
            IsInitialized = true;
            log.Info("Social SDK initialised");
            onInitComplete();
        });
    }

    /// <summary>Reports the app as activated (started or back in the foreground).</summary>
    /// <exception cref="InvalidOperationException">The SDK is not initialised.</exception>
    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            throw new InvalidOperationException("The social SDK is not initialised; call Init and wait for its completion before reporting activation.");
        }

        ActivationCount++;
        log.Info("Social SDK: app activated");
    }
}
