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

        for (int i = 0; i < 10; i++)
        {
            host.RunFrame();
        }

        host.SetWindowSize(1, 1);
        for (int i = 0; i < 10; i++)
        {
            host.RunFrame();
        }

        Assert.Equal((1, 1), (runtime.GetModule<Display>().Width, runtime.GetModule<Display>().Height));
        host.SetWindowSize(640, 360);
        string png = Path.Combine(folder.Path, "after.png");
        for (int i = 0; i < 10; i++)
        {
            host.RunFrame();
        }

        host.SaveScreenshot(png);
        host.RunFrame();

        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Single(log.Entries, e => e.Message.Contains("No TrueType font found", StringComparison.Ordinal));
        Assert.Single(log.Entries, e => e.Message.Contains("Texture empty has zero size", StringComparison.Ordinal));
        Assert.Single(log.Entries, e => e.Message.Contains("which has zero size", StringComparison.Ordinal));
        Assert.True(log.Entries.Count(e => e.Level == LogLevel.Warning) <= 4, string.Join("\n", log.Entries.Select(e => e.Message)));
        Screenshot shot = Screenshot.Load(png);
        Assert.Equal((640, 360), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 2);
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
        MeshRenderer groundRenderer = ground.AddComponent<MeshRenderer>();
        (groundRenderer.Mesh, groundRenderer.Material, groundRenderer.IsStatic) = (MeshShapes.CreatePlane(10f, 10f), material, true);
        var shapes = new List<SceneObject>();
        for (int i = 0; i < 5; i++)
        {
            SceneObject shape = scene.CreateObject("Shape " + i);
            MeshRenderer renderer = shape.AddComponent<MeshRenderer>();
            (renderer.Mesh, renderer.Material) = (MeshShapes.CreateSphere(0.3f + (i * 0.1f)), material);
            shapes.Add(shape);
        }

        for (int i = 0; i < 5; i++)
        {
            host.RunFrame();
        }

        int drawn = host.Stats.GpuResources;
        shapes.ForEach(s => s.Destroy());
        cameraObject.Transform.LookAt(new Vector3(0, 10, -20)); // the ground batch out of view
        host.RunFrame(); // destroyed at the end of this frame
        host.RunFrame();
        Assert.Equal(drawn - 5, host.Stats.GpuResources);

        for (int i = 0; i < 600 + 250; i++) // past the idle time of the backstop sweep
        {
            host.RunFrame();
        }

        Assert.Equal(drawn - 5, host.Stats.GpuResources);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    private static void BuildScene(Scene scene)
    {
        var empty = new Texture("empty", 0, 0);
        SceneObject cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0, 2, -6);
        cameraObject.Transform.LookAt(Vector3.Zero);
        cameraObject.AddComponent<Camera>();
        SceneObject thumbObject = scene.CreateObject("Thumbnail camera");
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
