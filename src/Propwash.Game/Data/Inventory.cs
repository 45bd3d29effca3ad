namespace Propwash.Game.Data;

/// <summary>
/// What the player owns: prizes and drones (items of other types read from the backend are dropped). A
/// drone is owned when <see cref="drones"/> holds an item whose id is its <see cref="DroneType"/> name.
/// </summary>
public sealed class Inventory
{
    public List<Item> prizes = new();
    public List<Item> drones = new();

    public bool IsEmpty => drones.Count == 0 && prizes.Count == 0;

    public bool HasPrizes => prizes.Count > 0;

    /// <summary>The first prize with this id (exact, case-sensitive), or none.</summary>
    public Item? GetPrizeById(string id) => Item.FirstWithId(prizes, id);

    /// <summary>The first drone whose id is the member name of <paramref name="droneType"/>, or none.</summary>
    public Item? GetDroneByType(DroneType droneType) => Item.FirstWithId(drones, droneType.ToString());
}
