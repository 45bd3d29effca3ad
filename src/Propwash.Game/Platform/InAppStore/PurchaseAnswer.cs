namespace Propwash.Game.Platform.InAppStore;

/// <summary>How the game answers a purchase it is given.</summary>
public enum PurchaseAnswer
{
    /// <summary>The store finishes the transaction now.</summary>
    Complete,

    /// <summary>The transaction stays open until <see cref="StoreController.FinishPendingPurchase"/>.</summary>
    Pending,
}
