using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Economy;

/// <summary>The in-app store front: starts purchases of coin packs. Main thread.</summary>
public sealed class IAPSystem : SingletonBehaviour<IAPSystem>
{
    public bool IsRestorePurchasesAvailable => false;

    public void InitiatePurchase(CatalogIAPItem iapItem)
    {
    }
}
