/*
 * Names the owned instance and the number of uses to consume, both required.
 */
namespace Propwash.Backend.Api.Contracts;

internal sealed class ConsumeRequest
{
    public required string ItemInstanceId { get; init; }

    public required int ConsumeCount { get; init; }
}
