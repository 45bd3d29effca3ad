namespace Propwash.Game.Platform.Backend;

/// <summary>Which parts of the signed-in player a combined-info read returns.</summary>
public sealed class InfoRequestParameters
{
    public bool GetUserData { get; init; }
    public bool GetUserInventory { get; init; }
    public bool GetUserVirtualCurrency { get; init; }
    public bool GetPlayerStatistics { get; init; }
    public bool GetUserAccountInfo { get; init; }
}
