namespace Propwash.Game.Platform.Backend;

/// <summary>The answer of a custom-id login.</summary>
public sealed class LoginResult
{
    public required string SessionTicket { get; init; }
    public required string PlayerId { get; init; }
    public bool NewlyCreated { get; init; }
}
