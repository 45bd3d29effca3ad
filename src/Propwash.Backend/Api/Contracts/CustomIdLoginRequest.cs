/*
 * Requires a custom id; a createAccount left out reads as false.
 */
namespace Propwash.Backend.Api.Contracts;

internal sealed class CustomIdLoginRequest
{
    public required string CustomId { get; init; }

    public bool CreateAccount { get; init; }
}
