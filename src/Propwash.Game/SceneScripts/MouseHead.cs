using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Input;

namespace Propwash.Game.SceneScripts;

/// <summary>Turns its object like a head from the mouse: the pointer's place on screen sets yaw and pitch. Main thread.</summary>
public sealed class MouseHead : Behaviour
{
    private const float MAX_YAW = 60f;
    private const float MAX_PITCH = 35f;

    /// <summary>The screen size the mouse position is measured against.</summary>
    public Vector2 screenSize = new(1280f, 720f);

    protected override void Update()
    {
        Vector2 mouse = Runtime.GetModule<DeviceInput>().MousePosition;
        if (mouse == Vector2.Zero)
        {
            return; // no pointer yet (headless)
        }

        // Screen y grows upwards: the top of the screen looks up (negative pitch).
        float x = Math.Clamp((mouse.X / screenSize.X * 2f) - 1f, -1f, 1f);
        float y = Math.Clamp((mouse.Y / screenSize.Y * 2f) - 1f, -1f, 1f);
        Transform.EulerAngles = new Vector3(-y * MAX_PITCH, x * MAX_YAW, 0f);
    }
}
