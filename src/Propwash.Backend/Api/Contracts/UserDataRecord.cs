namespace Propwash.Backend.Api.Contracts;

/// <summary>One stored user-data value; <paramref name="LastUpdated"/> is UTC in ISO 8601.</summary>
internal sealed record UserDataRecord(string Value, string LastUpdated);
