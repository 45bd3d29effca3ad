using Propwash.Engine.Core;
using Propwash.Engine.Physics;

namespace Propwash.Game.SceneScripts;

/// <summary>
/// The demonstration drone that <see cref="PA_DistanceLimit"/> keeps in range: remembers where it
/// started and can be put back there. Only what the distance limit needs is built.
/// </summary>
public sealed class PA_DroneController : Behaviour
{
    public bool pilotDrone = true;

    private System.Numerics.Vector3 startPosition;
    private System.Numerics.Quaternion startRotation;

    protected override void Awake()
    {
        startPosition = Transform.Position;
        startRotation = Transform.Rotation;
    }

    /// <summary>Puts the drone back on its starting pose, at rest.</summary>
    public void ResetDronePosition()
    {
        Transform.SetPositionAndRotation(startPosition, startRotation);
        if (GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
    }
}
