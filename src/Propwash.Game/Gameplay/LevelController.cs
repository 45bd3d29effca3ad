using Propwash.Engine.Core;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Gameplay;

/// <summary>The level being prepared or played: its drones, the garage and the registered stage.</summary>
public sealed class LevelController : SingletonBehaviour<LevelController>
{
    public DronesController dronesController = null!;
    public BaseBehaviour garageController = null!;
    private StageController? currentStageController;
    private Level level = new();

    public SceneObject CurrentDrone => dronesController.drones[(int)level.droneType];

    public DroneController CurrentDroneController => CurrentDrone.GetComponent<DroneController>()!;

    public DroneData CurrentDroneData => CurrentDroneController.droneData;

    public StageController? CurrentStageController => currentStageController;

    public CollectableItemsController CurrentCollectableItemsController => currentStageController!.collectableItemsController;

    public void Init() => dronesController.Init();

    public void Init(Level level) => this.level = level;

    public void ShowCurrentDrone() => dronesController.Show(level.droneType);

    public void RegisterStageController(StageController stageController) => currentStageController = stageController;

    public void UnRegisterStageController() => currentStageController = null;
}
