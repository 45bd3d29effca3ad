namespace Propwash.Game.Platform.InAppStore;

/// <summary>How a product is sold; the game sells consumable coin packs only.</summary>
public enum StoreProductType
{
    /// <summary>Bought again and again; each purchase is used up by the game.</summary>
    Consumable,
}
