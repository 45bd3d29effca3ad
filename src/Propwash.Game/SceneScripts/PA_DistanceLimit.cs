using System.Numerics;
using Propwash.Engine.Core;

namespace Propwash.Game.SceneScripts;

/// <summary>Sends the demonstration drone on its object back to its start, and out of the pilot's hands, once it strays beyond <see cref="distanceLimit"/> metres.</summary>
public sealed class PA_DistanceLimit : Behaviour
{
    public float distanceLimit = 100f;

    private Vector3 startPosition;
    private PA_DroneController? droneScript;

    protected override void Start()
    {
        startPosition = Transform.Position;
        droneScript = GetComponent<PA_DroneController>();
    }

    protected override void Update()
    {
        if (droneScript != null && Vector3.Distance(Transform.Position, startPosition) > distanceLimit)
        {
            droneScript.ResetDronePosition();
            droneScript.pilotDrone = false;
        }
    }
}
