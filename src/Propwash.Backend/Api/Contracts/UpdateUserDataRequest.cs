/*
 * Carries user-data values by key; a missing or null data member fails deserialization.
 */
namespace Propwash.Backend.Api.Contracts;

internal sealed class UpdateUserDataRequest
{
    public required Dictionary<string, string> Data { get; init; }
}
