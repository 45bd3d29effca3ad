namespace Propwash.Backend.Contracts;

/// <summary>The parts of a player asked for; the others stay null and are left out of the JSON.</summary>
public sealed record CombinedInfoResponse(
    Dictionary<string, UserDataRecord>? UserData = null,
    List<ItemInstance>? Inventory = null,
    Dictionary<string, int>? VirtualCurrency = null,
    List<PlayerStatistic>? Statistics = null,
    AccountInfo? AccountInfo = null);
