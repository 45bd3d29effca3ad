using Propwash.Engine.Data;
using Propwash.Game.Economy;
using Propwash.Game.Platform;

namespace Propwash.Game.Flow;

/// <summary>Remembers on the device whether the player accepted the privacy policy. Main thread.</summary>
public static class GDPRService
{
    /// <summary>The key in the device's key-value store.</summary>
    public const string GDPR = "PrivacyAccepted";

    /// <summary>The stored value meaning accepted; any other counts as not accepted.</summary>
    public const string TRUE = "true";

    public static bool GetPrivacyAccepted() => GamePlatform.Current.Preferences.GetString(GDPR) == TRUE;

    /// <summary>Stores the acceptance and writes the store to disk at once.</summary>
    public static void SetPrivacyAccepted()
    {
        KeyValueStore preferences = GamePlatform.Current.Preferences;
        preferences.SetString(GDPR, TRUE);
        preferences.Flush();
        AnalyticsSystem.LogEvent(AnalyticsEvents.PRIVACY_ACCEPTED);
    }
}
