/*
 * Answers a consume request with the instance and its remaining uses.
 */
namespace Propwash.Backend.Api.Contracts;

internal sealed record ConsumeResponse(string ItemInstanceId, int RemainingUses);
