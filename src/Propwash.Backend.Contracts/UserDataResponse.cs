/*
 * Maps each user-data key to its value and last update time.
 */
namespace Propwash.Backend.Contracts;

public sealed record UserDataResponse(Dictionary<string, UserDataRecord> Data);
