namespace Propwash.Backend.Economy;

/// <summary>
/// The default check: the game's own store settles purchases on the device and issues opaque receipt ids, so any
/// id of visible ASCII characters is taken as genuine. A store with verifiable receipts plugs in its own check.
/// </summary>
internal sealed class GameStoreReceiptCheck : IStoreReceiptCheck
{
    public static readonly GameStoreReceiptCheck Instance = new();

    public bool IsGenuine(string receiptId, string itemId)
    {
        foreach (var c in receiptId)
        {
            if (c is < '!' or > '~')
            {
                return false;
            }
        }

        return true;
    }
}
