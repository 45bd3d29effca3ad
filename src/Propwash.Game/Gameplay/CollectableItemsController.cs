using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Gameplay;

/// <summary>The coins and batteries of a stage, and how many of each are still to collect. Main thread.</summary>
public sealed class CollectableItemsController : BaseBehaviour
{
    public List<CollectableItemController> coinControllers = new();
    public List<CollectableItemController> batteryControllers = new();

    /// <summary>
    /// Raised when the drone takes an item, in the fixed step it touches it (before its sound has played and
    /// it counts): a ghost's race marks its coins by the step. This stage's items alone.
    /// </summary>
    public event Action<CollectableItemType>? ItemTaken;

    public int TotalCoinsAmount => coinControllers.Count;

    /// <summary>Coins whose object is active in the hierarchy: none while the stage is hidden.</summary>
    public int RemainingCoinsAmount => CountActive(coinControllers);

    public int CollectedCoinsAmount => TotalCoinsAmount - RemainingCoinsAmount;

    /// <summary>Coins the drone has taken, counted from the step it reached each (before its sound ends and the coin counts as collected).</summary>
    public int TakenCoinsAmount
    {
        get
        {
            int taken = 0;
            for (int i = 0; i < coinControllers.Count; i++)
            {
                taken += coinControllers[i].IsTaken ? 1 : 0;
            }

            return taken;
        }
    }

    public int TotalBatteriesAmount => batteryControllers.Count;

    public int RemainingBatteriesAmount => CountActive(batteryControllers);

    public int CollectedBatteriesAmount => TotalBatteriesAmount - RemainingBatteriesAmount;

    /// <summary>Shows the controller and every item again, which restores collected ones.</summary>
    public override void Show()
    {
        base.Show();
        ShowAll(coinControllers);
        ShowAll(batteryControllers);
    }

    public override void Hide()
    {
        base.Hide();
        HideAll(coinControllers);
        HideAll(batteryControllers);
    }

    internal void OnItemTaken(CollectableItemType type) => ItemTaken?.Invoke(type);

    private static int CountActive(List<CollectableItemController> items)
    {
        int count = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].SceneObject.ActiveInHierarchy)
            {
                count++;
            }
        }

        return count;
    }

    private static void ShowAll(List<CollectableItemController> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            items[i].Show();
        }
    }

    private static void HideAll(List<CollectableItemController> items)
    {
        for (int i = 0; i < items.Count; i++)
        {
            items[i].Hide();
        }
    }
}
