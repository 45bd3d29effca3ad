namespace Propwash.Backend.Economy;

/// <summary>
/// Decides whether a store receipt sent with a purchase is genuine. The backend itself makes sure each receipt
/// credits only once; this check only says whether the store issued it for that item.
/// </summary>
public interface IStoreReceiptCheck
{
    /// <returns>True when <paramref name="receiptId"/> is a receipt of the store for <paramref name="itemId"/>.</returns>
    bool IsGenuine(string receiptId, string itemId);
}
