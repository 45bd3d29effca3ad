using Propwash.Engine.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Gameplay;

/// <summary>Creates the seven drones from their templates and lines them up.</summary>
public sealed class DronesController : Behaviour
{
    public List<SceneObject> droneTemplates = new();
    public List<SceneObject> drones = new();
    private readonly List<Pose> initialDronePoses = new();

    public void Init()
    {
        for (int i = 0; i < droneTemplates.Count; i++)
        {
            SceneObject drone = SceneObject.Instantiate(droneTemplates[i], Transform);
            drones.Add(drone);
            initialDronePoses.Add(new Pose(drone.Transform.Position, drone.Transform.EulerAngles));
            drone.GetComponent<DroneController>()!.Init();
        }
    }

    public void ShowAll()
    {
        for (int i = 0; i < drones.Count; i++)
        {
            drones[i].Transform.Position = initialDronePoses[i].position;
            drones[i].Transform.EulerAngles = initialDronePoses[i].rotation;
            drones[i].SetActive(true);
        }
    }

    public void Show(DroneType droneType)
    {
        Hide();
        drones[(int)droneType].SetActive(true);
    }

    public void Hide()
    {
        for (int i = 0; i < drones.Count; i++)
        {
            drones[i].SetActive(false);
        }
    }
}
