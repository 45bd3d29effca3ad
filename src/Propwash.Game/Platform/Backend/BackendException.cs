namespace Propwash.Game.Platform.Backend;

/// <summary>
/// A request to the game backend failed: the backend refused it (its <c>errorMessage</c> is the message, its
/// <c>error</c> the <see cref="Error"/> code), it could not be reached, it did not answer in time, or its
/// answer could not be read.
/// </summary>
public sealed class BackendException : Exception
{
    public BackendException(string message)
        : base(message)
    {
    }

    public BackendException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public BackendException(string message, string error, int statusCode)
        : base(message)
    {
        Error = error;
        StatusCode = statusCode;
    }

    /// <summary>The backend's error code (for example "InsufficientFunds"); empty when it gave none.</summary>
    public string Error { get; } = "";

    /// <summary>The HTTP status of a refusal; 0 when no answer arrived.</summary>
    public int StatusCode { get; }
}
