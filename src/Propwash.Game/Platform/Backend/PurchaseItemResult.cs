namespace Propwash.Game.Platform.Backend;

/// <summary>The answer of a purchase: the instances granted, the purchased item first.</summary>
public sealed class PurchaseItemResult
{
    public required List<BackendItemInstance> Items { get; init; }
}
