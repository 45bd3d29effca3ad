namespace Propwash.Backend.Accounts;

/// <summary>Why a login was refused.</summary>
internal enum AccountError
{
    TooManyLogins,
    AccountNotFound,
}
