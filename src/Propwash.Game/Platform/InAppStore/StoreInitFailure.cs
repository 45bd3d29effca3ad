namespace Propwash.Game.Platform.InAppStore;

/// <summary>Why the store could not start.</summary>
public enum StoreInitFailure
{
    /// <summary>Purchasing is switched off on this device or account.</summary>
    PurchasingUnavailable,

    /// <summary>None of the registered products is sold by the store.</summary>
    NoProductsAvailable,

    /// <summary>The store does not know this application.</summary>
    AppNotKnown,
}
