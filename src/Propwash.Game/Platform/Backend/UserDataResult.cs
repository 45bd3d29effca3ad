namespace Propwash.Game.Platform.Backend;

/// <summary>The answer of a user-data read: key to stored record.</summary>
public sealed class UserDataResult
{
    public Dictionary<string, BackendUserDataRecord>? Data { get; init; }
}
