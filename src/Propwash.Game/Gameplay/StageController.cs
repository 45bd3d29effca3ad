using Propwash.Engine.Core;
using Propwash.Game.Core;

namespace Propwash.Game.Gameplay;

/// <summary>The root of a stage scene: where the drone starts and the stage's coins and batteries.</summary>
public sealed class StageController : BaseBehaviour
{
    public Transform? spawnPoint;
    public CollectableItemsController? collectableItemsController;
}
