namespace Propwash.Game.Data;

/// <summary>A prize; "RewardedVideoPrize" sets the reward of the menu's rewarded video.</summary>
public sealed class CatalogPrize : CatalogItem
{
    /// <summary>The coins that granting this prize adds.</summary>
    public int bundledCoins;

    public CatalogPrize(ItemType type, string id, string displayName, string description, int bundledCoins)
        : base(type, id, displayName, description)
    {
        this.bundledCoins = bundledCoins;
    }
}
