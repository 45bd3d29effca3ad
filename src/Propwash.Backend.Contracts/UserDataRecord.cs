namespace Propwash.Backend.Contracts;

/// <summary>One stored user-data value; <paramref name="LastUpdated"/> is UTC in ISO 8601.</summary>
public sealed record UserDataRecord(string Value, string LastUpdated);
