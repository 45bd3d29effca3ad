using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;
using Propwash.Game.Data;

namespace Propwash.Game.Gameplay;

/// <summary>
/// Makes one drone of every type, once, as children of its own object, and lines them up or shows one.
/// The entry of <see cref="drones"/> at a <see cref="DroneType"/> value is the drone of that type; a value
/// outside the list is a programming error and fails as such. Main thread.
/// </summary>
public sealed class DronesController : Behaviour
{
    /// <summary>One drone template per <see cref="DroneType"/>, at the index of its value.</summary>
    public List<SceneObject> droneTemplates = new();

    /// <summary>The created drones, in template order.</summary>
    public List<SceneObject> drones = new();

    private readonly List<DroneController> controllers = new();
    private readonly List<Pose> initialDronePoses = new();

    /// <summary>The controller of each created drone, at its index in <see cref="drones"/>; found once, since the level asks for it every frame.</summary>
    public IReadOnlyList<DroneController> Controllers => controllers;

    /// <summary>Creates every drone, records where it stands, and puts it into its idle state. Once: a later call changes nothing.</summary>
    /// <exception cref="InvalidOperationException">A template has no <see cref="DroneController"/>.</exception>
    public void Init()
    {
        if (drones.Count > 0)
        {
            return;
        }

        for (int i = 0; i < droneTemplates.Count; i++)
        {
            SceneObject drone = SceneObject.Instantiate(droneTemplates[i], Transform);
            drones.Add(drone);
            initialDronePoses.Add(new Pose(drone.Transform.Position, drone.Transform.EulerAngles));
            DroneController controller = drone.GetComponent<DroneController>() ??
                throw new InvalidOperationException($"The drone template {droneTemplates[i].Name} has no DroneController.");
            controllers.Add(controller);
            controller.Init();
        }
    }

    /// <summary>Puts every drone back on the pose it had when created and activates it: the garage line-up.</summary>
    public void ShowAll()
    {
        for (int i = 0; i < drones.Count; i++)
        {
            Transform drone = drones[i].Transform;
            drone.SetPositionAndRotation(initialDronePoses[i].position, Euler.ToQuaternion(initialDronePoses[i].rotation));
            drones[i].SetActive(true);
        }
    }

    /// <summary>Hides every drone, then activates the one of <paramref name="droneType"/>.</summary>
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
