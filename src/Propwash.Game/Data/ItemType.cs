namespace Propwash.Game.Data;

/// <summary>Item classes; the member name is the backend's catalog item class, None an item without one.</summary>
public enum ItemType
{
    Prize = 0,
    Drone = 1,
    IAPItem = 2,
    None = 3,
}
