using Propwash.Engine.Core;
using Propwash.Game.Core;

namespace Propwash.Game.Gameplay;

/// <summary>A stage scene's root: its spawn point and collectables; registers itself with the level.</summary>
public sealed class StageController : BaseBehaviour
{
    public Transform spawnPoint = null!;
    public CollectableItemsController collectableItemsController = null!;

    public override void Show()
    {
        base.Show();
        collectableItemsController.Show();
    }

    public override void Hide()
    {
        base.Hide();
        collectableItemsController.Hide();
    }

    protected override void Awake() => LevelController.Instance?.RegisterStageController(this);
}
