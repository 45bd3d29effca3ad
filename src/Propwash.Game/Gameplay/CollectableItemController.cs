using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Gameplay;

/// <summary>One coin or battery of a stage, on the object with its trigger collider.</summary>
public sealed class CollectableItemController : BaseBehaviour
{
    public CollectableItemType type;
}
