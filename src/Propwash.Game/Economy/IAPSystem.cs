using Propwash.Engine.Async;
using Propwash.Engine.Routines;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Economy;

/// <summary>The in-app store: starts with the coin packs and confirms a purchase after a moment.</summary>
public sealed class IAPSystem : SingletonBehaviour<IAPSystem>
{
    private const float STORE_SECONDS = 0.3f;

    public static event Action<string> ProcessPurchaseEvent = delegate { };

    public bool IsInitialized { get; private set; }

    public PendingResult<List<CatalogIAPItem>> Init(List<CatalogIAPItem> catalogIAPItems)
    {
        IsInitialized = true;
        return PendingResult<List<CatalogIAPItem>>.Resolved(catalogIAPItems);
    }

    public void InitiatePurchase(CatalogIAPItem iapItem) => StartRoutine(Purchase(iapItem.id));

    private static System.Collections.IEnumerator Purchase(string productId)
    {
        yield return new WaitSeconds(STORE_SECONDS);
        ProcessPurchaseEvent(productId);
    }
}
