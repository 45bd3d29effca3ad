using Propwash.Engine.Async;
using Propwash.Game.Data;
using Propwash.Game.Platform;
using Propwash.Game.Platform.Backend;

namespace Propwash.Game.Services;

/// <summary>Starts the social SDK and signs the device in to the backend. Call on the main thread.</summary>
public static class LoginService
{
    public const string LOGIN_ERROR_MESSAGE = "There's been an error login!";

    /// <summary>
    /// Resolves with <see cref="UserType.Facebook"/> when the social SDK is already initialised; otherwise
    /// initialises it and, when it completes, resolves with <see cref="UserType.Unregistered"/> and reports
    /// the app as activated. Rejects with what the SDK throws.
    /// </summary>
    public static PendingResult<UserType> Init()
    {
        var result = new PendingResult<UserType>();
        try
        {
            SocialSdk social = GamePlatform.Current.Social;
            if (social.IsInitialized)
            {
                result.Resolve(UserType.Facebook);
            }
            else
            {
                social.Init(() =>
                {
                    result.Resolve(UserType.Unregistered);
                    social.ActivateApp();
                });
            }
        }
        catch (Exception e)
        {
            result.TryReject(e);
        }

        return result;
    }

    /// <summary>
    /// Signs in with the device's unique identifier as the custom id, creating the account on the first
    /// start on this device. <paramref name="customID"/> (the caller's <c>Config.deviceID</c>) is not sent:
    /// the device identifier is the account's key. Any failure rejects with <see cref="LOGIN_ERROR_MESSAGE"/>
    /// (the backend's own reason is kept as the inner exception). The session stays in the backend client.
    /// </summary>
    public static PendingResult LoginWithCustomID(string customID)
    {
        var result = new PendingResult();
        GamePlatform platform = GamePlatform.Current;
        platform.Backend.LoginWithCustomId(platform.Runtime.Application.DeviceUniqueIdentifier, createAccount: true)
            .Then(_ => result.TryResolve())
            .Catch(e => result.TryReject(new BackendException(LOGIN_ERROR_MESSAGE, e)));
        return result;
    }
}
