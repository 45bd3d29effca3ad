namespace Propwash.Backend.Players;

/// <summary>Why a user-data update was refused.</summary>
internal enum UserDataError
{
    NoKeys,
    TooManyKeys,
    NullValue,
    ValueTooLong,
}
