using Propwash.Engine.Scenes;
using Propwash.Game.Economy;
using Propwash.Game.Platform;
using Propwash.Game.Platform.InAppStore;

namespace Propwash.Game.Content.Economy;

/// <summary>
/// Builds in-app purchasing into the main scene: the in-app store (set as <see cref="GamePlatform.Store"/>)
/// with its purchase dialog, and the <see cref="IAPSystem"/> on an object of its own.
/// </summary>
public static class IAPSystemBuilder
{
    public const string NAME = "IAPSystem";

    /// <param name="scene">The main scene.</param>
    /// <param name="settings">Prices, start and failures of the store; none for the defaults.</param>
    public static IAPSystem Build(Scene scene, StoreSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GamePlatform platform = scene.Runtime.GetModule<GamePlatform>();
        var store = new InAppStoreClient(settings ?? new StoreSettings(), scene.Runtime.Log);
        store.Attach(PurchaseDialogBuilder.Build(scene));
        platform.Store = store;
        return scene.CreateObject(NAME).AddComponent<IAPSystem>();
    }
}
