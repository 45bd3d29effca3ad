using Propwash.Game.Platform;
using Propwash.Game.Platform.Backend;

namespace Propwash.Game.Services;

/// <summary>Where the services find their backend client: the one set up for the engine running on the calling thread.</summary>
internal static class Backend
{
    public static BackendClient Client => GamePlatform.Current.Backend;
}
