using Propwash.Engine.Core;
using Propwash.Game.Core;

namespace Propwash.Game.Gameplay;

/// <summary>
/// The root of a stage scene: where the drone starts and the stage's collectables. On creation it
/// registers itself as the level's current stage (replacing any earlier one). Main thread.
/// </summary>
public sealed class StageController : BaseBehaviour
{
    /// <summary>Where the drone is placed, position and rotation, when a level starts or restarts.</summary>
    public Transform? spawnPoint;

    public CollectableItemsController? collectableItemsController;

    /// <summary>Activates the stage and every collectable (collected ones come back).</summary>
    public override void Show()
    {
        base.Show();
        collectableItemsController?.Show();
    }

    public override void Hide()
    {
        base.Hide();
        collectableItemsController?.Hide();
    }

    protected override void Awake()
    {
        // A stage scene opened with no main scene (a stage on its own) has no level to join.
        LevelController.Instance?.RegisterStageController(this);
    }
}
