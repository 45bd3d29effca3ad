namespace Propwash.Game.Platform.InAppStore;

/// <summary>Why a purchase did not complete.</summary>
public enum StorePurchaseFailure
{
    /// <summary>The player cancelled (the Cancel button, or the window closed with the dialog open).</summary>
    UserCancelled,

    /// <summary>The payment was refused.</summary>
    PaymentDeclined,

    /// <summary>The product is not registered with the store.</summary>
    ProductUnavailable,

    /// <summary>Another purchase is still waiting in the dialog.</summary>
    ExistingPurchasePending,
}
