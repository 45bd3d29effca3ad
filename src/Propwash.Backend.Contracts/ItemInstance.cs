namespace Propwash.Backend.Contracts;

/// <summary>One owned item; <paramref name="RemainingUses"/> is null (left out) for permanent items.</summary>
public sealed record ItemInstance(string ItemId, string ItemInstanceId, string ItemClass, string DisplayName, int? RemainingUses = null);
