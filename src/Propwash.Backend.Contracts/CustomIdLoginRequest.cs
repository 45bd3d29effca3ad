/*
 * Asks for a login; unless CreateAccount is true, an unknown custom id is refused.
 */
namespace Propwash.Backend.Contracts;

public sealed class CustomIdLoginRequest
{
    public required string CustomId { get; init; }

    public bool CreateAccount { get; init; }
}
