/*
 * Copies each backend answer, field by field, into the record the game works with, so a change to
 * a wire contract is absorbed here. The ToResult overloads are chosen by the answer's type and
 * hold no state, so they can be called in any order. Nested items, user-data records, accounts and
 * leaderboard rows go through private helpers shared between the answers. ToEntry takes a queued
 * event instead of an answer. Dictionaries and strings that need no conversion are handed on by
 * reference, so the result shares them with the answer.
 */
using System.Globalization;
using System.Text.Json;
using Propwash.Backend.Contracts;

namespace Propwash.Game.Platform.Backend;

/// <summary>
/// The one place where the backend's wire contracts become the game's records: the client reads every answer as its
/// contract and hands the game these.
/// </summary>
internal static class BackendContractMap
{
    public static LoginResult ToResult(CustomIdLoginResponse answer) =>
        new() { SessionTicket = answer.SessionTicket, PlayerId = answer.PlayerId, NewlyCreated = answer.NewlyCreated };

    /// <summary>
    /// A part that is null in the answer stays null, which keeps "not returned" distinct from
    /// "returned empty". The explicit tests are needed because ToRecords and ToAccount dereference
    /// their argument. Each statistic becomes a JsonElement through the caller's serializer
    /// options, so those options decide its property names.
    /// </summary>
    public static InfoResultPayload ToResult(CombinedInfoResponse answer, JsonSerializerOptions json) => new()
    {
        UserData = answer.UserData == null ? null : ToRecords(answer.UserData),
        UserInventory = answer.Inventory?.ConvertAll(ToInstance),
        UserVirtualCurrency = answer.VirtualCurrency,
        PlayerStatistics = answer.Statistics?.ConvertAll(statistic => JsonSerializer.SerializeToElement(statistic, json)),
        AccountInfo = answer.AccountInfo == null ? null : ToAccount(answer.AccountInfo),
    };

    /// <summary>
    /// Needs a non-null AccountInfo, unlike the combined read. A creation time that does not parse
    /// surfaces here as ToAccount's FormatException.
    /// </summary>
    public static AccountInfoResult ToResult(AccountInfoResponse answer) => new() { AccountInfo = ToAccount(answer.AccountInfo) };

    public static UserDataResult ToResult(UserDataResponse answer) => new() { Data = ToRecords(answer.Data) };

    public static UpdateUserDataResult ToResult(UpdateUserDataResponse answer) => new() { DataVersion = answer.DataVersion };

    public static TitleDataResult ToResult(TitleDataResponse answer) => new() { Data = answer.Data };

    public static CatalogResult ToResult(CatalogResponse answer)
    {
        var catalog = new List<BackendCatalogItem>(answer.Catalog.Count);
        foreach (CatalogItem item in answer.Catalog)
        {
            // An item without a bundle keeps a null Bundle, so null still marks a plain item; of a
            // bundle, just the currencies are carried over.
            catalog.Add(new BackendCatalogItem
            {
                ItemId = item.ItemId,
                ItemClass = item.ItemClass,
                DisplayName = item.DisplayName,
                Description = item.Description,
                VirtualCurrencyPrices = item.VirtualCurrencyPrices,
                Bundle = item.Bundle == null ? null : new BackendCatalogBundle { BundledVirtualCurrencies = item.Bundle.BundledVirtualCurrencies },
            });
        }

        return new CatalogResult { Catalog = catalog };
    }

    /// <summary>
    /// Inventory must be present here, whereas the combined read accepts its absence; an empty list
    /// gives an empty list.
    /// </summary>
    public static InventoryResult ToResult(InventoryResponse answer) =>
        new() { Inventory = answer.Inventory.ConvertAll(ToInstance), VirtualCurrency = answer.VirtualCurrency };

    public static PurchaseItemResult ToResult(PurchaseResponse answer) => new() { Items = answer.Items.ConvertAll(ToInstance) };

    public static ConsumeItemResult ToResult(ConsumeResponse answer) =>
        new() { ItemInstanceId = answer.ItemInstanceId, RemainingUses = answer.RemainingUses };

    public static CurrencyChangeResult ToResult(CurrencyChangeResponse answer) =>
        new() { VirtualCurrency = answer.VirtualCurrency, Balance = answer.Balance, BalanceChange = answer.BalanceChange };

    /// <summary>
    /// Index is passed through unchanged, because it is the event's position in the batch that was
    /// sent, not in this list.
    /// </summary>
    public static EventsResult ToResult(EventsResponse answer) => new()
    {
        Stored = answer.Stored,
        Refused = answer.Refused.ConvertAll(refused => new RefusedEventResult { Index = refused.Index, Reason = refused.Reason }),
    };

    public static RunStatusResult ToResult(RunStatusResponse answer) => new()
    {
        RunId = answer.RunId,
        State = answer.State,
        Rank = answer.Rank,
        ReasonCode = answer.ReasonCode,
        Reason = answer.Reason,
    };

    /// <summary>
    /// ConvertAll picks the LeaderboardEntry overload below and keeps the backend's order in both
    /// lists.
    /// </summary>
    public static LeaderboardResult ToResult(LeaderboardResponse answer) => new()
    {
        Players = answer.Players,
        OwnRank = answer.OwnRank,
        Top = answer.Top.ConvertAll(ToResult),
        Around = answer.Around.ConvertAll(ToResult),
    };

    private static LeaderboardEntryResult ToResult(LeaderboardEntry entry) => new()
    {
        Rank = entry.Rank,
        RunId = entry.RunId,
        PlayerId = entry.PlayerId,
        DisplayName = entry.DisplayName,
        Drone = entry.Drone,
        Steps = entry.Steps,
    };

    /// <summary>
    /// A value is kept only with a name: a null ParameterName with the value 5 gives a null
    /// ParameterValue. An empty name is not null, so its value stays.
    /// </summary>
    public static EventEntry ToEntry(QueuedEvent queued) => new()
    {
        Time = queued.Time,
        Name = queued.Name,
        ParameterName = queued.ParameterName,
        ParameterValue = queued.ParameterName == null ? null : queued.ParameterValue,
    };

    private static Dictionary<string, BackendUserDataRecord> ToRecords(Dictionary<string, UserDataRecord> data)
    {
        // Uses the default comparer, so keys that differ in case stay separate records.
        var records = new Dictionary<string, BackendUserDataRecord>(data.Count);
        foreach (KeyValuePair<string, UserDataRecord> pair in data)
        {
            records[pair.Key] = new BackendUserDataRecord { Value = pair.Value.Value, LastUpdated = pair.Value.LastUpdated };
        }

        return records;
    }

    /// <summary>
    /// A null RemainingUses is kept as null, which marks a permanent item, and is not turned into
    /// 0.
    /// </summary>
    private static BackendItemInstance ToInstance(ItemInstance instance) => new()
    {
        ItemId = instance.ItemId,
        ItemInstanceId = instance.ItemInstanceId,
        ItemClass = instance.ItemClass,
        DisplayName = instance.DisplayName,
        RemainingUses = instance.RemainingUses,
    };

    /// <exception cref="FormatException">The creation time is not an ISO 8601 time.</exception>
    private static BackendAccountInfo ToAccount(AccountInfo account) => new()
    {
        PlayerId = account.PlayerId,
        Created = DateTime.Parse(account.Created, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
        TitleInfo = new BackendTitleInfo { DisplayName = account.TitleInfo.DisplayName },
    };
}
