/*
 * Runs the game's ad and purchase screens in a real window against an embedded backend, saving
 * screenshots and timing frames while a rewarded video plays. The entry point starts the backend,
 * hands the whole engine session to one dedicated thread and awaits its outcome. On that thread
 * the scene is built first, then the ad and store systems, then the online services that connect
 * them. After that a fixed script shows, waits for, captures and closes one overlay after another.
 * Engine time only moves when a frame is run, so the waiting, capture and measuring helpers all
 * drive the same host.
 */
using System.Diagnostics;
using System.Numerics;
using Propwash.Backend;
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Platform;
using Propwash.Engine.Raylib;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using Propwash.Game.Content.Economy;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Platform;
using Propwash.Game.Platform.AdNetwork;
using Propwash.Game.Platform.Backend;
using Propwash.Game.Platform.InAppStore;

namespace Propwash.Bench;

/// <summary>
/// The ad overlay and the purchase dialog in a real window (needs a display: run under xvfb-run), over a
/// stand-in game view, with an embedded backend so the ads promote the publisher's titles. Writes the
/// screenshots (an interstitial, a rewarded video playing and played, the purchase dialog as a player and a developer see it) to the folder given after "ads"
/// (default artifacts/ads) and prints the frame cost and the bytes the main thread allocates per frame
/// while a video plays.
/// </summary>
public static class AdsBench
{
    /// <summary>
    /// Sets both the length of the sample array and the divisor for the average bytes per frame, so
    /// the two stay in step when it changes.
    /// </summary>
    private const int MEASURED_FRAMES = 240;

    public static async Task<int> Run(IReadOnlyList<string> args)
    {
        // A relative folder is resolved against the current directory here, once, so the path
        // printed at the end is absolute.
        string folder = Path.GetFullPath(args.Count > 0 ? args[0] : Path.Combine("artifacts", "ads"));
        Directory.CreateDirectory(folder);
        // Holds both the backend's database and the game's own data, so a run starts with no saved
        // state and leaves none behind.
        DirectoryInfo data = Directory.CreateTempSubdirectory("propwash-ads-");
        try
        {
            await using EmbeddedBackend backend = await EmbeddedBackend.StartAsync(new BackendOptions { DatabasePath = Path.Combine(data.FullName, "backend.db") });
            // Without asynchronous continuations, SetResult could run the rest of this method,
            // including the backend's shutdown and the folder's deletion, on the engine thread.
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            var thread = new Thread(() =>
            {
                try
                {
                    RunWindow(backend.BaseAddress, data.FullName, folder);
                    done.SetResult();
                }
                catch (Exception e)
                {
                    // An exception that escaped a plain thread would end the process. Stored in
                    // the task, it is rethrown by the await in the caller, and the cleanup still
                    // runs.
                    done.SetException(e);
                }
            })
            { Name = "ads bench engine" };
            thread.Start();
            await done.Task;
            return 0;
        }
        finally
        {
            // Runs after the backend has been disposed, because its scope is the try block, and
            // after the engine thread has left RunWindow. Both used files in this folder.
            data.Delete(recursive: true);
        }
    }

    private static void RunWindow(Uri backendAddress, string dataFolder, string screenshots)
    {
        using var log = new Log { Capture = false, WriteToConsole = false };
        using var runtime = new EngineRuntime(log) { Application = new ApplicationServices(dataFolder, log) };
        runtime.Time.TargetFrameRate = 60;
        // Set before the online services start, so that they find this client in place.
        runtime.GetModule<GamePlatform>().Backend = new BackendClient(backendAddress);
        using var host = new WindowHost(runtime, new WindowHostOptions { Title = "Propwash ads bench", Width = 1280, Height = 720, Unthrottled = true });
        Scene scene = runtime.Scenes.CreateScene("Main");
        BuildGameView(scene);
        AdSystem ads = AdSystemBuilder.Build(scene);
        IAPSystem iap = IAPSystemBuilder.Build(scene);
        // The lookup has to follow the builders. The null-forgiving operators turn a missing root
        // or component into an immediate exception here.
        AdOverlay overlay = scene.FindRoot(AdOverlayBuilder.NAME)!.GetComponent<AdOverlay>()!;
        Catalog catalog = OnlineServices.Start(host, ads, iap);

        ads.ShowInterstitialVideo();
        RunFor(host, 1.6);
        Screenshot(host, Path.Combine(screenshots, "ad-interstitial.png"));
        // Close is called only once the overlay reports itself closable, so the script follows the
        // path a player would take.
        WindowWaits.RunUntil(host, () => overlay.IsClosable, "the interstitial to be closable");
        overlay.Close();

        ads.ShowRewardedVideo(() => log.Info("reward"), null);
        RunFor(host, 0.5);
        (double medianMs, double bytes) = Measure(host);
        RunFor(host, 3.0 - (MEASURED_FRAMES / 60.0));
        Screenshot(host, Path.Combine(screenshots, "ad-rewarded.png"));
        // Compares the whole countdown text, so a change to the overlay's wording has to be
        // repeated here.
        WindowWaits.RunUntil(host, () => overlay.countdownText!.Value == "Reward earned!", "the reward");
        Screenshot(host, Path.Combine(screenshots, "ad-rewarded-earned.png"));
        overlay.Close();

        iap.InitiatePurchase(catalog.iapItems[1]);
        RunFor(host, 0.3);
        Screenshot(host, Path.Combine(screenshots, "purchase-dialog.png"));
        // Ends the first purchase before the dialog mode changes and the second purchase starts.
        // The two purchases use indexes 1 and 3, so the catalog needs at least four items.
        scene.FindRoot(PurchaseDialogBuilder.NAME)!.GetComponent<PurchaseDialog>()!.Cancel();

        // The developer's dialog, with its Decline button for trying a refused payment.
        runtime.GetModule<GamePlatform>().Store.DialogMode = StoreDialogMode.Developer;
        iap.InitiatePurchase(catalog.iapItems[3]);
        RunFor(host, 0.3);
        Screenshot(host, Path.Combine(screenshots, "purchase-dialog-developer.png"));

        // The figures go to standard output and the folder notice to standard error, so a script
        // can collect the figures alone.
        Console.WriteLine($"ads.video.frame_ms {medianMs:0.000} ms");
        Console.WriteLine($"ads.video.alloc_bytes {bytes:0} bytes");
        Console.Error.WriteLine($"Screenshots written to {screenshots}");
    }

    /// <summary>Something for the overlays to cover: a sky, a ground, a few blocks and a HUD line.</summary>
    private static void BuildGameView(Scene scene)
    {
        SceneObject cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 3f, -6f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.5f, 4f));
        cameraObject.AddComponent<Camera>().BackgroundColor = Color.FromHex(0x9CC9E8);
        scene.CreateObject("Sun").AddComponent<SceneLighting>().AmbientColor = new Color(0.45f, 0.48f, 0.55f);
        AddBlock(scene, MeshShapes.CreatePlane(80f, 80f, 8), Color.FromHex(0x6E9E52), Vector3.Zero, Vector3.One);
        for (int i = -3; i <= 3; i++)
        {
            // Blocks grow towards the edges: i = 0 gives height 2, and i = 3 or -3 gives 4.7.
            // Placing the centre at half the height, 2.35 for the tallest, rests a centred unit
            // box on the ground at y = 0.
            float height = 2f + (MathF.Abs(i) * 0.9f);
            AddBlock(scene, MeshShapes.CreateBox(), Color.FromHex(i % 2 == 0 ? 0xE9C46A : 0xF4A261u), new Vector3(i * 3.2f, height / 2f, 10f), new Vector3(2.2f, height, 2.2f));
        }

        Canvas hud = scene.CreateObject<RectTransform>("GameCanvas").AddComponent<Canvas>();
        var rect = (RectTransform)hud.SceneObject.CreateChild<RectTransform>("Coins").Transform;
        // Anchors and pivot share one corner, so the position below is simply the offset between
        // the two corners: 48 across and 36 down.
        rect.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
        rect.Pivot = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(600f, 90f);
        rect.AnchoredPosition = new Vector2(48f, -36f);
        Text coins = rect.SceneObject.AddComponent<Text>();
        coins.Value = "Coins 1,250";
        coins.FontSize = 64f;
        coins.Bold = true;
        coins.Alignment = TextAnchor.MiddleLeft;
        coins.Color = Color.FromHex(0x1D2433);
    }

    private static void AddBlock(Scene scene, Mesh mesh, Color color, Vector3 position, Vector3 scale)
    {
        SceneObject block = scene.CreateObject("Block");
        block.Transform.Position = position;
        block.Transform.LocalScale = scale;
        MeshRenderer renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material("Block", color);
    }

    /// <summary>
    /// Counts engine time, not wall-clock time, and checks it before each frame, so it may
    /// overshoot by part of a frame. A duration of zero or less runs no frame.
    /// </summary>
    private static void RunFor(WindowHost host, double seconds)
    {
        double end = host.Runtime.Time.TimeAsDouble + seconds;
        while (host.Runtime.Time.TimeAsDouble < end)
        {
            host.RunFrame();
        }
    }

    private static void Screenshot(WindowHost host, string path)
    {
        host.SaveScreenshot(path);
        host.RunFrame();
    }

    /// <summary>
    /// Must run on the thread that drives the engine, since the allocation counter covers the
    /// calling thread only. The sample array is created before the first reading and so is not
    /// counted. The median keeps a few slow frames from shifting the time, while the bytes are a
    /// mean: 24,000 bytes over 240 frames is 100 per frame.
    /// </summary>
    private static (double MedianMs, double BytesPerFrame) Measure(WindowHost host)
    {
        var times = new double[MEASURED_FRAMES];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MEASURED_FRAMES; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        return (Stats.Median(times), (double)allocated / MEASURED_FRAMES);
    }
}
