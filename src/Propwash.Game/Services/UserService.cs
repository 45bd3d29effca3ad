using Propwash.Engine.Async;
using Propwash.Game.Data;
using Propwash.Game.Platform;
using Propwash.Game.Platform.Backend;

namespace Propwash.Game.Services;

/// <summary>Reads account identities. Call on the main thread.</summary>
public static class UserService
{
    /// <summary>The account of the player with the backend id <paramref name="id"/>.</summary>
    public static PendingResult<User> GetUser(string id) =>
        GamePlatform.Current.Backend.GetAccountInfo(id).Then(answer => UserFromBackendUserAccountInfo(answer.AccountInfo));

    public static User UserFromBackendUserAccountInfo(BackendAccountInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        return new User(info.PlayerId, info.Created, info.TitleInfo.DisplayName);
    }
}
