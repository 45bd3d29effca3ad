namespace Propwash.Backend;

/// <summary>
/// A refusal by a service, in the service's own terms: <see cref="Error"/> is a value of its error enum (for example
/// <see cref="Economy.EconomyError.NotEnoughCoins"/>) and the message says what was wrong for the client. The API layer
/// alone turns it into a status and an error code. Thrown inside a write transaction, it also rolls that back.
/// </summary>
internal sealed class ServiceException(Enum error, string message) : Exception(message)
{
    public Enum Error { get; } = error;
}
