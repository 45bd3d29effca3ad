/*
 * Carries user data as key to text; the client sends no update times.
 */
namespace Propwash.Backend.Contracts;

public sealed class UpdateUserDataRequest
{
    public required Dictionary<string, string> Data { get; init; }
}
