namespace Propwash.Game.Data;

/// <summary>
/// The part of the player kept in the backend's user data, written whole (all four keys) whenever any of
/// it changes.
/// </summary>
public sealed class PlayerData
{
    public const string HAS_ACCEPTED_PRIVACY = "HasAcceptedPrivacy";
    public const string NO_ADS_KEY = "NoAds";
    public const string ANALYTICS_DATA_KEY = "AnalyticsData";
    public const string SETTINGS_DATA_KEY = "SettingsData";

    /// <summary>Set in the player's first session, after the privacy panel of the start scene.</summary>
    public bool hasAcceptedPrivacy;

    /// <summary>Read from and written back to the backend unchanged; nothing in the game sets or reads it.</summary>
    public bool noAds;

    public AnalyticsData analyticsData = new();

    /// <summary>After data initialisation the same object as <c>Config.settingsData</c>.</summary>
    public SettingsData settingsData = new();
}
