/*
 * Drives the game's real screens in a window, saves a picture of each at three sizes and then
 * measures what some of them cost. Run starts an embedded backend in a temporary folder, and
 * RunWindow builds the scene, signs in and loops over the shots that Sample describes. For each
 * shot, the screens are hidden, the shot opens its own, World puts the garage or the stage behind
 * it, and the picture is saved after some frames. World and Sample are shared by all sizes and by
 * the measurements that follow, so state set by one shot stays until another sets it again.
 */
using System.Diagnostics;
using System.Numerics;
using Propwash.Backend;
using Propwash.Engine.Async;
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Input;
using Propwash.Engine.Platform;
using Propwash.Engine.Raylib;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using Propwash.Game.Content.Drones;
using Propwash.Game.Content.Economy;
using Propwash.Game.Content.Garage;
using Propwash.Game.Content.Input;
using Propwash.Game.Content.Stages;
using Propwash.Game.Content.UI;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Flow;
using Propwash.Game.Gameplay;
using Propwash.Game.Platform;
using Propwash.Game.Platform.AdNetwork;
using Propwash.Game.Platform.Backend;
using Propwash.Game.Platform.InAppStore;
using Propwash.Game.Runs;
using Propwash.Game.UI;

namespace Propwash.Bench;

/// <summary>
/// Renders every screen and panel of the main canvas in a real window (run under xvfb-run) over the real game:
/// the garage with its drones behind the menus, a stage with the drone in flight behind the HUD and the level
/// screens, and the ad overlay and purchase dialog (an embedded backend serves the ads and the catalog). Writes
/// one PNG per screen and window size to the folder given after "screens" (default "screens"); sizes
/// 1280×720, 1920×1080 and 1024×768. Also prints what taking the drone and stage pictures cost, the draw calls
/// of a busy screen, and the bytes the main thread allocates per HUD frame while every read-out changes each
/// frame (coins, battery, height, speeds) and per countdown step, and per frame of the keys and camera panel
/// while a held key moves the marker of its live curve plot.
/// </summary>
public static class ScreensBench
{
    /// <summary>
    /// The first size is also the one the window is opened with; the shots are then taken in this
    /// order.
    /// </summary>
    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080), (1024, 768)];
    private const StageType FLIGHT_STAGE = StageType.Town;

    /// <summary>
    /// Waits for the backend by blocking rather than awaiting, so the window, the engine and the
    /// per-thread allocation counters stay on the calling thread.
    /// </summary>
    public static void Run(IReadOnlyList<string> args)
    {
        string folder = args.Count > 0 ? args[0] : "screens";
        DirectoryInfo data = Directory.CreateTempSubdirectory("propwash-screens-");
        EmbeddedBackend backend = EmbeddedBackend.StartAsync(new BackendOptions { DatabasePath = Path.Combine(data.FullName, "backend.db") }).GetAwaiter().GetResult();
        try
        {
            RunWindow(backend.BaseAddress, data.FullName, folder);
        }
        finally
        {
            // The backend goes first because its database file lies in the folder deleted next.
            backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Builds the game and takes the pictures, then the measurements. The order matters: the
    /// backend client is set before the login, the picture studio is timed before other code runs
    /// frames, and the store is started before Sample copies its items.
    /// </summary>
    private static void RunWindow(Uri backendAddress, string data, string folder)
    {
        using var log = new Log { Capture = false, WriteToConsole = false };
        using var runtime = new EngineRuntime(log) { Application = new ApplicationServices(data, log) };
        runtime.GetModule<GamePlatform>().Backend = new BackendClient(backendAddress);
        // The loop variable is new in each round, so each registered builder keeps its own stage.
        // Registering builds nothing yet; World loads the flight stage when a shot first needs it.
        foreach (StageType stage in Enum.GetValues<StageType>())
        {
            runtime.Scenes.Register(StageSceneBuilder.SceneName(stage), scene => StageSceneBuilder.Build(scene, stage));
        }

        using var host = new WindowHost(runtime, new WindowHostOptions { Title = "Propwash screens", Width = Sizes[0].Width, Height = Sizes[0].Height });
        Scene scene = runtime.Scenes.CreateScene("Main");
        LevelController level = GameplayRigBuilder.Build(scene);
        level.garageController = GarageBuilder.Build(scene);
        InputSystemBuilder.Build(scene);
        AdSystem ads = AdSystemBuilder.Build(scene);
        IAPSystem iap = IAPSystemBuilder.Build(scene);
        var view = scene.CreateObject("ViewController").AddComponent<ViewController>();
        // Serves title pictures from memory instead of the network. The hook is static and
        // outlives this window, so it is set back to null at the end.
        TitlePictures.getBytes = FakePicture;
        MainCanvasBuilder.Build(scene, view);
        view.Init();
        // Comes before the online start, which runs frames of its own; pictures taken during those
        // would be missing from the count.
        MeasurePictures(host, scene);

        Catalog store = OnlineServices.Start(host, ads, iap);

        var world = new World(runtime, level);
        // Creating the sample also flies the whole route headless, through its Summary field, so
        // this line takes a while and is done once for all sizes.
        var sample = new Sample(store);
        foreach ((int width, int height) in Sizes)
        {
            host.SetWindowSize(width, height);
            host.Run(0.3);
            // Shots is an iterator, so calling it for each size runs its set-up again and yields
            // fresh shots over the same sample records.
            foreach (Shot shot in sample.Shots(view, world, ads, iap))
            {
                HideAll(view);
                shot.Show(); // first: it names the drone the world shows
                world.Show(shot.Where);
                host.Run(0.6);
                host.SaveScreenshot(Path.Combine(folder, $"{shot.Name}_{width}x{height}.png"));
                host.RunFrame();
                // Closes what HideAll does not reach, the ad overlay and the purchase dialog,
                // which would otherwise cover the next shot.
                shot.After?.Invoke(host);
            }
        }

        // Runs at the last size of the list, 1024×768. MeasureHud then sets 1280×720, which
        // MeasureSettings and MeasureSummary keep.
        MeasureDrawCalls(host, view, world, sample);
        MeasureHud(host, view, world, sample);
        MeasureSettings(host, view);
        MeasureSummary(host, view, world, sample);
        TitlePictures.getBytes = null;
    }

    /// <summary>The frames the picture studio takes to photograph the drones and stages at start, and the longest of them.</summary>
    private static void MeasurePictures(WindowHost host, Scene scene)
    {
        // The studio must already stand as a root object of the scene; there is no fallback if it
        // is missing.
        PictureStudio studio = scene.FindRoot(PictureStudio.SCENE)!.GetComponent<PictureStudio>()!;
        int frames = 0;
        double longest = 0;
        long start = Stopwatch.GetTimestamp();
        // Each turn is one real frame, so the total includes drawing the rest of the scene. A
        // studio that is already finished gives 0 frames and a longest frame of 0.
        while (!studio.IsFinished)
        {
            long frame = Stopwatch.GetTimestamp();
            host.RunFrame();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(frame).TotalMilliseconds);
            frames++;
        }

        Console.WriteLine($"screens.pictures.frames {frames} frames");
        Console.WriteLine($"screens.pictures.total_ms {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms");
        Console.WriteLine($"screens.pictures.longest_frame_ms {longest:0.0} ms");
    }

    /// <summary>Draw calls of the market with the more-games strip (the busiest menu: cards, pictures, icons, texts) over the garage, less the garage's own.</summary>
    private static void MeasureDrawCalls(WindowHost host, ViewController view, World world, Sample sample)
    {
        HideAll(view);
        world.Show(Where.Garage);
        host.Run(0.5);
        // Taken with the menus hidden, to be subtracted below: with 30 calls here and 95 with the
        // market open, 65 is printed. The garage view must not change between the two readings.
        int scene = host.Stats.DrawCalls;
        view.iapMarketScreenController.Show(sample.player, sample.catalog.iapItems);
        view.moreGamesPanelController.Show();
        host.Run(0.5);
        Console.WriteLine($"screens.market.ui_draw_calls {host.Stats.DrawCalls - scene} calls");
    }

    private enum Where
    {
        /// <summary>Over the garage with the shown drone, as the menus are.</summary>
        Garage,

        /// <summary>Over a stage with the drone in the air behind it, as the HUD and level screens are.</summary>
        Flight,
    }

    /// <summary>
    /// One picture: its Name becomes the start of the file name, Show opens the screens and runs
    /// before the world is set to Where, and After, if given, runs once the picture is saved.
    /// </summary>
    private sealed record Shot(string Name, Where Where, Action Show, Action<WindowHost>? After = null);

    /// <summary>What the screens are shown over: the garage with a drone, or a stage in flight.</summary>
    private sealed class World(EngineRuntime runtime, LevelController level)
    {
        /// <summary>
        /// Null until the first flight shot, then kept, so the stage is loaded once however many
        /// shots and sizes use it.
        /// </summary>
        private Scene? stage;

        /// <summary>
        /// Written by the Drone helper in Shots and kept until its next call. The shots from 07 to
        /// 20 thus show the Blade that 06 chose, and 01 at the second size shows the Splitter left
        /// by 22.
        /// </summary>
        public DroneType droneType = DroneType.Quadcopter;

        /// <summary>
        /// Usable only once a stage has been shown; before that there may be no current controller,
        /// which is why the garage branch of Show tests for null.
        /// </summary>
        public StageController Stage => level.CurrentStageController!;

        /// <summary>
        /// Switches the background by hiding one place and showing the other, then points the
        /// camera at the drone. In both branches the drone type is written before ShowCurrentDrone,
        /// and CurrentDrone is read after it.
        /// </summary>
        public void Show(Where where)
        {
            CameraController camera = CameraController.Instance!;
            if (where == Where.Garage)
            {
                level.CurrentStageController?.Hide();
                level.garageController!.Show();
                level.level.droneType = droneType;
                level.dronesController!.ShowAll(); // every drone back on its pad, then the chosen one alone
                level.ShowCurrentDrone();
                camera.SetTarget(CameraMode.Setup, level.CurrentDrone);
                return;
            }

            // Loaded additively, so the main scene with the garage, canvas and drones stays alive
            // beside the stage.
            stage ??= runtime.Scenes.LoadScene(StageSceneBuilder.SceneName(FLIGHT_STAGE), LoadSceneMode.Additive);
            runtime.Scenes.SetActiveScene(stage);
            level.garageController!.Hide();
            StageController controller = level.CurrentStageController!;
            controller.Show();
            level.level.droneType = droneType;
            level.ShowCurrentDrone();
            SceneObject drone = level.CurrentDrone;
            Transform spawn = controller.spawnPoint!;
            // Placed again at each call, 2.5 above the spawn point, so movement during an earlier
            // shot's frames does not carry over into this one.
            drone.Transform.Position = spawn.Position + new Vector3(0f, 2.5f, 0f);
            drone.Transform.Rotation = spawn.Rotation;
            camera.SetTarget(CameraMode.ThirdPerson, drone);
        }
    }

    /// <summary>
    /// Stands in for a download: the URL's hash picks one of four stage pictures, so a hash of -7
    /// gives 7 % 4 = 3. The choice is steady within a run, but .NET seeds string hashes per
    /// process, so another run may pick differently. The result is encoded as PNG because the hook
    /// delivers file bytes, not pixels.
    /// </summary>
    private static PendingResult<byte[]> FakePicture(string url)
    {
        StageType stage = (StageType)(Math.Abs(url.GetHashCode(StringComparison.Ordinal)) % 4);
        Texture picture = UiPictures.Stage(stage);
        return PendingResult<byte[]>.Resolved(ImageCodec.EncodePng(new ImageData(picture.Width, picture.Height, picture.Pixels)));
    }

    /// <summary>
    /// Brings the canvas back to a bare state, since screens opened by one shot stay open
    /// otherwise. A new screen or panel used in a shot has to be added here, or it will show up in
    /// the pictures after it.
    /// </summary>
    private static void HideAll(ViewController view)
    {
        view.flightSummaryScreenController.Hide();
        view.initScreenController.Hide();
        view.noConnectionScreenController.Hide();
        view.droneSelectionScreenController.Hide();
        view.stageSelectionScreenController.Hide();
        view.iapMarketScreenController.Hide();
        view.levelScreenController.Hide();
        view.pauseScreenController.Hide();
        view.levelCompleteScreenController.Hide();
        view.noLifeScreenController.Hide();
        view.noBatteryScreenController.Hide();
        view.levelLoadScreenController.Hide();
        // Dropped before hiding, so that a handler left from an earlier opening cannot run and
        // open something else.
        view.settingsPanelController.OnHide = null;
        view.settingsPanelController.Hide();
        view.loaderController.Hide();
        view.moreGamesPanelController.Hide();
        // Cleared before hiding, so Hide finds no data of an earlier pop-up to act on.
        view.popUpController.popUpData = null;
        view.popUpController.Hide();
        view.rateUsPanelController.Hide();
        view.crossPromoPanelController.Hide();
        view.droneSelectionScreenController.droneUnlockedPanelController.Hide();
        view.guidedFlightScreenController.Hide();
        view.guidedFlightOfferPanelController.Hide();
    }

    /// <summary>Frames of the HUD in flight with the read-outs still, then with every one changing each frame.</summary>
    private static void MeasureHud(WindowHost host, ViewController view, World world, Sample sample)
    {
        HideAll(view);
        world.Show(Where.Flight);
        host.SetWindowSize(1280, 720);
        Level level = sample.level;
        // Init comes before the HUD is shown, so it opens on fresh play values rather than those
        // of the last shot.
        level.play.Init();
        view.levelScreenController.Show(level);
        view.levelScreenController.ShowInputPanel(sample.player.playerData);
        // A warm-up whose result is thrown away: it takes the one-time costs of compiling code and
        // filling caches. It also leaves the values of its last frame in place, which the still
        // run then holds unchanged.
        Fly(host, level.play, changing: true);
        (double still, _) = Fly(host, level.play, changing: false);
        (double changing, double ms) = Fly(host, level.play, changing: true);
        Console.WriteLine($"screens.hud_still.alloc_bytes {still:0} bytes");
        Console.WriteLine($"screens.hud.alloc_bytes {changing:0} bytes");
        Console.WriteLine($"screens.hud.frame_ms {ms:0.000} ms");

        // The countdown steps once a second as the level states drive it; each step pops its text in with a tween.
        const int STEPS = 30;
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < STEPS; i++)
        {
            // Gives 1, 2, 3, 1 and so on, so each step shows a different number from the one
            // before and its text really changes.
            view.levelScreenController.ShowCountdownPanel(1 + (i % 3));
            host.RunFrame();
        }

        Console.WriteLine($"screens.countdown_step.alloc_bytes {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)STEPS:0} bytes");
    }

    /// <summary>Frames of the keys and camera panel over the settings, with a key pressed and released in turn so the plot's marker never rests.</summary>
    private static void MeasureSettings(WindowHost host, ViewController view)
    {
        HideAll(view);
        SettingsPanelController settings = view.settingsPanelController;
        settings.Show();
        settings.controlsPanelController.Show();
        DeviceInput input = host.Runtime.GetModule<DeviceInput>();
        const int FRAMES = 300;
        // Unmeasured frames with the same key pattern as the measured loop below, so first-use
        // allocations are over before counting begins.
        for (int i = 0; i < FRAMES; i++)
        {
            // Down for ten frames, up for ten: i = 0 to 9 is pressed, 10 to 19 released. The 300
            // frames hold 15 whole cycles, so the second loop starts from the same key state as
            // the first.
            input.ReportKey(Key.W, i % 20 < 10);
            host.RunFrame();
        }

        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < FRAMES; i++)
        {
            input.ReportKey(Key.W, i % 20 < 10);
            host.RunFrame();
        }

        Console.WriteLine($"screens.settings.alloc_bytes {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)FRAMES:0} bytes");
        // Makes sure the key is up for the measurement that follows. With 300 frames the last
        // report was already a release, as 299 % 20 = 19, but another frame count could end on a
        // press.
        input.ReportKey(Key.W, false);
        settings.controlsPanelController.Hide();
        settings.OnHide = null;
        settings.Hide();
    }

    /// <summary>
    /// Milliseconds to draw the flight summary of the route flown over the flight stage (its median of
    /// several openings), each drawing the stage's map again as the first opening over a stage does.
    /// </summary>
    private static void MeasureSummary(WindowHost host, ViewController view, World world, Sample sample)
    {
        HideAll(view);
        world.Show(Where.Flight);
        host.RunFrame();
        FlightSummaryScreenController screen = view.flightSummaryScreenController;
        StageController stage = world.Stage;
        // An odd count, so after sorting the entry at 9 / 2 = 4 is the true middle, with four
        // times on either side.
        const int OPENINGS = 9;
        var times = new List<double>(OPENINGS);
        for (int i = 0; i < OPENINGS; i++)
        {
            // Without this, later openings could reuse the map of the first and the median would
            // leave out its drawing.
            screen.ForgetMaps();
            // The clock covers the Show call alone; no frame runs between openings, so presenting
            // the screen is not part of the figure.
            long start = Stopwatch.GetTimestamp();
            screen.Show(sample.Summary, stage, ReadoutUnits.Real);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }

        times.Sort();
        Console.WriteLine($"screens.summary_ms {times[OPENINGS / 2]:0.0} ms");
        screen.Hide();
    }

    /// <summary>Bytes allocated on this thread and milliseconds, per frame.</summary>
    private static (double Bytes, double Ms) Fly(WindowHost host, Play play, bool changing)
    {
        const int FRAMES = 300;
        // Keeps garbage from earlier work from being collected within the timed frames. The byte
        // count does not depend on it, as the thread's counter only grows.
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < FRAMES; i++)
        {
            if (changing)
            {
                play.coins.value = i * 50;
                // Falls from full to about 30 % of the maximum at the last frame, 1 - 299 / 300 *
                // 0.7 = 0.302, so the battery never runs out during the measurement.
                play.battery.value = play.battery.maxValue * (1f - (i / (float)FRAMES * 0.7f));
                play.droneStatsData.height = i * 0.1f;
                // Cycles from 0 to 3.9 every 40 frames, while coins, height and horizontal speed
                // keep rising, to 14950, 29.9 and 14.95.
                play.droneStatsData.verticalSpeed = (i % 40) * 0.1f;
                play.droneStatsData.horizontalSpeed = i * 0.05f;
            }

            host.RunFrame();
        }

        // Both figures are averages over the 300 frames and include setting the values as well as
        // running the frame.
        return ((GC.GetAllocatedBytesForCurrentThread() - before) / (double)FRAMES, Stopwatch.GetElapsedTime(start).TotalMilliseconds / FRAMES);
    }

    /// <summary>The records the screens show in the pictures.</summary>
    private sealed class Sample
    {
        public readonly Player player = new();
        public readonly Catalog catalog = new();
        /// <summary>
        /// The level the screens are given. It is a different object from the one World changes
        /// through the controller, so its drone type does not decide which drone is seen behind
        /// them.
        /// </summary>
        public readonly Level level = new() { droneType = DroneType.Hexadrone, stageType = FLIGHT_STAGE };

        /// <summary>The flight stage's route flown to its end, as a flight summary (two lives lost on the way).</summary>
        public readonly FlightSummary Summary = RouteSummary();

        /// <summary>
        /// The player has plenty of coins but owns just the Quadcopter, so the shots can show both
        /// an owned drone and one for sale.
        /// </summary>
        public Sample(Catalog store)
        {
            player.coins.value = 1234567;
            player.playerData.analyticsData.totalSessions = 1;
            player.inventory.drones.Add(new Item("Quadcopter", "1", ItemType.Drone, "Quadcopter", 1));
            foreach (DroneType type in Enum.GetValues<DroneType>())
            {
                // The price follows the enum's value: 0 costs nothing, 1 costs 1500, 2 costs 3000.
                catalog.drones.Add(new CatalogItem(ItemType.Drone, type.ToString(), type.ToString(), "") { price = new Currency(CurrencyCode.CO, (int)type * 1500) });
            }

            // Comes from the online start; the market shots list these items and the purchase shot
            // needs at least one.
            catalog.iapItems = store.iapItems;
        }

        /// <summary>
        /// Yields the shots in file-name order. The code before the first yield runs when the
        /// enumeration starts, the code in each lambda only when the caller invokes Show, and later
        /// shots rely on state that earlier ones leave in the sample and the view.
        /// </summary>
        public IEnumerable<Shot> Shots(ViewController view, World world, AdSystem ads, IAPSystem iap)
        {
            var titles = new List<TitleData>();
            for (int i = 0; i < 3; i++)
            {
                titles.Add(new TitleData { id = "title" + i + ".png", name = "Sky Courier " + (i + 1), linkURL = "https://example.com/" + i, imageURL = "https://example.com/" + i + ".png" });
            }

            view.moreGamesPanelController.Init(titles);
            view.crossPromoPanelController.Init(new CrossPromoPanelData { titlesData = titles });
            var content = new ContentData();
            content.tips.Add(new Post("t1", DateTime.Now, "Tip", "Fly low over the water to pick up the coins on the jetty before your battery runs low."));
            view.levelLoadScreenController.Init(content);
            var publisher = new PublisherData();
            view.rateUsPanelController.Init(publisher, player.playerData);

            // Besides making the figures for the panel, this sets the drone World shows, so it
            // must run before World.Show. A type of value 2 gets mass 8, acceleration 13, speed 12
            // and handling 14.
            DroneData Drone(DroneType type)
            {
                world.droneType = type;
                return new() { type = type, mass = 6 + (int)type, acceleration = 15 - (int)type, speed = 10 + (int)type, handling = 18 - (2 * (int)type) };
            }

            // Shared start of the flight shots. Init comes first so that changes made by the shot
            // before are gone, and the hint is marked dismissed before ShowInputPanel so that it
            // stays out of the picture.
            void Fly()
            {
                level.play.Init();
                level.play.coins.value = 350;
                level.play.droneStatsData.height = 12.46f;
                level.play.droneStatsData.verticalSpeed = 1.2f;
                level.play.droneStatsData.horizontalSpeed = 9.8f;
                view.levelScreenController.Show(level);
                view.levelScreenController.inputHintPanelController!.isDismissed = true;
                view.levelScreenController.ShowInputPanel(player.playerData);
            }

            yield return new("01_init", Where.Garage, () => view.initScreenController.Show());
            yield return new("02_no_connection", Where.Garage, view.noConnectionScreenController.Show);
            yield return new("03_drone_selection_owned", Where.Garage, () =>
            {
                view.droneSelectionScreenController.Show(Drone(DroneType.Quadcopter), catalog, player);
                view.moreGamesPanelController.Show();
            });
            yield return new("04_drone_selection_buy", Where.Garage, () =>
            {
                view.droneSelectionScreenController.Show(Drone(DroneType.Splitter), catalog, player);
                view.moreGamesPanelController.Show();
            });
            yield return new("05_drone_selection_locked", Where.Garage, () =>
            {
                // A separate player, so the shared one keeps its coins. 999 is under the 1500 of
                // the cheapest drone that has a price.
                var poor = new Player();
                poor.coins.value = 999;
                view.droneSelectionScreenController.Show(Drone(DroneType.UFO), catalog, poor);
            });
            yield return new("06_drone_unlocked", Where.Garage, () =>
            {
                view.droneSelectionScreenController.Show(Drone(DroneType.Blade), catalog, player);
                view.droneSelectionScreenController.droneUnlockedPanelController.Show(catalog.GetDrone(DroneType.Blade)!);
            });
            yield return new("07_stage_selection", Where.Garage, () =>
            {
                view.stageSelectionScreenController.Show(player);
                view.moreGamesPanelController.Show();
            });
            yield return new("08_market", Where.Garage, () =>
            {
                view.iapMarketScreenController.Show(player, catalog.iapItems);
                view.moreGamesPanelController.Show();
            });
            yield return new("09_level_load", Where.Garage, () =>
            {
                view.levelLoadScreenController.Show(level);
                view.levelLoadScreenController.ShowSkipButton();
                view.loaderController.Show();
            });
            yield return new("10_hud_countdown", Where.Flight, () =>
            {
                // Init alone, not Fly, leaves the read-outs at their starting values, as they are
                // before take-off.
                level.play.Init();
                view.levelScreenController.Show(level);
                view.levelScreenController.ShowCountdownPanel(3);
            });
            yield return new("11_hud_flight_hint", Where.Flight, () =>
            {
                Fly();
                // Undoes the dismissal made by Fly and sets the count back, since the same hint
                // was already shown at an earlier size. The panel has to be shown again to take
                // this up.
                view.levelScreenController.inputHintPanelController!.isDismissed = false;
                view.levelScreenController.inputHintPanelController.timesShown = 0;
                view.levelScreenController.ShowInputPanel(player.playerData);
            });
            yield return new("12_hud_low", Where.Flight, () =>
            {
                Fly();
                // Set after Fly has opened the HUD; the frames run before the picture bring the
                // new values onto the screen.
                level.play.lives.value = 1;
                level.play.battery.value = level.play.battery.maxValue * 0.2f;
                level.play.coins.value = 1200;
            });
            yield return new("13_pause", Where.Flight, () =>
            {
                Fly();
                view.pauseScreenController.Show();
            });
            yield return new("14_level_complete", Where.Flight, () => view.levelCompleteScreenController.Show(level, player, new LevelSummary(83.46f, 85.1f, true, 250, 2, 3)));
            yield return new("15_no_life", Where.Flight, view.noLifeScreenController.Show);
            yield return new("16_no_battery", Where.Flight, view.noBatteryScreenController.Show);
            yield return new("17_settings", Where.Garage, view.settingsPanelController.Show);
            yield return new("18_popup", Where.Garage, () => view.popUpController.Show(new PopUpData(PopUpType.Info, "CONGRATULATIONS", "You've got 500 extra coins!")));
            yield return new("19_rate_us", Where.Garage, view.rateUsPanelController.Show);
            yield return new("20_rate_us_why", Where.Garage, () =>
            {
                view.rateUsPanelController.Show();
                // Presses the button through its click event to reach the follow-up question,
                // which Show alone does not open.
                view.rateUsPanelController.likeNoButton.OnClick.Invoke();
            });
            yield return new("21_cross_promo", Where.Garage, () =>
            {
                view.droneSelectionScreenController.Show(Drone(DroneType.Quadcopter), catalog, player);
                // The count is set back so that prompts shown at an earlier size do not affect
                // this one.
                view.crossPromoPanelController.totalPrompts = 0;
                view.crossPromoPanelController.Show(player.playerData.analyticsData, level.session);
            });
            yield return new("22_button_states", Where.Garage, () =>
            {
                // A pressed buy button stays disabled until the next show; the mouse is moved over settings (the window's own pointer may win).
                view.droneSelectionScreenController.Show(Drone(DroneType.Splitter), catalog, player);
                view.droneSelectionScreenController.droneSelectionPanelController.dronePanelController.OnBuyButtonClick();
                Button settings = view.droneSelectionScreenController.navigationPanelController.settingsButton;
                Span<Vector3> corners = stackalloc Vector3[4];
                ((Propwash.Engine.UI.RectTransform)settings.Transform).GetWorldCorners(corners);
                // Corners 0 and 2 are opposite each other, so their average is the centre: (100,
                // 40) and (180, 100) give (140, 70).
                Vector3 middle = (corners[0] + corners[2]) * 0.5f;
                settings.Runtime.GetModule<DeviceInput>().PointerMove(DeviceInput.MOUSE_POINTER_ID, new Vector2(middle.X, middle.Y));
            });
            yield return new("23_ad_over_flight", Where.Flight, () =>
            {
                Fly();
                // Relies on the ad having been loaded by the online start. CloseAd takes the
                // overlay away after the picture.
                ads.ShowInterstitialVideo();
            }, CloseAd);
            yield return new("24_purchase_dialog", Where.Garage, () =>
            {
                view.iapMarketScreenController.Show(player, catalog.iapItems);
                // The purchase is left unanswered, so the dialog stays open for the picture until
                // CancelPurchase ends it.
                iap.InitiatePurchase(catalog.iapItems[0]);
            }, CancelPurchase);
            yield return new("25_guided_flight_offer", Where.Garage, () =>
            {
                view.stageSelectionScreenController.Show(player);
                view.guidedFlightOfferPanelController.Show(static () => { }, static () => { });
            });
            yield return new("26_guided_flight_failure", Where.Flight, () =>
            {
                // The read-outs on the game's scale, as the lines.
                level.play.droneStatsData.Reset();
                level.play.droneStatsData.height = 0.34f;
                // The same 7.9 as in the failure text below; change them together or the picture
                // contradicts itself.
                level.play.droneStatsData.verticalSpeed = 7.9f;
                view.levelScreenController.ShowSticks(player.playerData);
                view.guidedFlightScreenController.Show(level.play.droneStatsData);
                view.guidedFlightScreenController.ShowFailure("Full throttle: you climbed at CLIMB 7.9. Ease off to hover.");
            });
            yield return new("27_guided_flight_step_done", Where.Flight, () =>
            {
                level.play.droneStatsData.Reset();
                // Rounds to the 0.2 named in the step's text below.
                level.play.droneStatsData.height = 0.17f;
                level.play.droneStatsData.verticalSpeed = 0.9f;
                view.levelScreenController.ShowSticks(player.playerData);
                view.guidedFlightScreenController.Show(level.play.droneStatsData);
                view.guidedFlightScreenController.ShowPassed(0, "Hover: hold HEIGHT 0.2 for 3 seconds");
                view.guidedFlightScreenController.ShowProgress(0.4f);
            });
            yield return new("28_guided_flight_finished", Where.Flight, () =>
            {
                level.play.droneStatsData.Reset();
                view.levelScreenController.ShowSticks(player.playerData);
                view.guidedFlightScreenController.Show(level.play.droneStatsData);
                view.guidedFlightScreenController.ShowFinished();
            });
            yield return new("29_flight_summary", Where.Flight, () =>
            {
                world.Show(Where.Flight); // the stage shown, so its map can be drawn
                view.levelCompleteScreenController.Show(level, player, new LevelSummary(83.46f, 85.1f, false, 250, 1, 3));
                view.flightSummaryScreenController.Show(Summary, world.Stage, ReadoutUnits.Real);
            });
        }

        /// <summary>
        /// Flies the route in a headless world of its own (on a thread of its own, so the window's engine stays
        /// this thread's), re-flies it for its samples and gives them the read-outs a level would measure.
        /// </summary>
        private static FlightSummary RouteSummary()
        {
            DirectoryInfo folder = Directory.CreateTempSubdirectory("propwash-summary-");
            try
            {
                var track = new FlightTrack();
                int total = Task.Run(() =>
                {
                    Run run;
                    using (var pilot = new RunFlight(FLIGHT_STAGE, DroneType.Quadcopter, folder.FullName))
                    {
                        run = pilot.FlyRoute(20_000);
                    }

                    using var flight = new RunFlight(FLIGHT_STAGE, DroneType.Quadcopter, folder.FullName);
                    flight.Replay(run, track);
                    return flight.TotalCoins;
                }).GetAwaiter().GetResult();
                IReadOnlyList<FlightSample> flown = track.Samples;
                var samples = new List<FlightSample>(flown.Count);
                // Seconds per sample, used both for the speed and for the length of the flight:
                // 3000 samples make 60 seconds.
                float step = 0.02f;
                for (int i = 0; i < flown.Count; i++)
                {
                    Vector3 at = flown[i].Position;
                    // The first sample is compared with itself, which gives a speed of 0 instead
                    // of an index of -1.
                    Vector3 before = flown[Math.Max(0, i - 1)].Position;
                    // Leaves out Y, so this is ground speed: 0.2 m between two samples is 10 m/s.
                    float speed = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(before.X, before.Z)) / step;
                    // Takes a life after one third and after two thirds of the route. With 900
                    // samples there are 3 lives up to index 300, 2 from 301 and 1 from 601.
                    int lives = 3 - (i > flown.Count / 3 ? 1 : 0) - (i > flown.Count * 2 / 3 ? 1 : 0);
                    // Keeps the sample's other values and gives the height on two scales: 12 m is
                    // also stored as 1.2.
                    samples.Add(flown[i] with { Height = at.Y / 10f, HeightMetres = at.Y, SpeedMetres = speed, Lives = lives });
                }

                return new FlightSummary(FLIGHT_STAGE, samples, samples.Count * step, samples.Count * step * 1.08f, false, total, true);
            }
            finally
            {
                folder.Delete(recursive: true);
            }
        }

        private static void CloseAd(WindowHost host)
        {
            // Expects the ad to be on screen; it cannot be closed at once, so frames are run until
            // it allows it. The extra frame after Close lets the closing be handled before the
            // next shot.
            AdOverlay overlay = host.Runtime.Scenes.FindFirstActive<AdOverlay>()!;
            WindowWaits.RunUntil(host, () => overlay.IsClosable, "the ad to be closable");
            overlay.Close();
            host.RunFrame();
        }

        private static void CancelPurchase(WindowHost host)
        {
            // Expects the dialog to be open, and runs one frame so the cancelled purchase is dealt
            // with before the next shot begins.
            host.Runtime.Scenes.FindFirstActive<PurchaseDialog>()!.Cancel();
            host.RunFrame();
        }
    }
}
