/*
 * Groups a stage's collectable items into separate coin and battery lists, which start empty.
 */
using Propwash.Game.Core;

namespace Propwash.Game.Gameplay;

/// <summary>A stage's coins and batteries.</summary>
public sealed class CollectableItemsController : BaseBehaviour
{
    public List<CollectableItemController> coinControllers = new();
    public List<CollectableItemController> batteryControllers = new();
}
