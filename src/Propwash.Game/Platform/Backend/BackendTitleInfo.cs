namespace Propwash.Game.Platform.Backend;

/// <summary>An account's data for this title.</summary>
public sealed class BackendTitleInfo
{
    /// <summary>May be empty.</summary>
    public string DisplayName { get; init; } = "";
}
