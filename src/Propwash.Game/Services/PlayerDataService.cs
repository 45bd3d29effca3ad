using Propwash.Engine.Async;
using Propwash.Engine.Data;
using Propwash.Game.Data;
using Propwash.Game.Platform;
using Propwash.Game.Platform.Backend;

namespace Propwash.Game.Services;

/// <summary>Reads and writes the player's <see cref="PlayerData"/> in the backend's user data. Call on the main thread.</summary>
public static class PlayerDataService
{
    public const string GET_PLAYER_DATA_ERROR_MESSAGE = "There's been and error getting player's data!";
    public const string SET_PLAYER_DATA_ERROR_MESSAGE = "There's been and error setting player's data!";

    /// <summary>Resolves with the stored player data; rejects with <see cref="GET_PLAYER_DATA_ERROR_MESSAGE"/> when there is none.</summary>
    public static PendingResult<PlayerData> GetPlayerData() =>
        GamePlatform.Current.Backend.GetUserData().Then(answer => answer?.Data is { Count: > 0 } records
            ? PlayerDataFromBackendPlayerData(records)
            : throw new BackendException(GET_PLAYER_DATA_ERROR_MESSAGE));

    /// <summary>
    /// Writes all four keys, whatever changed. Callers do not wait for it; two writes close together may
    /// land in either order, and the last one applied wins.
    /// </summary>
    public static PendingResult SetPlayerData(PlayerData playerData) =>
        GamePlatform.Current.Backend.UpdateUserData(PlayerDataToBackendPlayerData(playerData)).Then(answer => answer != null
            ? PendingResult.Resolved()
            : PendingResult.Rejected(new BackendException(SET_PLAYER_DATA_ERROR_MESSAGE)));

    /// <summary>The four user-data values, in order: the flags as "True"/"False", the records as plain-record JSON.</summary>
    public static Dictionary<string, string> PlayerDataToBackendPlayerData(PlayerData playerData)
    {
        ArgumentNullException.ThrowIfNull(playerData);
        return new Dictionary<string, string>
        {
            [PlayerData.HAS_ACCEPTED_PRIVACY] = playerData.hasAcceptedPrivacy.ToString(),
            [PlayerData.NO_ADS_KEY] = playerData.noAds.ToString(),
            [PlayerData.ANALYTICS_DATA_KEY] = PlainJson.Serialize(playerData.analyticsData),
            [PlayerData.SETTINGS_DATA_KEY] = PlainJson.Serialize(playerData.settingsData),
        };
    }

    /// <summary>A new <see cref="PlayerData"/> with each of the four keys present replacing its default; other keys are ignored.</summary>
    /// <exception cref="InvalidDataException">A flag is not a boolean, or a record is not valid JSON for it.</exception>
    public static PlayerData PlayerDataFromBackendPlayerData(IReadOnlyDictionary<string, BackendUserDataRecord> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        var playerData = new PlayerData();
        if (records.TryGetValue(PlayerData.HAS_ACCEPTED_PRIVACY, out BackendUserDataRecord? privacy))
        {
            playerData.hasAcceptedPrivacy = ReadFlag(PlayerData.HAS_ACCEPTED_PRIVACY, privacy.Value);
        }

        if (records.TryGetValue(PlayerData.NO_ADS_KEY, out BackendUserDataRecord? noAds))
        {
            playerData.noAds = ReadFlag(PlayerData.NO_ADS_KEY, noAds.Value);
        }

        if (records.TryGetValue(PlayerData.ANALYTICS_DATA_KEY, out BackendUserDataRecord? analytics))
        {
            playerData.analyticsData = RecordText.Read<AnalyticsData>(analytics.Value, $"User data \"{PlayerData.ANALYTICS_DATA_KEY}\"");
        }

        if (records.TryGetValue(PlayerData.SETTINGS_DATA_KEY, out BackendUserDataRecord? settings))
        {
            playerData.settingsData = RecordText.Read<SettingsData>(settings.Value, $"User data \"{PlayerData.SETTINGS_DATA_KEY}\"");
        }

        return playerData;
    }

    /// <summary>A boolean in any letter case, surrounding white space ignored.</summary>
    private static bool ReadFlag(string key, string text) =>
        bool.TryParse(text, out bool value)
            ? value
            : throw new InvalidDataException($"User data \"{key}\" holds \"{text}\", which is not a boolean (True or False).");
}
