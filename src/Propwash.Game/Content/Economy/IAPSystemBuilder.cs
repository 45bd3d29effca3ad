using Propwash.Engine.Scenes;
using Propwash.Game.Economy;

namespace Propwash.Game.Content.Economy;

/// <summary>The in-app store of the main scene.</summary>
public static class IAPSystemBuilder
{
    public static IAPSystem Build(Scene scene) => scene.CreateObject("IAPSystem").AddComponent<IAPSystem>();
}
