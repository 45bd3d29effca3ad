using Propwash.Engine.Async;
using Propwash.Engine.Scenes;
using Propwash.Game.Data;
using Propwash.Game.Economy;
using Propwash.Game.Platform;
using Propwash.Game.Platform.AdNetwork;
using Propwash.Game.Services;

namespace Propwash.Game.Content.Economy;

/// <summary>
/// Builds advertising into the main scene: the ad network (set as <see cref="GamePlatform.Ads"/>) with its
/// overlay, which promotes the titles of the publisher data once the player is signed in, and the
/// <see cref="AdSystem"/> on an object of its own.
/// </summary>
public static class AdSystemBuilder
{
    public const string NAME = "AdSystem";

    /// <param name="scene">The main scene.</param>
    /// <param name="settings">How the network behaves; none for the defaults.</param>
    public static AdSystem Build(Scene scene, AdNetworkSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GamePlatform platform = scene.Runtime.GetModule<GamePlatform>();
        var network = new AdNetworkClient(settings ?? new AdNetworkSettings(), scene.Runtime.Log, () => PromotedTitles(platform));
        network.Attach(AdOverlayBuilder.Build(scene));
        platform.Ads = network;
        return scene.CreateObject(NAME).AddComponent<AdSystem>();
    }

    /// <summary>The more-games titles, then the cross-promotion titles not among them; none while signed out.</summary>
    private static PendingResult<IReadOnlyList<TitleData>>? PromotedTitles(GamePlatform platform)
    {
        if (!platform.HasBackend || !platform.Backend.IsLoggedIn)
        {
            return null;
        }

        return PublisherDataService.GetPublisherData().Then(data =>
        {
            var titles = new List<TitleData>(data.moreGamesPanelData);
            foreach (TitleData promoted in data.crossPromoPanelData.titlesData)
            {
                if (titles.FindIndex(t => t.id == promoted.id) < 0)
                {
                    titles.Add(promoted);
                }
            }

            return (IReadOnlyList<TitleData>)titles;
        });
    }
}
