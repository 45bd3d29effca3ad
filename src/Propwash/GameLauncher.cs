using System.Diagnostics;
using Propwash.Backend;
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Hosting;
using Propwash.Engine.Input;
using Propwash.Engine.Platform;
using Propwash.Engine.Raylib;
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
    private const string DATABASE_FILE = "backend.db";
    private const string SCREENSHOTS_FOLDER = "screenshots";

    /// <summary>How long a scripted frame waits at most for the backend before it runs anyway.</summary>
    private static readonly TimeSpan NETWORK_WAIT = TimeSpan.FromSeconds(20);

    /// <summary>How long a finished request is given to queue its result on the main thread.</summary>
    private static readonly TimeSpan RESULT_DELIVERY = TimeSpan.FromMilliseconds(25);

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

        // The sounds are synthesised on a pool thread while the backend starts and the start scene shows, so
        // the main scene finds them ready instead of waiting for them on its first frames.
        _ = Game.Content.Sounds.SoundLibrary.Preload();
        using var log = new Log { WriteToConsole = true, Capture = false };
        log.OpenFile(Path.Combine(options.DataFolder, LOG_FILE));
        EmbeddedBackend? embedded = null;
        try
        {
            Uri backendAddress;
            if (options.Backend != null)
            {
                backendAddress = options.Backend;
            }
            else
            {
                embedded = await EmbeddedBackend.StartAsync(new BackendOptions { DatabasePath = Path.Combine(options.DataFolder, DATABASE_FILE) }, cancellationToken).ConfigureAwait(true);
                backendAddress = embedded.BaseAddress;
            }

            log.Info($"Game backend at {backendAddress}; data in {options.DataFolder}");
            int result = 0;
            await OnEngineThread(() => result = RunEngine(log, backendAddress, options, script, cancellationToken)).ConfigureAwait(false);
            return result;
        }
        catch (BackendStartException e)
        {
            log.Error($"The embedded game backend did not start: {e.Message}");
            return 1;
        }
        finally
        {
            if (embedded != null)
            {
                await embedded.DisposeAsync().ConfigureAwait(false);
            }
        }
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

    private static int RunEngine(Log log, Uri backendAddress, LaunchOptions options, List<ScriptStep>? script, CancellationToken cancellationToken)
    {
        // Every request of the game, the connection check too, passes the gate a scripted run waits on.
        var gate = new NetworkGate();
        using var runtime = new EngineRuntime(log) { Application = new ApplicationServices(options.DataFolder, log, gate) };
        runtime.MakeCurrent();
        runtime.GetModule<GamePlatform>().Backend = new BackendClient(backendAddress, gate);
        Config config = Config.Instance;
        config.launchMode = options.LaunchMode;
        if (options.FrameRate is { } frameRate)
        {
            config.targetFrameRate = frameRate;
        }

        TraceWriter? trace = null;
        if (options.Trace != null)
        {
            trace = runtime.GetModule<TraceWriter>();
            trace.Open(options.Trace);
        }

        // Made before the device input (the host makes that), so that its keys land on the frame they are pressed.
        ScriptRunner? runner = null;
        if (script != null)
        {
            runner = runtime.GetModule<ScriptRunner>();
            runner.Load(script);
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
        var run = new Run(runtime, runner, gate, options, cancellationToken);
        if (options.Headless)
        {
            RunHeadless(run);
        }
        else
        {
            RunWindow(run);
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

    private static void RunWindow(Run run)
    {
        EngineRuntime runtime = run.Runtime;
        using var host = new WindowHost(runtime, new WindowHostOptions { QualityLevel = runtime.Application.QualityLevel, Unthrottled = run.Options.FrameRate == 0 });
        using CancellationTokenRegistration quitOnCancel = run.CancellationToken.Register(host.Quit);
        if (run.Runner != null)
        {
            run.Runner.TakeScreenshot = path => Screenshot(host, path);
        }

        DeviceInput input = runtime.GetModule<DeviceInput>();
        while (!host.ShouldQuit && !run.IsOver)
        {
            run.HoldForNetwork();
            host.RunFrame();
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

        if (run.Options.Screenshot != null)
        {
            Screenshot(host, run.Options.Screenshot);
            host.RunFrame();
        }
    }

    private static void Screenshot(WindowHost host, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        host.SaveScreenshot(path);
        host.Runtime.Log.Info($"The next frame drawn goes to {Path.GetFullPath(path)}");
    }

    /// <summary>The same loop without a window, paced on real time so that backend answers arrive.</summary>
    private static void RunHeadless(Run run)
    {
        using var host = new HeadlessHost(run.Runtime);
        while (!run.IsOver)
        {
            run.HoldForNetwork();
            host.RunFrame();
            double ahead = run.Runtime.Time.TimeAsDouble - run.Clock.Elapsed.TotalSeconds;
            if (ahead > 0)
            {
                run.CancellationToken.WaitHandle.WaitOne(TimeSpan.FromSeconds(ahead));
            }
        }
    }

    /// <summary>One run of the frame loop: when it is over, and, for a script, the hold on the backend.</summary>
    private sealed class Run(EngineRuntime runtime, ScriptRunner? runner, NetworkGate gate, LaunchOptions options, CancellationToken cancellationToken)
    {
        public EngineRuntime Runtime { get; } = runtime;

        public ScriptRunner? Runner { get; } = runner;

        public LaunchOptions Options { get; } = options;

        public CancellationToken CancellationToken { get; } = cancellationToken;

        public Stopwatch Clock { get; } = Stopwatch.StartNew();

        public bool IsOver => CancellationToken.IsCancellationRequested || Clock.Elapsed.TotalSeconds >= (Options.QuitAfter ?? double.PositiveInfinity) ||
            (Runner != null && Runner.IsFinished);

        /// <summary>
        /// In a scripted run, waits before a frame until no backend request is in flight, and briefly after one
        /// has finished so its result is queued for the frame: the answers land on the same frames every run.
        /// </summary>
        public void HoldForNetwork()
        {
            if (Runner == null)
            {
                return;
            }

            var waited = Stopwatch.StartNew();
            while (gate.IsBusy && waited.Elapsed < NETWORK_WAIT && !CancellationToken.IsCancellationRequested)
            {
                CancellationToken.WaitHandle.WaitOne(1);
            }

            if (gate.TakeCompleted())
            {
                CancellationToken.WaitHandle.WaitOne(RESULT_DELIVERY);
            }
        }
    }
}
