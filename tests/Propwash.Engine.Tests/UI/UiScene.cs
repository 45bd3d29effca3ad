/*
 * Gives UI tests an engine that runs without a window. The constructor reports a screen size,
 * creates a scene with one canvas and looks up the input and event modules. A test then adds
 * images, hands pointer calls to the device input and calls Frame to let the engine run. Dispose
 * ends the host that all of these belong to.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Input;
using Propwash.Engine.Rendering;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;

namespace Propwash.Engine.Tests.UI;

/// <summary>A headless engine with one canvas on a screen of the given size.</summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int screenWidth = 1920, int screenHeight = 1080)
    {
        Host = new HeadlessHost();
        Runtime.GetModule<Display>().ReportSize(screenWidth, screenHeight);
        Scene = Runtime.Scenes.CreateScene("ui");
        CanvasObject = Scene.CreateObject<RectTransform>("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Input = Runtime.GetModule<DeviceInput>();
        Events = Runtime.GetModule<UIEventSystem>();
    }

    public HeadlessHost Host { get; }

    public EngineRuntime Runtime => Host.Runtime;

    public Scene Scene { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public DeviceInput Input { get; }

    public UIEventSystem Events { get; }

    /// <summary>An image centred at <paramref name="centre"/> (canvas units from the lower left) of <paramref name="size"/>.</summary>
    public Image AddImage(string name, Vector2 centre, Vector2 size, Transform? parent = null)
    {
        // Without a parent the image hangs directly under the canvas; with one, its position
        // counts from that parent's lower left corner instead.
        SceneObject item = (parent?.SceneObject ?? CanvasObject).CreateChild<RectTransform>(name);
        var rect = (RectTransform)item.Transform;
        // Both anchors sit on one point, so SizeDelta is the full size; with stretched anchors it
        // would be added to the parent's size.
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.SizeDelta = size;
        rect.AnchoredPosition = centre;
        return item.AddComponent<Image>();
    }

    public void Down(int pointer, float x, float y) => Input.PointerDown(pointer, new Vector2(x, y));

    public void Move(int pointer, float x, float y) => Input.PointerMove(pointer, new Vector2(x, y));

    public void Up(int pointer, float x, float y) => Input.PointerUp(pointer, new Vector2(x, y));

    public void Frame() => Host.RunFrame();

    public void Dispose() => Host.Dispose();
}
