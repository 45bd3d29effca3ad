/*
 * Switches the camera between a fixed pose and a chase view. Awake records the starting pose,
 * ToInitialPose returns to it, and LateUpdate follows the target in any mode other than Setup.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Gameplay;

/// <summary>The game's camera: looks at the drone in the garage, follows it behind in flight.</summary>
public sealed class CameraController : SingletonBehaviour<CameraController>
{
    public CameraMode mode;
    private SceneObject? target;
    private Vector3 initialPosition;
    private Quaternion initialRotation;

    public void SetTarget(SceneObject target) => this.target = target;

    public void ToInitialPose()
    {
        // Without this mode the next LateUpdate would overwrite the restored pose whenever a
        // target is set.
        mode = CameraMode.Setup;
        Transform.Position = initialPosition;
        Transform.Rotation = initialRotation;
    }

    protected override void Awake()
    {
        initialPosition = Transform.Position;
        initialRotation = Transform.Rotation;
    }

    protected override void LateUpdate()
    {
        if (target == null || mode == CameraMode.Setup)
        {
            return;
        }

        Transform drone = target.Transform;
        // The offset turns with the drone: unrotated at (10, 5, 0), it puts the camera at (10,
        // 6.5, -4).
        Transform.Position = drone.Position + Vector3.Transform(new Vector3(0f, 1.5f, -4f), drone.Rotation);
        Transform.LookAt(drone.Position);
    }
}
