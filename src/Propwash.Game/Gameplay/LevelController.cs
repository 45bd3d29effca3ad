using Propwash.Engine.Core;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Gameplay;

/// <summary>
/// The single place through which the game states reach the current drone and the current stage. Lives
/// in the main scene for the whole run. Main thread.
/// </summary>
public sealed class LevelController : SingletonBehaviour<LevelController>
{
    public DronesController? dronesController;

    /// <summary>The menu scenery the drones stand in during drone selection.</summary>
    public BaseBehaviour? garageController;

    /// <summary>The level being prepared or played; the game's one <see cref="Level"/> record once <see cref="Init(Level)"/> has run.</summary>
    public Level level = new();

    private StageController? currentStageController;

    /// <summary>The drone of <c>level.droneType</c>.</summary>
    public SceneObject CurrentDrone => Drones.drones[(int)level.droneType];

    public DroneController CurrentDroneController => Drones.Controllers[(int)level.droneType];

    public DroneData CurrentDroneData => CurrentDroneController.droneData;

    /// <summary>The stage of the loaded stage scene, or none.</summary>
    public StageController? CurrentStageController => currentStageController;

    /// <summary>The loaded stage's collectables; only meaningful while a stage is registered.</summary>
    /// <exception cref="InvalidOperationException">No stage is registered, or it has no collectables.</exception>
    public CollectableItemsController CurrentCollectableItemsController =>
        currentStageController?.collectableItemsController ??
        throw new InvalidOperationException("No stage with collectables is registered with the level.");

    private DronesController Drones =>
        dronesController ?? throw new InvalidOperationException("The level controller has no drones controller.");

    /// <summary>Creates the drones; once, when the game starts.</summary>
    public void Init() => Drones.Init();

    public void Init(Level level) => this.level = level;

    public void ShowCurrentDrone() => Drones.Show(level.droneType);

    public void RegisterStageController(StageController stageController) => currentStageController = stageController;

    public void UnRegisterStageController() => currentStageController = null;
}
