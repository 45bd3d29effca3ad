namespace Propwash.Game.Platform.InAppStore;

/// <summary>The store's platform extras: restoring earlier purchases, which this store has none to give back for (consumables only).</summary>
public sealed class StoreExtensions
{
    private readonly InAppStoreClient store;

    internal StoreExtensions(InAppStoreClient store) => this.store = store;

    /// <summary>Asks for earlier purchases again; <paramref name="onDone"/> runs on the main thread in the next frame with whether the request went through.</summary>
    public void RestoreTransactions(Action<bool> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        store.Post(() => onDone(true));
    }
}
