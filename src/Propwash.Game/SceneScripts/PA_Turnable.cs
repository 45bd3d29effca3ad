using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Input;

namespace Propwash.Game.SceneScripts;

/// <summary>Turns its object about the vertical while the mouse's primary button is held and the mouse moves sideways. Every frame.</summary>
public sealed class PA_Turnable : Behaviour
{
    /// <summary>Degrees of yaw per unit of the horizontal mouse axis.</summary>
    private const float DEGREES_PER_AXIS = -5f;

    /// <summary>The horizontal mouse axis: pixels moved in the frame times this sensitivity.</summary>
    private const float AXIS_PER_PIXEL = 0.1f;

    private bool held;
    private float lastMouseX;

    protected override void Update()
    {
        DeviceInput input = Runtime.GetModule<DeviceInput>();
        float mouseX = input.MousePosition.X;
        IReadOnlyList<PointerSample> samples = input.PointerSamples;
        for (int i = 0; i < samples.Count; i++)
        {
            if (samples[i].PointerId == DeviceInput.MOUSE_POINTER_ID && samples[i].Action != PointerAction.Move)
            {
                held = samples[i].Action == PointerAction.Down;
                lastMouseX = samples[i].Position.X;
            }
        }

        if (held)
        {
            Vector3 euler = Transform.EulerAngles;
            euler.Y += DEGREES_PER_AXIS * (mouseX - lastMouseX) * AXIS_PER_PIXEL;
            Transform.EulerAngles = euler;
        }

        lastMouseX = mouseX;
    }
}
