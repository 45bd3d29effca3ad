/*
 * Gives each kind of refusal a fixed string, which ErrorResponse carries beside a sentence for
 * people. The run codes can also appear later, as the ReasonCode of a RunStatusResponse. The
 * values are const, so they are compiled into the assemblies that use them, and an edited value
 * reaches those only when they are rebuilt.
 */
namespace Propwash.Backend.Contracts;

/// <summary>The "error" values of the error envelope; clients switch on these, so they never change.</summary>
public static class ErrorCodes
{
    public const string InvalidRequest = "InvalidRequest";
    public const string Unauthorized = "Unauthorized";
    public const string Forbidden = "Forbidden";
    public const string NotFound = "NotFound";
    public const string MethodNotAllowed = "MethodNotAllowed";
    public const string AccountNotFound = "AccountNotFound";
    public const string ItemNotFound = "ItemNotFound";
    /// <summary>
    /// The price in a PurchaseRequest must equal the catalog's, so a client with an outdated
    /// catalog can meet this.
    /// </summary>
    public const string WrongPrice = "WrongPrice";
    public const string WrongCurrency = "WrongCurrency";
    public const string InsufficientFunds = "InsufficientFunds";
    public const string BalanceLimitReached = "BalanceLimitReached";
    /// <summary>
    /// Concerns permanent items, those without a CatalogConsumable, which a player owns at most
    /// once.
    /// </summary>
    public const string AlreadyOwned = "AlreadyOwned";
    public const string ItemNotConsumable = "ItemNotConsumable";
    public const string NoRemainingUses = "NoRemainingUses";
    public const string ReceiptAlreadyUsed = "ReceiptAlreadyUsed";
    public const string ReceiptRejected = "ReceiptRejected";
    public const string PayloadTooLarge = "PayloadTooLarge";
    public const string TooManyRequests = "TooManyRequests";
    public const string Unavailable = "Unavailable";
    public const string OutcomeUnknown = "OutcomeUnknown";
    public const string IdempotencyKeyInvalid = "IdempotencyKeyInvalid";
    public const string IdempotencyKeyReused = "IdempotencyKeyReused";
    public const string InternalError = "InternalError";

    // A run's refusals: at submission, or after the verifier re-flew it (the reason of a refused run).
    public const string RunTooLarge = "RunTooLarge";
    public const string RunDamaged = "RunDamaged";
    public const string RunStickOutOfRange = "RunStickOutOfRange";
    public const string SimulationVersionMismatch = "SimulationVersionMismatch";
    public const string RunNotCompleted = "RunNotCompleted";
    public const string RunCopied = "RunCopied";
    /// <summary>
    /// RunStatusResponse can add the first step where the re-flown flight left the claim.
    /// </summary>
    public const string RunNotReproduced = "RunNotReproduced";
    public const string RunUnverifiable = "RunUnverifiable";
    public const string RunRemoved = "RunRemoved";
}
