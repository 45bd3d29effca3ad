using System.Diagnostics;
using System.Numerics;
using Propwash.Engine.Async;
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Input;
using Propwash.Engine.Platform;
using Propwash.Engine.Raylib;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using Propwash.Game.Content.UI;
using Propwash.Game.Data;
using Propwash.Game.Flow;
using Propwash.Game.UI;

namespace Propwash.Bench;

/// <summary>
/// Renders every screen and panel of the main canvas in a real window (run under xvfb-run) and writes one
/// PNG per screen and window size to the folder given after "screens" (default "screens"); sizes 1280×720,
/// 1920×1080 and 1024×768. Also the bytes the main thread allocates per HUD frame while every read-out
/// changes each frame (coins, battery, height, speeds) and the countdown steps once a second.
/// </summary>
public static class ScreensBench
{
    private static readonly (int Width, int Height)[] Sizes = [(1280, 720), (1920, 1080), (1024, 768)];

    public static void Run(IReadOnlyList<string> args)
    {
        string folder = args.Count > 0 ? args[0] : "screens";
        string data = Path.Combine(Path.GetTempPath(), "propwash-screens-" + Environment.ProcessId);
        using var log = new Log { Capture = false };
        using var runtime = new EngineRuntime(log);
        runtime.Application = new ApplicationServices(data, log);
        runtime.Scenes.Register("Screens", Backdrop);
        using var host = new WindowHost(runtime, new WindowHostOptions { Title = "Propwash screens", Width = Sizes[0].Width, Height = Sizes[0].Height });
        Scene scene = runtime.Scenes.LoadScene("Screens");
        var view = scene.CreateObject("ViewController").AddComponent<ViewController>();
        TitlePictures.getBytes = FakePicture;
        MainCanvasBuilder.Build(scene, view);
        view.Init();
        var sample = new Sample();

        foreach ((int width, int height) in Sizes)
        {
            host.SetWindowSize(width, height);
            host.Run(0.3);
            foreach ((string name, Action show) in sample.Shots(view))
            {
                HideAll(view);
                show();
                host.Run(0.6);
                host.SaveScreenshot(Path.Combine(folder, $"{name}_{width}x{height}.png"));
                host.RunFrame();
            }
        }

        MeasureHud(host, view, sample);
        TitlePictures.getBytes = null;
        Directory.Delete(data, recursive: true);
    }

    /// <summary>A garage-like backdrop: a floor, a back wall and a drone on a stand, lit from above.</summary>
    private static void Backdrop(Scene scene)
    {
        SceneObject cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 1.9f, -4.6f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.1f, 0f));
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex(0x2B3A4F);
        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f)), Vector3.UnitY);
        sun.AddComponent<SceneLighting>().AmbientColor = new Color(0.45f, 0.48f, 0.55f);
        Shape(scene, "Floor", MeshShapes.CreatePlane(30f, 30f, 4), Color.FromHex(0x3C4452), Vector3.Zero);
        Shape(scene, "Wall", MeshShapes.CreateBox(new Vector3(30f, 8f, 0.2f)), Color.FromHex(0x56657A), new Vector3(0f, 4f, 5f));
        Shape(scene, "Stand", MeshShapes.CreateCylinder(1.2f, 0.3f, 32), Color.FromHex(0x8A97AA), new Vector3(0f, 0.15f, 0f));
        Shape(scene, "Drone", MeshShapes.CreateBox(new Vector3(0.8f, 0.25f, 0.8f)), Color.FromHex(0xFF8A1F), new Vector3(0f, 1.2f, 0f));
        Shape(scene, "Arms", MeshShapes.CreateBox(new Vector3(2.2f, 0.08f, 0.14f)), Color.FromHex(0x223146), new Vector3(0f, 1.2f, 0f));
    }

    private static void Shape(Scene scene, string name, Mesh mesh, Color color, Vector3 position)
    {
        SceneObject shape = scene.CreateObject(name);
        shape.Transform.Position = position;
        MeshRenderer renderer = shape.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(name, color);
    }

    private static PendingResult<byte[]> FakePicture(string url)
    {
        StageType stage = (StageType)(Math.Abs(url.GetHashCode(StringComparison.Ordinal)) % 4);
        Texture picture = UiPictures.Stage(stage);
        return PendingResult<byte[]>.Resolved(ImageCodec.EncodePng(new ImageData(picture.Width, picture.Height, picture.Pixels)));
    }

    private static void HideAll(ViewController view)
    {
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
        view.settingsPanelController.OnHide = null;
        view.settingsPanelController.Hide();
        view.loaderController.Hide();
        view.moreGamesPanelController.Hide();
        view.popUpController.popUpData = null;
        view.popUpController.Hide();
        view.rateUsPanelController.Hide();
        view.crossPromoPanelController.Hide();
        view.droneSelectionScreenController.droneUnlockedPanelController.Hide();
    }

    /// <summary>Frames of the HUD in flight with the read-outs still, then with every one changing each frame.</summary>
    private static void MeasureHud(WindowHost host, ViewController view, Sample sample)
    {
        HideAll(view);
        host.SetWindowSize(1280, 720);
        Level level = sample.level;
        level.play.Init();
        view.levelScreenController.Show(level);
        view.levelScreenController.ShowInputPanel(sample.player.playerData);
        Fly(host, view, level.play, changing: true);
        (double still, _) = Fly(host, view, level.play, changing: false);
        (double changing, double ms) = Fly(host, view, level.play, changing: true);
        Console.WriteLine($"screens.hud_still.alloc_bytes {still:0} bytes");
        Console.WriteLine($"screens.hud.alloc_bytes {changing:0} bytes");
        Console.WriteLine($"screens.hud.frame_ms {ms:0.000} ms");
    }

    /// <summary>Bytes allocated on this thread and milliseconds, per frame.</summary>
    private static (double Bytes, double Ms) Fly(WindowHost host, ViewController view, Play play, bool changing)
    {
        const int FRAMES = 300;
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < FRAMES; i++)
        {
            if (changing)
            {
                play.coins.value = i * 50;
                play.battery.value = play.battery.maxValue * (1f - (i / (float)FRAMES * 0.7f));
                play.droneStatsData.height = i * 0.1f;
                play.droneStatsData.verticalSpeed = (i % 40) * 0.1f;
                play.droneStatsData.horizontalSpeed = i * 0.05f;
                if (i % 30 == 0)
                {
                    // The countdown steps once a second, as the level states drive it.
                    view.levelScreenController.ShowCountdownPanel(1 + (i / 30 % 3));
                }
            }

            host.RunFrame();
        }

        return ((GC.GetAllocatedBytesForCurrentThread() - before) / (double)FRAMES, Stopwatch.GetElapsedTime(start).TotalMilliseconds / FRAMES);
    }

    /// <summary>The records the screens show in the pictures.</summary>
    private sealed class Sample
    {
        public readonly Player player = new();
        public readonly Catalog catalog = new();
        public readonly Level level = new() { droneType = DroneType.Hexadrone, stageType = StageType.Town };
        public Sample()
        {
            player.coins.value = 1234567;
            player.playerData.analyticsData.totalSessions = 1;
            player.inventory.drones.Add(new Item("Quadcopter", "1", ItemType.Drone, "Quadcopter", 1));
            foreach (DroneType type in Enum.GetValues<DroneType>())
            {
                catalog.drones.Add(new CatalogItem(ItemType.Drone, type.ToString(), type.ToString(), "") { price = new Currency(CurrencyCode.CO, (int)type * 1500) });
            }

            int[] coins = [5000, 500, 1200, 25000];
            int[] prices = [499, 99, 199, 1999];
            for (int i = 0; i < coins.Length; i++)
            {
                catalog.iapItems.Add(new CatalogIAPItem(ItemType.IAPItem, "pack" + i, "Pack " + i, "", coins[i]) { storePrice = new Currency(CurrencyCode.RM, prices[i]) });
            }
        }

        public IEnumerable<(string, Action)> Shots(ViewController view)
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

            DroneData Drone(DroneType type) => new() { type = type, mass = 6 + (int)type, acceleration = 15 - (int)type, speed = 10 + (int)type, handling = 18 - (2 * (int)type) };

            yield return ("01_init", () => view.initScreenController.Show());
            yield return ("02_no_connection", view.noConnectionScreenController.Show);
            yield return ("03_drone_selection_owned", () =>
            {
                view.droneSelectionScreenController.Show(Drone(DroneType.Quadcopter), catalog, player);
                view.moreGamesPanelController.Show();
            });
            yield return ("04_drone_selection_buy", () =>
            {
                view.droneSelectionScreenController.Show(Drone(DroneType.Splitter), catalog, player);
                view.moreGamesPanelController.Show();
            });
            yield return ("05_drone_selection_locked", () =>
            {
                var poor = new Player();
                poor.coins.value = 999;
                view.droneSelectionScreenController.Show(Drone(DroneType.UFO), catalog, poor);
            });
            yield return ("06_drone_unlocked", () =>
            {
                view.droneSelectionScreenController.Show(Drone(DroneType.Blade), catalog, player);
                view.droneSelectionScreenController.droneUnlockedPanelController.Show(catalog.GetDrone(DroneType.Blade)!);
            });
            yield return ("07_stage_selection", () =>
            {
                view.stageSelectionScreenController.Show(player);
                view.moreGamesPanelController.Show();
            });
            yield return ("08_market", () =>
            {
                view.iapMarketScreenController.Show(player, catalog.iapItems);
                view.moreGamesPanelController.Show();
            });
            yield return ("09_level_load", () =>
            {
                view.levelLoadScreenController.Show(level);
                view.levelLoadScreenController.ShowSkipButton();
                view.loaderController.Show();
            });
            yield return ("10_hud_countdown", () =>
            {
                level.play.Init();
                view.levelScreenController.Show(level);
                view.levelScreenController.ShowCountdownPanel(3);
            });
            yield return ("11_hud_flight_hint", () =>
            {
                level.play.Init();
                level.play.coins.value = 350;
                level.play.droneStatsData.height = 12.46f;
                level.play.droneStatsData.verticalSpeed = 1.2f;
                level.play.droneStatsData.horizontalSpeed = 9.8f;
                view.levelScreenController.Show(level);
                view.levelScreenController.inputHintPanelController!.isDismissed = false;
                view.levelScreenController.inputHintPanelController.timesShown = 0;
                view.levelScreenController.ShowInputPanel(player.playerData);
            });
            yield return ("12_hud_low", () =>
            {
                level.play.Init();
                level.play.lives.value = 1;
                level.play.battery.value = level.play.battery.maxValue * 0.2f;
                level.play.coins.value = 1200;
                view.levelScreenController.Show(level);
                view.levelScreenController.inputHintPanelController!.isDismissed = true;
                view.levelScreenController.ShowInputPanel(player.playerData);
            });
            yield return ("13_pause", () =>
            {
                level.play.Init();
                view.levelScreenController.Show(level);
                view.levelScreenController.ShowInputPanel(player.playerData);
                view.pauseScreenController.Show();
            });
            yield return ("14_level_complete", () => view.levelCompleteScreenController.Show(level, player));
            yield return ("15_no_life", view.noLifeScreenController.Show);
            yield return ("16_no_battery", view.noBatteryScreenController.Show);
            yield return ("17_settings", view.settingsPanelController.Show);
            yield return ("18_popup", () => view.popUpController.Show(new PopUpData(PopUpType.Info, "CONGRATULATIONS", "You've got 500 extra coins!")));
            yield return ("19_rate_us", view.rateUsPanelController.Show);
            yield return ("20_rate_us_why", () =>
            {
                view.rateUsPanelController.Show();
                view.rateUsPanelController.likeNoButton.OnClick.Invoke();
            });
            yield return ("22_button_states", () =>
            {
                // A pressed buy button stays disabled until the next show; the mouse is moved over settings (the window's own pointer may win).
                view.droneSelectionScreenController.Show(Drone(DroneType.Splitter), catalog, player);
                view.droneSelectionScreenController.droneSelectionPanelController.dronePanelController.OnBuyButtonClick();
                Button settings = view.droneSelectionScreenController.navigationPanelController.settingsButton;
                Span<Vector3> corners = stackalloc Vector3[4];
                ((Propwash.Engine.UI.RectTransform)settings.Transform).GetWorldCorners(corners);
                Vector3 middle = (corners[0] + corners[2]) * 0.5f;
                settings.Runtime.GetModule<DeviceInput>().PointerMove(DeviceInput.MOUSE_POINTER_ID, new Vector2(middle.X, middle.Y));
            });
            yield return ("21_cross_promo", () =>
            {
                view.droneSelectionScreenController.Show(Drone(DroneType.Quadcopter), catalog, player);
                view.crossPromoPanelController.totalPrompts = 0;
                view.crossPromoPanelController.Show(player.playerData.analyticsData, level.session);
            });
        }
    }
}
