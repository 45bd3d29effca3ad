using System.Text.Json;
using System.Text.Json.Serialization;

namespace Propwash.Game.Platform.Backend;

/// <summary>The answer of a combined-info read; only the parts asked for are present.</summary>
public sealed class InfoResultPayload
{
    public Dictionary<string, BackendUserDataRecord>? UserData { get; init; }

    [JsonPropertyName("inventory")]
    public List<BackendItemInstance>? UserInventory { get; init; }

    /// <summary>Currency code to balance, in the backend's order.</summary>
    [JsonPropertyName("virtualCurrency")]
    public Dictionary<string, int>? UserVirtualCurrency { get; init; }

    /// <summary>Requested with the rest, never read.</summary>
    [JsonPropertyName("statistics")]
    public List<JsonElement>? PlayerStatistics { get; init; }

    public BackendAccountInfo? AccountInfo { get; init; }
}
