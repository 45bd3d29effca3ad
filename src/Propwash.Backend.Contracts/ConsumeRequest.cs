/*
 * Names one owned instance, not a catalog item, and how many uses to take.
 */
namespace Propwash.Backend.Contracts;

public sealed class ConsumeRequest
{
    public required string ItemInstanceId { get; init; }

    public required int ConsumeCount { get; init; }
}
