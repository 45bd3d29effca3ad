using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;

namespace Propwash.Game.SceneScripts;

/// <summary>
/// A chase camera: keeps the distance to its target it had when it first became active, behind the
/// target's heading and a fifth of that distance above it, keeping its own pitch. After all updates.
/// </summary>
public sealed class PA_DroneTPSCam : Behaviour
{
    public Transform? CameraTarget;
    public float distance;

    protected override void Start()
    {
        if (CameraTarget != null)
        {
            distance = Vector3.Distance(CameraTarget.Position, Transform.Position);
        }
    }

    protected override void LateUpdate()
    {
        if (CameraTarget == null)
        {
            return;
        }

        Quaternion rotation = Euler.ToQuaternion(Transform.EulerAngles.X, CameraTarget.EulerAngles.Y, 0f);
        Transform.Rotation = rotation;
        Transform.Position = CameraTarget.Position - ((Vector3.Transform(Vector3.UnitZ, rotation) * distance) + new Vector3(0f, -0.2f * distance, 0f));
    }
}
