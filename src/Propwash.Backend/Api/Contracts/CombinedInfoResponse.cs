namespace Propwash.Backend.Api.Contracts;

/// <summary>The parts of a player asked for; the others stay null and are left out of the JSON.</summary>
internal sealed record CombinedInfoResponse(
    Dictionary<string, UserDataRecord>? UserData,
    List<ItemInstance>? Inventory,
    Dictionary<string, int>? VirtualCurrency,
    List<PlayerStatistic>? Statistics,
    AccountInfo? AccountInfo);
