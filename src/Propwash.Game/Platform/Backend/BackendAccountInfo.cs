namespace Propwash.Game.Platform.Backend;

/// <summary>The public fields of an account.</summary>
public sealed class BackendAccountInfo
{
    public required string PlayerId { get; init; }

    /// <summary>When the account was created (UTC).</summary>
    public required DateTime Created { get; init; }

    public required BackendTitleInfo TitleInfo { get; init; }
}
