using Propwash.Engine.Audio;
using Propwash.Engine.Core;
using Propwash.Engine.Rendering;
using Propwash.Engine.Resources;
using Propwash.Engine.UI;
using Raylib_cs;

namespace Propwash.Engine.Raylib;

/// <summary>
/// Runs an engine in a desktop window on real time: each frame it reads the devices, runs the
/// engine's frame (which calls back here to draw between LateUpdate and the end-of-frame routines),
/// then drives the sound device; frames are paced to the engine's target frame rate (0: uncapped), with
/// vertical sync as the engine's <see cref="Display.VerticalSync"/> asks.
/// Drawing: the pictures asked for, cameras with a render target, then the window's cameras, the particles, and the UI
/// on top. One window per process; create, run and dispose it on one thread.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly WindowHostOptions options;
    private readonly HostWarnings warnings;
    private readonly GpuResources gpu;
    private readonly SceneRenderer scene;
    private readonly UiRenderer ui;
    private readonly FontSet fonts;
    private readonly AudioOutput audio;
    private readonly RaylibInput input;
    private readonly RenderWorld world;
    private readonly UIEventSystem events;
    private readonly AudioWorld audioWorld;
    private readonly ResourceOwners owners;
    private readonly List<object> released = new();

    /// <summary>Releases in one frame (a scene's worth) after which freed native memory goes back to the system.</summary>
    private const int TRIM_AFTER_RELEASES = 16;
    private readonly Display display;
    private string? screenshotPath;
    private double lastTime;
    private int appliedFrameRate = -2;
    private bool appliedVerticalSync;
    private WindowPlacement windowed = new(0, 0, 1, 1, false, "");
    private bool quitRequested;
    private bool hadFocus = true;
    private bool disposed;

    /// <exception cref="InvalidOperationException">No window could be opened (no display, no OpenGL 3.3).</exception>
    public WindowHost(EngineRuntime runtime, WindowHostOptions? options = null)
    {
        Runtime = runtime;
        this.options = options ?? new WindowHostOptions();
        warnings = new HostWarnings(runtime.Log);
        OpenWindow();

        world = runtime.GetModule<RenderWorld>();
        world.MergeInBackground = true;
        events = runtime.GetModule<UIEventSystem>();
        audioWorld = runtime.GetModule<AudioWorld>();
        display = runtime.GetModule<Display>();
        gpu = new GpuResources(warnings);
        scene = new SceneRenderer(gpu, warnings, Stats);
        fonts = new FontSet(this.options.FontPaths, this.options.BoldFontPaths, runtime.Log);
        runtime.GetModule<TextMetrics>().Metrics = fonts; // text is laid out with the font it is drawn with
        ui = new UiRenderer(gpu, fonts, Stats);
        audio = new AudioOutput(new RaylibAudioDevice(), warnings);
        input = new RaylibInput(runtime);
        owners = runtime.GetModule<ResourceOwners>();
        owners.CollectReleased = true; // copies on the GPU and the sound device go with their last owner
        runtime.Render = DrawFrame;
        lastTime = Raylib_cs.Raylib.GetTime();
    }

    public EngineRuntime Runtime { get; }

    /// <summary>What the last frame drew.</summary>
    public RenderStats Stats { get; } = new();

    /// <summary>Raised with false when the window loses focus (or is minimised) and true when it gets it back.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>True once the window was closed or <see cref="Quit"/> called.</summary>
    public bool ShouldQuit => quitRequested || Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>Runs frames until the window closes, <see cref="Quit"/> is called or <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(double seconds = double.PositiveInfinity)
    {
        double end = Raylib_cs.Raylib.GetTime() + seconds;
        while (!ShouldQuit && Raylib_cs.Raylib.GetTime() < end)
        {
            RunFrame();
        }
    }

    /// <summary>Runs one frame of real time: devices, the engine's frame (with drawing), sound.</summary>
    public void RunFrame()
    {
        ApplyFrameRate();
        double now = Raylib_cs.Raylib.GetTime();
        float deltaTime = (float)(now - lastTime);
        lastTime = now;
        input.Feed();
        if (input.HasFocus != hadFocus)
        {
            hadFocus = input.HasFocus;
            FocusChanged?.Invoke(hadFocus);
        }

        Runtime.RunFrame(deltaTime);
        audio.Sync(audioWorld);
        Stats.DeviceClips = audio.ClipCount;
    }

    /// <summary>Writes the next frame drawn to a PNG file at <paramref name="path"/> (its folder is made).</summary>
    public void SaveScreenshot(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
        }

        screenshotPath = Path.GetFullPath(path);
    }

    /// <summary>
    /// Shows one plain message on a dark screen instead of the game's frames, until the window is closed, a key
    /// or a mouse button is pressed, or <paramref name="seconds"/> of real time have passed: for what the game
    /// cannot go on after (a crash) or must say before it starts.
    /// </summary>
    public void ShowMessage(string message, double seconds)
    {
        const float FONT_SIZE = 24f;
        const int MARGIN = 40;
        double start = Raylib_cs.Raylib.GetTime();
        Raylib_cs.Raylib.SetTargetFPS(30);
        appliedFrameRate = -2;
        Font font = fonts.Get(FONT_SIZE, isBold: false);
        float spacing = fonts.IsFallback ? FontSet.BUILT_IN_SPACING * FONT_SIZE : 0f;
        List<string> lines = MessageLines.Wrap(message, Raylib_cs.Raylib.GetScreenWidth() - (2 * MARGIN), text => (int)Raylib_cs.Raylib.MeasureTextEx(font, text, FONT_SIZE, spacing).X);
        int lineHeight = (int)(FONT_SIZE * 1.4f);
        while (!Raylib_cs.Raylib.WindowShouldClose() && Raylib_cs.Raylib.GetTime() - start < seconds)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(16, 22, 33, 255));
            int top = Math.Max(MARGIN, (Raylib_cs.Raylib.GetScreenHeight() - (lines.Count * lineHeight)) / 2);
            for (int i = 0; i < lines.Count; i++)
            {
                Raylib_cs.Raylib.DrawTextEx(font, lines[i], new System.Numerics.Vector2(MARGIN, top + (i * lineHeight)), FONT_SIZE, spacing, Raylib_cs.Color.RayWhite);
            }

            Raylib_cs.Raylib.EndDrawing();
            // A key still held from the game's last frame must not close the message at once.
            bool pressed = Raylib_cs.Raylib.GetKeyPressed() != 0 || Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
            if (pressed && Raylib_cs.Raylib.GetTime() - start > 0.5)
            {
                break;
            }
        }

        // The time the message stood is not the game's.
        lastTime = Raylib_cs.Raylib.GetTime();
    }

    /// <summary>Asks the loop to stop after the current frame.</summary>
    public void Quit() => quitRequested = true;

    /// <summary>True while the window covers its monitor (see <see cref="ToggleFullscreen"/>).</summary>
    public bool IsFullscreen => Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Switches between the window and full screen, as a borderless window over the whole monitor: no change
    /// of video mode, so the switch is quick and the desktop keeps its resolution. The screen size follows on
    /// the next frame.
    /// </summary>
    public void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            windowed = CurrentWindowed();
        }

        Raylib_cs.Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Where the window is now, to open there next time: its windowed position and size (also while full screen) and its monitor.</summary>
    public WindowPlacement Placement
    {
        get
        {
            WindowPlacement rect = IsFullscreen ? windowed : CurrentWindowed();
            int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
            return rect with { Fullscreen = IsFullscreen, Monitor = Raylib_cs.Raylib.GetMonitorName_(monitor) };
        }
    }

    /// <summary>The monitors there are now, the primary first.</summary>
    public static IReadOnlyList<MonitorArea> Monitors()
    {
        int count = Raylib_cs.Raylib.GetMonitorCount();
        var monitors = new List<MonitorArea>(count);
        for (int i = 0; i < count; i++)
        {
            System.Numerics.Vector2 position = Raylib_cs.Raylib.GetMonitorPosition(i);
            monitors.Add(new MonitorArea(Raylib_cs.Raylib.GetMonitorName_(i), (int)position.X, (int)position.Y, Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i)));
        }

        return monitors;
    }

    /// <summary>Resizes the window (1×1 at least).</summary>
    public void SetWindowSize(int width, int height) => Raylib_cs.Raylib.SetWindowSize(Math.Max(1, width), Math.Max(1, height));

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (Runtime.Render == DrawFrame)
        {
            Runtime.Render = null;
        }

        TextMetrics metrics = Runtime.GetModule<TextMetrics>();
        if (metrics.Metrics is FontSet)
        {
            metrics.Metrics = FallbackFontMetrics.INSTANCE; // its fonts go with the window
        }

        audio.Dispose();
        ui.Dispose();
        scene.Dispose();
        gpu.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }

    private void OpenWindow()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (options.QualityLevel >= 2)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady() && options.QualityLevel >= 2)
        {
            warnings.Once("msaa", "The display offers no multisampled window; drawing without anti-aliasing.");
            Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib_cs.Raylib.InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        }

        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("Could not open a window: it needs a display (DISPLAY set, or run under xvfb-run) and OpenGL 3.3 (Mesa's libgl1-mesa-dri).");
        }

        // Escape belongs to the game (pause), not to closing the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        windowed = CurrentWindowed();
        if (options.Placement is { } saved)
        {
            WindowPlacement placement = WindowPlacer.Place(saved, Monitors());
            Raylib_cs.Raylib.SetWindowSize(placement.Width, placement.Height);
            Raylib_cs.Raylib.SetWindowPosition(placement.X, placement.Y);
            windowed = placement;
            if (placement.Fullscreen)
            {
                Raylib_cs.Raylib.ToggleBorderlessWindowed();
            }
        }
    }

    private static WindowPlacement CurrentWindowed()
    {
        System.Numerics.Vector2 position = Raylib_cs.Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), false, "");
    }

    private void ApplyFrameRate()
    {
        int rate = options.Unthrottled || Runtime.Time.TargetFrameRate == 0 ? 0 : Runtime.Time.EffectiveFrameRate;
        if (rate != appliedFrameRate)
        {
            appliedFrameRate = rate;
            Raylib_cs.Raylib.SetTargetFPS(rate);
        }

        if (display.VerticalSync != appliedVerticalSync)
        {
            appliedVerticalSync = display.VerticalSync;
            if (appliedVerticalSync)
            {
                Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    private void DrawFrame()
    {
        Stats.Reset();
        world.RefreshStaticBatches();
        scene.SyncBatches(world);
        FreeReleased();
        scene.DrawPictures(world);
        IReadOnlyList<Rendering.Camera> cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].TargetTexture != null)
            {
                scene.DrawToTarget(cameras[i], world);
            }
        }

        Raylib_cs.Raylib.BeginDrawing();
        try
        {
            bool cleared = false;
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].TargetTexture == null)
                {
                    scene.Draw(cameras[i], world, (float)display.Width / display.Height, clear: !cleared);
                    cleared = true;
                }
            }

            if (!cleared)
            {
                Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            }

            ui.Draw(events.Canvases, display.Height);
            if (screenshotPath != null)
            {
                WriteScreenshot(screenshotPath);
                screenshotPath = null;
            }
        }
        finally
        {
            Raylib_cs.Raylib.EndDrawing();
            gpu.EndFrame();
            Stats.GpuResources = gpu.Count;
        }
    }

    /// <summary>Frees the GPU and device copies of what lost its last owner since the last frame.</summary>
    private void FreeReleased()
    {
        owners.TakeReleased(released);
        for (int i = 0; i < released.Count; i++)
        {
            if (released[i] is Audio.AudioClip clip)
            {
                audio.Release(clip);
            }
            else
            {
                gpu.Free(released[i]);
            }
        }

        if (released.Count >= TRIM_AFTER_RELEASES)
        {
            NativeHeap.Trim();
        }

        released.Clear();
    }

    private void WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib_cs.Raylib.ExportImage(image, path))
            {
                Runtime.Log.Error($"Could not write the screenshot to {path}.");
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
