using System.Diagnostics;
using System.Runtime.InteropServices;
using Propwash.Backend;
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Hosting;
using Propwash.Engine.Input;
using Propwash.Engine.Platform;
using Propwash.Engine.Raylib;
using Propwash.Engine.Rendering;
using Propwash.Game.Content.Scenes;
using Propwash.Game.Data;
using Propwash.Game.Flow.Automation;
using Propwash.Game.Input;
using Propwash.Game.Platform;
using Propwash.Game.Platform.Backend;

namespace Propwash;

/// <summary>Wires the engine, the backend and the host together and runs the game until it quits.</summary>
internal static class GameLauncher
{
    /// <summary>The exit code of a run whose script failed.</summary>
    public const int SCRIPT_FAILED = 3;

    private const string LOG_FILE = "propwash.log";
    private const string WINDOW_SETTINGS_FILE = "window-settings.json";
    private const string DATABASE_FILE = "backend.db";
    private const string SCREENSHOTS_FOLDER = "screenshots";

    /// <summary>How long a scripted frame waits at most for the backend before it runs anyway.</summary>
    private static readonly TimeSpan NETWORK_WAIT = TimeSpan.FromSeconds(20);

    /// <summary>How long a message in the window (a crash) waits at most for the player's key.</summary>
    private const double MESSAGE_SECONDS = 600;

    public static async Task<int> RunAsync(LaunchOptions options, CancellationToken cancellationToken)
    {
        string? problem = DataFolder.Problem(options.DataFolder);
        if (problem != null)
        {
            await Console.Error.WriteLineAsync(problem).ConfigureAwait(false);
            return 2;
        }

        List<ScriptStep>? script = null;
        if (options.Script != null)
        {
            try
            {
                script = ScriptStep.ParseAll(await File.ReadAllLinesAsync(options.Script, cancellationToken).ConfigureAwait(false));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                await Console.Error.WriteLineAsync($"The script {options.Script} cannot be played: {e.Message}").ConfigureAwait(false);
                return 2;
            }
        }

        // The sounds are made on pool threads from the start, the home screen's first, so that no frame makes one as it first plays it.
        _ = Game.Content.Sounds.SoundLibrary.Preload();
        using var log = new Log { WriteToConsole = true, Capture = false };
        string logPath = Path.Combine(options.DataFolder, LOG_FILE);
        log.OpenFile(logPath);
        log.Info($"Propwash {BuildVersion.Text} on {RuntimeInformation.OSDescription}");
        using var crashes = new CrashReporter(options.DataFolder, logPath, log);
        string? earlierCrash = crashes.TakeEarlierCrash();

        // The embedded backend starts beside the engine's first frames; the game's requests wait for its address.
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        Task<EmbeddedBackend>? starting = null;
        Task<Uri> backendAddress;
        if (options.Backend != null)
        {
            log.Info($"Game backend at {options.Backend}; data in {options.DataFolder}");
            backendAddress = Task.FromResult(options.Backend);
        }
        else
        {
            // On a pool thread: building the backend's host and opening its database take a while before the first await.
            var backendOptions = new BackendOptions { DatabasePath = Path.Combine(options.DataFolder, DATABASE_FILE) };
            starting = Task.Run(() => EmbeddedBackend.StartAsync(backendOptions, cancellationToken), cancellationToken);
            backendAddress = AddressOnceUpAsync(starting, log, options.DataFolder, stop);
        }

        try
        {
            int result = 0;
            var launch = new Launch(options, script, crashes, earlierCrash);
            await OnEngineThread(() => result = RunEngine(log, backendAddress, launch, stop.Token)).ConfigureAwait(false);
            if (starting != null)
            {
                // A backend that did not start stopped the engine; its failure is the run's.
                await starting.ConfigureAwait(false);
            }

            return result;
        }
        catch (BackendStartException e)
        {
            log.Error($"The embedded game backend did not start: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The embedded backend failing in a way of its own; the engine's thread reports its crashes itself.
            crashes.Report(e);
            return CrashReporter.CRASHED;
        }
        finally
        {
            if (starting != null)
            {
                await StopAsync(starting).ConfigureAwait(false);
            }
        }
    }

    /// <summary>The embedded backend's address once it listens; a start that fails stops the engine, and the launcher reports it when the engine has quit.</summary>
    private static async Task<Uri> AddressOnceUpAsync(Task<EmbeddedBackend> starting, Log log, string dataFolder, CancellationTokenSource stop)
    {
        try
        {
            EmbeddedBackend backend = await starting.ConfigureAwait(false);
            log.Info($"Game backend at {backend.BaseAddress}; data in {dataFolder}");
            return backend.BaseAddress;
        }
        catch (Exception)
        {
            await stop.CancelAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Stops the embedded backend, waiting first for a start still under way (the engine may quit before it ends).</summary>
    private static async Task StopAsync(Task<EmbeddedBackend> starting)
    {
        EmbeddedBackend backend;
        try
        {
            backend = await starting.ConfigureAwait(false);
        }
        catch (Exception) when (starting.IsFaulted || starting.IsCanceled)
        {
            // A start that failed was reported above; there is nothing to stop.
            return;
        }

        await backend.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Runs <paramref name="body"/> on a thread of its own: the engine's main thread must stay one thread
    /// for the whole run, which an awaiting caller on the thread pool cannot promise.
    /// </summary>
    private static Task OnEngineThread(Action body)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                body();
                done.SetResult();
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        })
        { Name = "Propwash engine" };
        thread.Start();
        return done.Task;
    }

    /// <summary>Plays on the engine's thread; a crash there is reported from that thread, so that the report names it.</summary>
    private static int RunEngine(Log log, Task<Uri> backendAddress, Launch launch, CancellationToken cancellationToken)
    {
        try
        {
            return Play(log, backendAddress, launch, cancellationToken);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            launch.Crashes.Report(e);
            return CrashReporter.CRASHED;
        }
    }

    private static int Play(Log log, Task<Uri> backendAddress, Launch launch, CancellationToken cancellationToken)
    {
        LaunchOptions options = launch.Options;
        using var runtime = new EngineRuntime(log) { Application = new ApplicationServices(options.DataFolder, log) };
        runtime.MakeCurrent();
        runtime.GetModule<GamePlatform>().Backend = new BackendClient(backendAddress);
        Config config = Config.Instance;
        config.launchMode = options.LaunchMode;

        TraceWriter? trace = null;
        if (options.Trace != null)
        {
            trace = runtime.GetModule<TraceWriter>();
            trace.Open(options.Trace);
        }

        if (launch.EarlierCrash != null)
        {
            log.Warning($"The last run crashed; its report is {launch.EarlierCrash}");
        }

        // Read once the trace listens, so that a file it cannot read shows there too.
        string settingsPath = Path.Combine(options.DataFolder, WINDOW_SETTINGS_FILE);
        WindowSettings settings = WindowSettings.Load(settingsPath, log);
        config.targetFrameRate = options.FrameRate ?? settings.FrameRateCap;
        runtime.GetModule<Display>().VerticalSync = settings.VerticalSync;

        // Made before the device input (the host makes that), so that its keys land on the frame they are pressed.
        ScriptRunner? runner = null;
        if (launch.Script != null)
        {
            runner = runtime.GetModule<ScriptRunner>();
            runner.Load(launch.Script);
            // Timed analytics sends would go out at wall-clock moments and shift the frames a script holds for the network.
            runtime.GetModule<GamePlatform>().AnalyticsUploadInterval = null;
        }

        GameScenes.Register(runtime.Scenes);
        if (options.Scene != null)
        {
            if (!TryLoad(runtime, options.Scene))
            {
                return 2;
            }
        }
        else
        {
            runtime.Scenes.LoadScene(0);
        }
        var run = new Run(runtime, runner, options, backendAddress, cancellationToken);
        if (options.Headless)
        {
            RunHeadless(run);
        }
        else
        {
            int? crashed = RunWindow(run, launch, settings, settingsPath);
            if (crashed != null)
            {
                return crashed.Value;
            }
        }

        if (runner?.Failure != null)
        {
            trace?.Write("script", "failed", runner.Failure);
            return SCRIPT_FAILED;
        }

        return 0;
    }

    private static bool TryLoad(EngineRuntime runtime, string scene)
    {
        try
        {
            runtime.Scenes.LoadScene(scene);
            return true;
        }
        catch (Engine.Scenes.SceneNotFoundException e)
        {
            runtime.Log.Error($"--scene {scene}: {e.Message}");
            return false;
        }
    }

    /// <summary>Plays in a window; the exit code when the run crashed, else none.</summary>
    private static int? RunWindow(Run run, Launch launch, WindowSettings settings, string settingsPath)
    {
        EngineRuntime runtime = run.Runtime;
        using var host = new WindowHost(runtime, new WindowHostOptions
        {
            QualityLevel = runtime.Application.QualityLevel,
            Unthrottled = run.Options.FrameRate == 0,
            Placement = settings.Window,
        });
        using CancellationTokenRegistration quitOnCancel = run.CancellationToken.Register(host.Quit);
        if (run.Runner != null)
        {
            run.Runner.TakeScreenshot = path => Screenshot(host, path);
        }

        // A player is told before the game starts; a script goes straight on (the log says it all the same).
        if (launch.EarlierCrash != null && run.Runner == null)
        {
            host.ShowMessage($"Propwash crashed the last time it ran.\n\nIts report is at:\n{launch.EarlierCrash}\n\nPress any key to play.", MESSAGE_SECONDS);
        }

        DeviceInput input = runtime.GetModule<DeviceInput>();
        launch.Crashes.WindowShowsCrashes = true;
        try
        {
            while (!host.ShouldQuit && !run.IsOver)
            {
                if (launch.Crashes.Pending is { } report)
                {
                    host.ShowMessage(CrashReporter.Message(report), CrashMessageSeconds(run));
                    launch.Crashes.MessageShown();
                    return CrashReporter.CRASHED;
                }

                run.HoldForNetwork();
                host.RunFrame();
                run.CrashTest?.AfterFrame();
                if (input.WasKeyPressed(Key.F11))
                {
                    host.ToggleFullscreen();
                    runtime.Log.Info(host.IsFullscreen ? "Full screen" : "Windowed");
                }

                if (input.WasKeyPressed(InputSystem.Instance?.Keys[BoundAction.Screenshot] ?? Key.F12))
                {
                    Screenshot(host, Path.Combine(runtime.Application.PersistentDataPath, SCREENSHOTS_FOLDER, $"propwash-{DateTime.Now:yyyyMMdd-HHmmss}.png"));
                }
            }
        }
        catch (Exception e)
        {
            string? report = launch.Crashes.Report(e);
            host.ShowMessage(report == null ? "Propwash has crashed and must close; its report could not be written (see the log)." : CrashReporter.Message(report), CrashMessageSeconds(run));
            return CrashReporter.CRASHED;
        }
        finally
        {
            launch.Crashes.WindowShowsCrashes = false;
        }

        if (run.Options.Screenshot != null)
        {
            Screenshot(host, run.Options.Screenshot);
            host.RunFrame();
        }

        SaveWindowSettings(run, settings, settingsPath, host);
        return null;
    }

    /// <summary>Keeps the window's placement, and the frame-rate cap and vertical sync as the player left them, for the next run.</summary>
    private static void SaveWindowSettings(Run run, WindowSettings settings, string settingsPath, WindowHost host)
    {
        EngineRuntime runtime = run.Runtime;
        int frameRate = runtime.Time.TargetFrameRate;
        // A rate from --fps is for this run only, unless the player chose another in the settings.
        bool chosen = frameRate >= 0 && frameRate != run.Options.FrameRate;
        try
        {
            settings = settings with
            {
                Window = host.Placement,
                FrameRateCap = chosen ? frameRate : settings.FrameRateCap,
                VerticalSync = runtime.GetModule<Display>().VerticalSync,
            };
            settings.Save(settingsPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"The window settings could not be kept in {settingsPath} ({e.Message}); the next run opens with the defaults.");
        }
    }

    /// <summary>A player reads the crash message until a key; a script's run shows it briefly and ends.</summary>
    private static double CrashMessageSeconds(Run run) => run.Runner == null ? MESSAGE_SECONDS : 1.5;

    private static void Screenshot(WindowHost host, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        host.SaveScreenshot(path);
        host.Runtime.Log.Info($"The next frame drawn goes to {Path.GetFullPath(path)}");
    }

    /// <summary>
    /// The same loop without a window, paced on real time so that backend answers arrive. Game time never runs
    /// ahead of real time, and time lost to a slow frame (a scene built under load) or to a wait for the backend
    /// is dropped rather than caught up in a burst of frames, so a script's wait lasts at least as long on the
    /// wall clock.
    /// </summary>
    private static void RunHeadless(Run run)
    {
        // Not disposed here: disposing a headless host disposes its runtime, and the trace still has lines to take.
        var host = new HeadlessHost(run.Runtime);
        double dropped = 0;
        while (!run.IsOver)
        {
            run.HoldForNetwork();
            host.RunFrame();
            run.CrashTest?.AfterFrame();
            double ahead = run.Runtime.Time.TimeAsDouble - (run.Clock.Elapsed.TotalSeconds - dropped);
            if (ahead > 0)
            {
                run.CancellationToken.WaitHandle.WaitOne(TimeSpan.FromSeconds(ahead));
            }
            else
            {
                dropped -= ahead;
            }
        }
    }

    /// <summary>What a launch brings to the engine's thread: the options, the parsed script, the crash reporter and an earlier run's crash report.</summary>
    private sealed record Launch(LaunchOptions Options, List<ScriptStep>? Script, CrashReporter Crashes, string? EarlierCrash);

    /// <summary>One run of the frame loop: when it is over, and, for a script, the hold on the backend.</summary>
    private sealed class Run(EngineRuntime runtime, ScriptRunner? runner, LaunchOptions options, Task backendStarted, CancellationToken cancellationToken)
    {
        public EngineRuntime Runtime { get; } = runtime;

        public ScriptRunner? Runner { get; } = runner;

        public LaunchOptions Options { get; } = options;

        public CancellationToken CancellationToken { get; } = cancellationToken;

        public Stopwatch Clock { get; } = Stopwatch.StartNew();

        public CrashTest? CrashTest { get; } = options.CrashTest == null ? null : new CrashTest(options.CrashTest, backendStarted);

        public bool IsOver => CancellationToken.IsCancellationRequested || Clock.Elapsed.TotalSeconds >= (Options.QuitAfter ?? double.PositiveInfinity) ||
            (Runner != null && Runner.IsFinished) || Runtime.Application.QuitRequested;

        /// <summary>
        /// In a scripted run, waits before a frame until every request of the game (the backend's, the web's)
        /// has ended and queued its handlers on the main thread: the answers land on the same frames every run.
        /// </summary>
        public void HoldForNetwork()
        {
            if (Runner == null)
            {
                return;
            }

            var waited = Stopwatch.StartNew();
            while (Runtime.MainThread.IsExpectingResults && waited.Elapsed < NETWORK_WAIT && !CancellationToken.IsCancellationRequested)
            {
                CancellationToken.WaitHandle.WaitOne(1);
            }
        }
    }
}
