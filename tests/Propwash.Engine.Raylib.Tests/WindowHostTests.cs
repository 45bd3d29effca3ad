/*
 * Opens a real WindowHost over a fresh EngineRuntime in each test, builds small scenes by hand,
 * drives them with RunFrame, and then reads the outcome from the log, the host's stats, saved or
 * requested pictures, or the thread's allocation counter. Nothing is drawn between calls, so the
 * number of frames run before a check is part of the test. Place, Label and BuildScene only fill
 * scenes; the tests own the log, runtime and host. These are using locals, disposed in reverse
 * order, so the host closes before the runtime it was given and the runtime before the log.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;

namespace Propwash.Engine.Raylib.Tests;

/// <summary>
/// The host opened in this process (one window at a time: the only test class here that opens one)
/// with bad input: no font file, zero-size textures, a window shrunk to 1×1.
/// </summary>
public sealed class WindowHostTests
{
    [Fact]
    public void Missing_font_zero_size_textures_and_a_1x1_window_give_one_warning_each_and_no_error()
    {
        using var folder = new TempFolder();
        using var log = new Log();
        using var runtime = new EngineRuntime(log);
        // The font path points into the folder just created, so the file cannot exist, and there
        // is no bold font either; text must still be drawn without an error.
        using var host = new WindowHost(runtime, new WindowHostOptions
        {
            Width = 640,
            Height = 360,
            QualityLevel = 0,
            FontPaths = [Path.Combine(folder.Path, "missing.ttf")],
            BoldFontPaths = [],
        });
        Scene scene = runtime.Scenes.CreateScene("bad input");
        BuildScene(scene);

        // Ten frames rather than one, so a warning logged per frame would show up as repeated
        // entries in the checks below.
        for (int i = 0; i < 10; i++)
        {
            host.RunFrame();
        }

        // The scene stays in place while the window shrinks, so its cameras, canvas and text are
        // drawn into a single pixel.
        host.SetWindowSize(1, 1);
        for (int i = 0; i < 10; i++)
        {
            host.RunFrame();
        }

        // Checked before the window grows back: it proves the frames above ran at 1×1 and that the
        // Display module follows the window's size.
        Assert.Equal((1, 1), (runtime.GetModule<Display>().Width, runtime.GetModule<Display>().Height));
        host.SetWindowSize(640, 360);
        string png = Path.Combine(folder.Path, "after.png");
        for (int i = 0; i < 10; i++)
        {
            host.RunFrame();
        }

        // One more frame runs between this call and reading the file, so the check does not depend
        // on the picture being written at once.
        host.SaveScreenshot(png);
        host.RunFrame();

        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // Assert.Single fails on no entry as well as on two. The texture named empty is used by a
        // material, a raw image and an image, yet over 31 frames it may be reported once.
        Assert.Single(log.Entries, e => e.Message.Contains("No TrueType font found", StringComparison.Ordinal));
        Assert.Single(log.Entries, e => e.Message.Contains("Texture empty has zero size", StringComparison.Ordinal));
        Assert.Single(log.Entries, e => e.Message.Contains("which has zero size", StringComparison.Ordinal));
        // Leaves room for one warning besides the three messages above; the joined messages show
        // which one was too many when this fails.
        Assert.True(log.Entries.Count(e => e.Level == LogLevel.Warning) <= 4, string.Join("\n", log.Entries.Select(e => e.Message)));
        Screenshot shot = Screenshot.Load(png);
        Assert.Equal((640, 360), (shot.Width, shot.Height));
        // A frame cleared to one colour would give a count of 1, so more than two colours shows
        // that the scene is drawn again after the window was 1×1.
        Assert.True(shot.DistinctColours() > 2);
    }

    [Fact]
    public void A_window_remembered_on_a_monitor_that_is_gone_opens_on_the_primary_and_reports_where_it_is()
    {
        using var log = new Log();
        using var runtime = new EngineRuntime(log);
        // The position is meant to lie outside the connected monitors and the monitor name matches
        // none, so neither can be used to place the window.
        var saved = new WindowPlacement(9000, 9000, 800, 450, false, "a monitor unplugged since");
        using var host = new WindowHost(runtime, new WindowHostOptions { QualityLevel = 0, Placement = saved });
        for (int i = 0; i < 5; i++)
        {
            host.RunFrame();
        }

        // The monitors are asked for while the host is open; the first in the list is taken as the
        // primary.
        MonitorArea primary = WindowHost.Monitors()[0];
        WindowPlacement placement = host.Placement;
        // The size and the windowed state must survive the move. The exact position depends on the
        // machine's monitor, so the next check asks only that the window's corner lies on it.
        Assert.Equal((800, 450, false, primary.Name), (placement.Width, placement.Height, placement.Fullscreen, primary.Name));
        Assert.True(primary.Contains(placement.X, placement.Y), $"{placement} is not on {primary}");
    }

    [Fact]
    public void Gpu_copies_go_within_a_frame_of_their_last_owner_and_static_batches_are_kept_out_of_view()
    {
        using var log = new Log();
        using var runtime = new EngineRuntime(log);
        using var host = new WindowHost(runtime, new WindowHostOptions { Width = 320, Height = 180, QualityLevel = 0, Unthrottled = true });
        Scene scene = runtime.Scenes.CreateScene("gpu");
        SceneObject cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 2, -6);
        cameraObject.Transform.LookAt(Vector3.Zero);
        cameraObject.AddComponent<Camera>();
        var material = new Material("plain", Color.White);
        SceneObject ground = scene.CreateObject("Ground");
        // The ground is static, which is what puts it in a batch; the spheres below are not, so
        // the two kinds of GPU copy can be told apart by their lifetime.
        MeshRenderer groundRenderer = ground.AddComponent<MeshRenderer>();
        (groundRenderer.Mesh, groundRenderer.Material, groundRenderer.IsStatic) = (MeshShapes.CreatePlane(10f, 10f), material, true);
        var shapes = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            // The sizes run from 0.3 to 0.7, giving five separate meshes with one owner each,
            // while the material is shared with the ground and so outlives them.
            SceneObject shape = scene.CreateObject("Shape " + i);
            MeshRenderer renderer = shape.AddComponent<MeshRenderer>();
            (renderer.Mesh, renderer.Material) = (MeshShapes.CreateSphere(0.3f + (i * 0.1f)), material);
            shapes.Add(shape);
        }

        // Everything must have been drawn, and so copied to the GPU, before the count below is
        // taken as the baseline.
        for (int i = 0; i < 5; i++)
        {
            host.RunFrame();
        }

        int drawn = host.Stats.GpuResources;
        shapes.ForEach(s => s.Destroy());
        cameraObject.Transform.LookAt(new Vector3(0, 10, -20)); // the ground batch out of view
        host.RunFrame(); // destroyed at the end of this frame
        host.RunFrame();
        // Exactly five fewer: one copy for each sphere's mesh is gone, and the ground's batch
        // still counts although the camera has turned away from it.
        Assert.Equal(drawn - 5, host.Stats.GpuResources);

        for (int i = 0; i < 600 + 250; i++) // past the idle time of the backstop sweep
        {
            host.RunFrame();
        }

        // The count is the same after 850 frames with the ground unseen, so the sweep must not
        // take a static batch whose owner is still alive.
        Assert.Equal(drawn - 5, host.Stats.GpuResources);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_picture_shows_only_its_scene_the_right_way_up_and_is_taken_once()
    {
        using var log = new Log();
        using var runtime = new EngineRuntime(log);
        using var host = new WindowHost(runtime, new WindowHostOptions { Width = 320, Height = 180, QualityLevel = 0, Unthrottled = true });
        Scene studio = runtime.Scenes.CreateScene("studio");
        Scene other = runtime.Scenes.CreateScene("other");
        SceneObject holder = studio.CreateObject("Camera");
        holder.SetActive(false); // a camera that never goes live still takes pictures
        holder.Transform.LookAt(Vector3.UnitZ);
        Camera camera = holder.AddComponent<Camera>();
        // A clear background leaves alpha 0 wherever nothing is drawn, which is how the checks
        // below tell empty pixels from drawn ones.
        camera.BackgroundColor = Color.Clear;
        camera.FieldOfView = 60f;
        // A red box above the middle of the view, and a green wall in front of everything from the other scene.
        Place(studio, "Box", MeshShapes.CreateBox(new Vector3(1f, 0.8f, 0.2f)), Color.FromHex(0xFF2020), new Vector3(0f, 0.9f, 4f));
        // At distance 2 the wall is nearer than the box and wide enough to fill the view, so it
        // would hide the box if the picture took in the other scene.
        Place(other, "Wall", MeshShapes.CreateBox(new Vector3(20f, 20f, 0.2f)), Color.FromHex(0x20FF20), new Vector3(0f, 0f, 2f));
        var picture = new Texture("picture", 32, 20);
        // The old content has alpha 77, not 0, so a picture that is not written, or is drawn over
        // without being cleared, fails the check of the empty pixel.
        Array.Fill(picture.Pixels, (byte)77);
        int version = picture.Version;
        var request = new PictureRequest(camera, studio, picture);
        RenderWorld world = runtime.GetModule<RenderWorld>();

        world.RequestPicture(request);
        // The second frame would take the picture again if the request were still queued; the
        // version, which must have gone up by exactly one, would show it.
        host.RunFrame();
        host.RunFrame();

        Assert.True(request.IsDone);
        Assert.Empty(world.PendingPictures);
        Assert.Equal(version + 1, picture.Version);
        // The box's centre is 0.9 up at distance 4. With 60 degrees of view from top to bottom
        // that is 0.9 / (4 × tan 30°) = 0.39 of the half-height, so about 3.9 of ten rows above
        // the middle: row 6. Upside down, the box would be near row 14 and this pixel empty.
        Color top = picture.GetPixel(16, 6);
        Color bottom = picture.GetPixel(16, 17);
        Assert.True(top.R > 0.4f && top.G < 0.2f && top.A > 0.99f, $"top {top}");
        Assert.Equal(0f, bottom.A);
        for (int y = 0; y < picture.Height; y++)
        {
            for (int x = 0; x < picture.Width; x++)
            {
                Color c = picture.GetPixel(x, y);
                // The box has more red than green and the wall more green than red, so a drawn
                // pixel with green ahead can come only from the wall.
                Assert.False(c.A > 0f && c.G > c.R, $"the other scene's wall shows at ({x}, {y})");
            }
        }

        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void See_through_renderers_blend_over_what_is_behind_them_and_over_each_other_whatever_their_order()
    {
        using var log = new Log();
        using var runtime = new EngineRuntime(log);
        using var host = new WindowHost(runtime, new WindowHostOptions { Width = 320, Height = 180, QualityLevel = 0, Unthrottled = true });
        Scene scene = runtime.Scenes.CreateScene("glass");
        SceneObject holder = scene.CreateObject("Camera");
        holder.Transform.LookAt(Vector3.UnitZ);
        Camera camera = holder.AddComponent<Camera>();
        camera.BackgroundColor = Color.Black;
        camera.FieldOfView = 60f;
        // Made front to back, so drawn in that order unless the host sets the see-through ones apart: a red pane,
        // a blue pane behind its left half, and a solid green wall behind both.
        Place(scene, "Red", MeshShapes.CreateBox(new Vector3(2f, 2f, 0.05f)), new Color(1f, 0f, 0f, 0.5f), new Vector3(0f, 0f, 3f), lit: false);
        // The pane spans x from -1 to 0, the left half of the red one, and stands half a unit
        // further away, so both can be seen through each other.
        Place(scene, "Blue", MeshShapes.CreateBox(new Vector3(1f, 2f, 0.05f)), new Color(0f, 0f, 1f, 0.5f), new Vector3(-0.5f, 0f, 3.5f), lit: false);
        Place(scene, "Wall", MeshShapes.CreateBox(new Vector3(20f, 20f, 0.2f)), new Color(0f, 1f, 0f), new Vector3(0f, 0f, 5f), lit: false);
        var picture = new Texture("picture", 32, 20);
        // The picture is requested before the first frame, and its pixels are read only after the
        // frames have run.
        runtime.GetModule<RenderWorld>().RequestPicture(new PictureRequest(camera, scene, picture));
        host.RunFrame();
        host.RunFrame();

        // Column 19 is right of the middle (16), where red alone covers the wall; column 13 is
        // left of it, where blue lies behind red; the corner pixel misses both panes.
        Color redOnly = picture.GetPixel(19, 10);
        Color both = picture.GetPixel(13, 10);
        Color wall = picture.GetPixel(1, 1);
        // Half red over solid green gives about (0.5, 0.5, 0). Were the red pane drawn first and
        // the wall then hidden behind it, green would be missing.
        Assert.True(redOnly.R > 0.4f && redOnly.G > 0.4f && redOnly.B < 0.05f, $"red over the wall {redOnly}");
        // From back to front: green (0, 1, 0), then half blue gives (0, 0.5, 0.5), then half red
        // gives (0.5, 0.25, 0.25). A layer left out takes its own channel to 0, below the limit of
        // 0.15.
        Assert.True(both.R > 0.15f && both.G > 0.15f && both.B > 0.15f, $"red and blue over the wall {both}");
        Assert.True(wall.G > 0.95f && wall.R < 0.05f, $"the wall alone {wall}");
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Texts_that_change_every_frame_even_cut_with_an_ellipsis_allocate_nothing_in_the_host()
    {
        using var log = new Log();
        using var runtime = new EngineRuntime(log);
        using var host = new WindowHost(runtime, new WindowHostOptions { Width = 640, Height = 360, QualityLevel = 0, Unthrottled = true });
        Scene scene = runtime.Scenes.CreateScene("hud");
        scene.CreateObject("Camera").AddComponent<Camera>();
        SceneObject canvasObject = scene.CreateObject<RectTransform>("Canvas");
        canvasObject.AddComponent<Canvas>();
        // One text is left uncut and the other is cut to a narrow box, so both ways of laying out
        // a line are measured.
        Text readOut = Label(canvasObject, "ReadOut", new Vector2(300f, 60f), ellipsis: false);
        Text caption = Label(canvasObject, "Caption", new Vector2(120f, 60f), ellipsis: true);
        // Texts made up front, as the game's read-outs cache theirs: what is measured is the host's share.
        string[] values = new string[50];
        string[] captions = ["A caption far too long for its box", "Another caption, longer still than its box", "Short"];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = (i * 12.3).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        }

        // Sets both texts before the frame, so the host has a new number to lay out and draw each
        // time. The strings already exist, so the loop itself allocates nothing.
        void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                readOut.Value = values[i % values.Length];
                caption.Value = captions[i % captions.Length];
                host.RunFrame();
            }
        }

        // A warm-up of 100 frames shows each number twice and each caption over thirty times, so
        // whatever is built on first sight of a text is paid for before the counter is read.
        Frames(values.Length * 2);
        // The counter covers this thread alone, which is the one that calls RunFrame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(values.Length * 3);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(caption.Layout.IsTruncated || caption.Value == "Short");
        // The limit is exactly zero over 150 frames: a single small object allocated in one of
        // them fails the test.
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Makes a one-line text under a canvas. Wrapping is off so that a text wider than its box runs
    /// on or is cut with an ellipsis instead of breaking into lines. The cast holds because the
    /// child is created with a RectTransform.
    /// </summary>
    private static Text Label(SceneObject canvas, string name, Vector2 size, bool ellipsis)
    {
        SceneObject label = canvas.CreateChild<RectTransform>(name);
        ((RectTransform)label.Transform).SizeDelta = size;
        Text text = label.AddComponent<Text>();
        text.FontSize = 40;
        text.Wrap = false;
        text.Ellipsis = ellipsis;
        return text;
    }

    /// <summary>
    /// Gives each shape its own material, so colours can differ within a scene. Pass lit as false
    /// where a test compares blended colours, since shading would change the numbers.
    /// </summary>
    private static void Place(Scene scene, string name, Mesh mesh, Color color, Vector3 position, bool lit = true)
    {
        SceneObject shape = scene.CreateObject(name);
        shape.Transform.Position = position;
        MeshRenderer renderer = shape.AddComponent<MeshRenderer>();
        (renderer.Mesh, renderer.Material) = (mesh, new Material(name, color) { Lit = lit });
    }

    /// <summary>
    /// Puts one 0×0 texture to three uses (a material, a raw image and a rounded image) and adds a
    /// camera whose render target has no width, so each path that draws a texture meets an empty
    /// one.
    /// </summary>
    private static void BuildScene(Scene scene)
    {
        var empty = new Texture("empty", 0, 0);
        SceneObject cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 2, -6);
        cameraObject.Transform.LookAt(Vector3.Zero);
        cameraObject.AddComponent<Camera>();
        SceneObject thumbObject = scene.CreateObject("Thumbnail camera");
        // One side of zero is enough to make the target unusable, even with a height of 16.
        thumbObject.AddComponent<Camera>().TargetTexture = Texture.CreateRenderTarget("flat", 0, 16);

        SceneObject box = scene.CreateObject("Box");
        MeshRenderer renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshShapes.CreateBox();
        renderer.Material = new Material("textured", Color.White) { Texture = empty };

        SceneObject canvasObject = scene.CreateObject<RectTransform>("Canvas");
        canvasObject.AddComponent<Canvas>();
        SceneObject label = canvasObject.CreateChild<RectTransform>("Label");
        ((RectTransform)label.Transform).SizeDelta = new Vector2(800, 200);
        Text text = label.AddComponent<Text>();
        // The accented letter, degree sign and dash lie outside ASCII, so the fallback font is
        // tried with more than plain letters.
        text.Value = "Café 25 °C — built-in font";
        text.FontSize = 64;
        SceneObject picture = canvasObject.CreateChild<RectTransform>("Picture");
        picture.AddComponent<RawImage>().Texture = empty;
        SceneObject panel = canvasObject.CreateChild<RectTransform>("Panel");
        Image image = panel.AddComponent<Image>();
        image.Texture = empty;
        image.CornerRadius = 30;
    }
}
