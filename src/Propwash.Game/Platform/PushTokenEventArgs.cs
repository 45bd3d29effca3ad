namespace Propwash.Game.Platform;

/// <summary>A push-messaging registration token arrived.</summary>
public sealed class PushTokenEventArgs : EventArgs
{
    public PushTokenEventArgs(string token) => Token = token;

    /// <summary>The device's registration token; private to the device, never logged.</summary>
    public string Token { get; }
}
