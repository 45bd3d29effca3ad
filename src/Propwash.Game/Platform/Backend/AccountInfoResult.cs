namespace Propwash.Game.Platform.Backend;

/// <summary>The answer of an account-info read.</summary>
public sealed class AccountInfoResult
{
    public required BackendAccountInfo AccountInfo { get; init; }
}
