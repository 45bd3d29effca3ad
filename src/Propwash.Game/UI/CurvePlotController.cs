using System.Numerics;
using Propwash.Engine.Input;
using Propwash.Engine.Mathematics;
using Propwash.Engine.UI;
using Propwash.Game.Core;
using Propwash.Game.Data;
using Propwash.Game.Input;

namespace Propwash.Game.UI;

/// <summary>
/// The live plot of one stick curve: the curve of <see cref="source"/> and <see cref="axis"/> drawn as a
/// row of dots over −1..1 on both axes, and a marker where the stick stands now on it. The stick is the
/// gamepad's while it is off centre on that axis, else the keys bound to that axis, as far and as fast as
/// they push it in flight. The dots move only when the curve changes; a frame allocates nothing. Main thread.
/// </summary>
public sealed class CurvePlotController : BaseBehaviour
{
    /// <summary>The square the plot fills; the dots and the marker are its children, placed from its centre.</summary>
    public RectTransform area = null!;

    public List<RectTransform> dots = new();
    public RectTransform marker = null!;
    public StickSource source;
    public FlightAxis axis;
    public InputMode mode;

    private readonly InputData keyTarget = new();
    private readonly InputData pad = new();
    private StickCurve drawn;
    private Vector2 drawnHalf;
    private float keyDeflection;

    /// <summary>Where the marker stands: the stick's deflection and what the curve makes of it.</summary>
    public Vector2 Point { get; private set; }

    protected override void OnEnable()
    {
        drawn = default;
        keyDeflection = 0f;
    }

    protected override void Update()
    {
        InputSystem? stream = InputSystem.Instance;
        if (stream == null)
        {
            return;
        }

        // The area's laid-out size, so the plot follows the canvas's layout (and is right from its first laid-out frame).
        Vector2 half = area.Rect.Size * 0.5f;
        StickCurve curve = stream.Curves[source, axis];
        if (curve != drawn || half != drawnHalf)
        {
            Draw(curve, half);
        }

        float deflection = Deflection(stream);
        Point = new Vector2(deflection, curve.Apply(deflection));
        marker.AnchoredPosition = Point * half;
    }

    private float Deflection(InputSystem stream)
    {
        DeviceInput input = Runtime.GetModule<DeviceInput>();
        (Vector2 leftKeys, Vector2 rightKeys) = stream.Keys.Directions(input);
        StickLayout.ToFlight(mode, leftKeys, rightKeys, keyTarget);
        float held = DeviceSticks.KeyDeflection(axis, keyTarget.Get(axis));
        float full = MathF.Abs(DeviceSticks.KeyDeflection(axis, 1f));
        keyDeflection = EngineMath.MoveTowards(keyDeflection, held, Runtime.Time.DeltaTime / stream.Curves.KeyRampSeconds * full);
        StickLayout.ToFlight(mode,
            DeviceSticks.DeadZoned(input.GetGamepadAxis(GamepadAxis.LeftStickX), input.GetGamepadAxis(GamepadAxis.LeftStickY)),
            DeviceSticks.DeadZoned(input.GetGamepadAxis(GamepadAxis.RightStickX), input.GetGamepadAxis(GamepadAxis.RightStickY)),
            pad);
        float padDeflection = pad.Get(axis);
        return padDeflection != 0f ? padDeflection : keyDeflection;
    }

    private void Draw(StickCurve curve, Vector2 half)
    {
        drawn = curve;
        drawnHalf = half;
        int last = dots.Count - 1;
        for (int i = 0; i <= last; i++)
        {
            float x = last > 0 ? -1f + (2f * i / last) : 0f;
            dots[i].AnchoredPosition = new Vector2(x, curve.Apply(x)) * half;
        }
    }
}
