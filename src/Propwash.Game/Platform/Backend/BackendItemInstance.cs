namespace Propwash.Game.Platform.Backend;

/// <summary>One owned item instance.</summary>
public sealed class BackendItemInstance
{
    public required string ItemId { get; init; }
    public required string ItemInstanceId { get; init; }

    /// <summary>Empty or absent for an item without a class.</summary>
    public string? ItemClass { get; init; }

    public string DisplayName { get; init; } = "";

    /// <summary>Absent for permanent items.</summary>
    public int? RemainingUses { get; init; }
}
