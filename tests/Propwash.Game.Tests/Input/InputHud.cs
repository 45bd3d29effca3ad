using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Hosting;
using Propwash.Engine.Input;
using Propwash.Engine.Scenes;
using Propwash.Engine.UI;
using Propwash.Game.Content.Input;
using Propwash.Game.Data;
using Propwash.Game.Input;

namespace Propwash.Game.Tests.Input;

/// <summary>
/// The built input panels on a 1920×1080 canvas (one canvas unit per pixel), initialised and hidden,
/// with the input stream and a stand-in for the flight that takes one step from it each fixed step.
/// </summary>
internal sealed class InputHud : IDisposable
{
    /// <summary>
    /// Down, Move and Up share this pointer id, so their calls form one gesture.
    /// </summary>
    public const int FINGER = 3;

    public InputHud()
    {
        InputSystem.Reset();
        Scene = Host.Runtime.Scenes.CreateScene("hud");
        SceneObject stream = Scene.CreateObject("InputSystem");
        System = stream.AddComponent<InputSystem>();
        stream.AddComponent<StepTaker>();
        SceneObject canvas = Scene.CreateObject<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        Panels = InputPanelsBuilder.Build(canvas);
        Panels.Init();
        Host.RunFrame();
    }

    /// <summary>
    /// Initialised before the constructor body runs, which needs it to create the scene.
    /// </summary>
    public HeadlessHost Host { get; } = new();

    public Scene Scene { get; }

    public InputSystem System { get; }

    public InputPanelsController Panels { get; }

    public DeviceInput Devices => Host.Runtime.GetModule<DeviceInput>();

    public JoystickInputPanelController Sticks => Panels.joystickInputPanelController!;

    public JoystickController Left => Sticks.leftJoystickController!;

    public JoystickController Right => Sticks.rightJoystickController!;

    public static InputData Data => InputSystem.StepValues;

    /// <summary>The screen point at the centre of a stick's area.</summary>
    public static Vector2 Centre(JoystickController stick) => ScreenCentre(stick);

    /// <summary>The screen point at the centre of a control.</summary>
    public static Vector2 ScreenCentre(Component control)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)control.Transform).GetWorldCorners(corners);
        // Corners 0 and 2 are diagonal opposites, so their average is the centre. With one canvas
        // unit per pixel it serves directly as a pointer position.
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    /// <summary>
    /// The knob's position relative to its parent; zero is the rest position.
    /// </summary>
    public static Vector2 KnobOffset(JoystickController stick) =>
        new(stick.dragObject!.LocalPosition.X, stick.dragObject.LocalPosition.Y);

    public void Show(InputMode mode) => Panels.Show(new SettingsData { inputMode = mode });

    public void Frames(int count) => Host.RunFrames(count);

    public void Down(Vector2 at)
    {
        // The event is reported first and a frame run after it, so the panels have handled it when
        // this returns. Move and Up work the same way.
        Devices.PointerDown(FINGER, at);
        Host.RunFrame();
    }

    public void Move(Vector2 to)
    {
        Devices.PointerMove(FINGER, to);
        Host.RunFrame();
    }

    public void Up(Vector2 at)
    {
        Devices.PointerUp(FINGER, at);
        Host.RunFrame();
    }

    public void Dispose()
    {
        InputSystem.Reset();
        Host.Dispose();
    }

    /// <summary>Takes the stream's values once per fixed step, as a flying drone does.</summary>
    private sealed class StepTaker : Behaviour
    {
        protected override void FixedUpdate() => InputSystem.TakeStep(Runtime.Time.FixedDeltaTime);
    }
}
