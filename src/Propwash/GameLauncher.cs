using System.Diagnostics;
using Propwash.Backend;
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Hosting;
using Propwash.Engine.Platform;
using Propwash.Engine.Raylib;
using Propwash.Game.Content.Scenes;
using Propwash.Game.Platform;
using Propwash.Game.Platform.Backend;

namespace Propwash;

/// <summary>Wires the engine, the backend and the host together and runs the game until it quits.</summary>
internal static class GameLauncher
{
    private const string LOG_FILE = "propwash.log";
    private const string DATABASE_FILE = "backend.db";

    public static async Task<int> RunAsync(LaunchOptions options, CancellationToken cancellationToken)
    {
        Directory.CreateDirectory(options.DataFolder);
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
            await OnEngineThread(() => RunEngine(log, backendAddress, options, cancellationToken)).ConfigureAwait(false);
            return 0;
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

    private static void RunEngine(Log log, Uri backendAddress, LaunchOptions options, CancellationToken cancellationToken)
    {
        using var runtime = new EngineRuntime(log) { Application = new ApplicationServices(options.DataFolder, log) };
        runtime.Time.TargetFrameRate = 60;
        runtime.GetModule<GamePlatform>().Backend = new BackendClient(backendAddress);
        GameScenes.Register(runtime.Scenes);
        runtime.Scenes.LoadScene(0);
        if (options.Headless)
        {
            RunHeadless(runtime, options.QuitAfter, cancellationToken);
        }
        else
        {
            RunWindow(runtime, options, cancellationToken);
        }
    }

    private static void RunWindow(EngineRuntime runtime, LaunchOptions options, CancellationToken cancellationToken)
    {
        using var host = new WindowHost(runtime, new WindowHostOptions { QualityLevel = runtime.Application.QualityLevel });
        using CancellationTokenRegistration quitOnCancel = cancellationToken.Register(host.Quit);
        host.Run(options.QuitAfter ?? double.PositiveInfinity);
        if (options.Screenshot != null)
        {
            host.SaveScreenshot(options.Screenshot);
            host.RunFrame();
            runtime.Log.Info($"Screenshot written to {Path.GetFullPath(options.Screenshot)}");
        }
    }

    /// <summary>The same loop without a window, paced on real time so that backend answers arrive.</summary>
    private static void RunHeadless(EngineRuntime runtime, double? quitAfter, CancellationToken cancellationToken)
    {
        using var host = new HeadlessHost(runtime);
        var clock = Stopwatch.StartNew();
        double limit = quitAfter ?? double.PositiveInfinity;
        while (!cancellationToken.IsCancellationRequested && clock.Elapsed.TotalSeconds < limit)
        {
            host.RunFrame();
            double ahead = runtime.Time.TimeAsDouble - clock.Elapsed.TotalSeconds;
            if (ahead > 0)
            {
                cancellationToken.WaitHandle.WaitOne(TimeSpan.FromSeconds(ahead));
            }
        }
    }
}
