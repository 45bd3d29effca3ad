using Propwash.Engine.Scenes;
using Propwash.Game.Economy;

namespace Propwash.Game.Content.Economy;

/// <summary>The ad system of the main scene.</summary>
public static class AdSystemBuilder
{
    public static AdSystem Build(Scene scene) => scene.CreateObject("AdSystem").AddComponent<AdSystem>();
}
