using Propwash.Game.Core;

namespace Propwash.Game.Gameplay;

/// <summary>A stage's coins and batteries.</summary>
public sealed class CollectableItemsController : BaseBehaviour
{
    public List<CollectableItemController> coinControllers = new();
    public List<CollectableItemController> batteryControllers = new();

    public int RemainingCoinsAmount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < coinControllers.Count; i++)
            {
                if (coinControllers[i].SceneObject.ActiveInHierarchy)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public override void Show()
    {
        base.Show();
        for (int i = 0; i < coinControllers.Count; i++)
        {
            coinControllers[i].Show();
        }

        for (int i = 0; i < batteryControllers.Count; i++)
        {
            batteryControllers[i].Show();
        }
    }
}
