namespace Propwash.Game.Platform.InAppStore;

/// <summary>A paid purchase handed to the game: the product and the store's receipt id (unique per purchase).</summary>
public sealed record StorePurchase(StoreProduct Product, string ReceiptId);
