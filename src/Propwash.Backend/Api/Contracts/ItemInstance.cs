namespace Propwash.Backend.Api.Contracts;

/// <summary>One owned item; <paramref name="RemainingUses"/> is null (left out) for permanent items.</summary>
internal sealed record ItemInstance(string ItemId, string ItemInstanceId, string ItemClass, string DisplayName, int? RemainingUses);
