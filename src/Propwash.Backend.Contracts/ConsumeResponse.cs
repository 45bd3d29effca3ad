/*
 * Reports the uses left on the instance, not the number just consumed.
 */
namespace Propwash.Backend.Contracts;

public sealed record ConsumeResponse(string ItemInstanceId, int RemainingUses);
