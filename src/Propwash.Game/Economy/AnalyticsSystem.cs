using Propwash.Engine.Core;
using Propwash.Game.Platform;

namespace Propwash.Game.Economy;

/// <summary>
/// The game's front to the analytics and push-messaging layer of the engine running on the calling
/// thread: forwards events (names in <see cref="AnalyticsEvents"/>) and logs push notifications. Main thread.
/// </summary>
public static class AnalyticsSystem
{
    /// <summary>
    /// Subscribes the two push-message handlers. Start-up calls it on every pass; the handlers stay
    /// subscribed once however often it runs, so a retried start-up still logs each notification once.
    /// </summary>
    public static void Init()
    {
        AnalyticsService analytics = GamePlatform.Current.Analytics;
        analytics.TokenReceived -= OnTokenReceived;
        analytics.MessageReceived -= OnMessageReceived;
        analytics.TokenReceived += OnTokenReceived;
        analytics.MessageReceived += OnMessageReceived;
    }

    /// <summary>Logs that a registration token arrived; the token itself stays out of the log.</summary>
    public static void OnTokenReceived(object? sender, PushTokenEventArgs token) =>
        EngineRuntime.Current?.Log.Warning("Received Registration Token: (not logged)");

    public static void OnMessageReceived(object? sender, PushMessageEventArgs message) =>
        EngineRuntime.Current?.Log.Warning("Received a new message from: " + message.From);

    public static void LogEvent(string name) => GamePlatform.Current.Analytics.LogEvent(name);

    public static void LogEvent(string name, string parameterName, string parameterValue) =>
        GamePlatform.Current.Analytics.LogEvent(name, parameterName, parameterValue);

    public static void LogEvent(string name, string parameterName, int parameterValue) =>
        GamePlatform.Current.Analytics.LogEvent(name, parameterName, parameterValue);
}
