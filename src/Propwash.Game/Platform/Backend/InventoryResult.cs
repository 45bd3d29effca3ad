namespace Propwash.Game.Platform.Backend;

/// <summary>The answer of an inventory read: the owned instances and the balances.</summary>
public sealed class InventoryResult
{
    public required List<BackendItemInstance> Inventory { get; init; }

    /// <summary>Currency code to balance.</summary>
    public required Dictionary<string, int> VirtualCurrency { get; init; }
}
