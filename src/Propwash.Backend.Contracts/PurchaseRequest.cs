namespace Propwash.Backend.Contracts;

public sealed class PurchaseRequest
{
    public required string ItemId { get; init; }

    public required string VirtualCurrency { get; init; }

    /// <summary>The price the client expects to pay; it must equal the catalog's.</summary>
    public required int Price { get; init; }

    /// <summary>The store's receipt for a coin pack bought with real money; each receipt credits once, ever. Optional.</summary>
    public string? ReceiptId { get; init; }
}
