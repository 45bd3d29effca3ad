namespace Propwash.Game.Data;

/// <summary>What a collectable gives.</summary>
public enum CollectableItemType
{
    Coin = 0,
    Battery = 1,
}
