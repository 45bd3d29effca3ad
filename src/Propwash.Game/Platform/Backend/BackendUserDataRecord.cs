namespace Propwash.Game.Platform.Backend;

/// <summary>One stored user-data value.</summary>
public sealed class BackendUserDataRecord
{
    public required string Value { get; init; }

    /// <summary>UTC, ISO 8601.</summary>
    public string? LastUpdated { get; init; }
}
