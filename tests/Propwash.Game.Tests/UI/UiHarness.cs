using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Input;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using Propwash.Game.Content.UI;
using Propwash.Game.Flow;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.UI;

/// <summary>
/// The game's real main canvas on a headless engine, started as the game starts it (built, then every
/// screen initialised). Tests drive the screens directly and press buttons through the pointer, as a player does.
/// </summary>
internal sealed class UiHarness : IDisposable
{
    public UiHarness(TempFolder? dataFolder = null)
    {
        Game = new GameHarness(dataFolder: dataFolder);
        Scene = Game.Host.Runtime.Scenes.CreateScene("main");
        View = Scene.CreateObject("ViewController").AddComponent<ViewController>();
        MainCanvasBuilder.Build(Scene, View);
        View.Init();
        Game.Host.RunFrame();
    }

    public GameHarness Game { get; }

    public Scene Scene { get; }

    public ViewController View { get; }

    public EngineRuntime Runtime => Game.Host.Runtime;

    public void Frames(int count = 1) => Game.Host.RunFrames(count);

    public void Seconds(float seconds) => Game.Host.RunSeconds(seconds);

    /// <summary>The object at a name path under the canvas, e.g. "PauseScreen/Holder/Card/ContinueButton".</summary>
    public SceneObject Find(string path) =>
        Scene.FindRoot(MainCanvasBuilder.CANVAS_NAME)!.Transform.Find(path)?.SceneObject ?? throw new InvalidOperationException($"Nothing at {path}.");

    /// <summary>Presses and releases the pointer on the middle of <paramref name="element"/>, a frame each.</summary>
    public void Click(Component element) => Drag(Centre(element), Centre(element));

    public void Drag(Vector2 from, Vector2 to)
    {
        DeviceInput input = Runtime.GetModule<DeviceInput>();
        input.PointerDown(0, from);
        Frames();
        input.PointerMove(0, to);
        input.PointerUp(0, to);
        Frames();
    }

    public static Vector2 Centre(Component element)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)element.Transform).GetWorldCorners(corners);
        Vector3 middle = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(middle.X, middle.Y);
    }

    public void Dispose() => Game.Dispose();
}
