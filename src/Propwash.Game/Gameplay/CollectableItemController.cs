using Propwash.Engine.Physics;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Gameplay;

/// <summary>A coin or battery: the drone entering its trigger collects it.</summary>
public sealed class CollectableItemController : BaseBehaviour, ITriggerListener
{
    public CollectableItemType type;

    public static event Action<CollectableItemType> TriggerEnterEvent = delegate { };

    public void OnTriggerEnter(Collider other)
    {
        if (other.Layer == (int)CollisionLayer.Player && SceneObject.ActiveInHierarchy)
        {
            TriggerEnterEvent(type);
            Hide();
        }
    }
}
