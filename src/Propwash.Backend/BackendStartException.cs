namespace Propwash.Backend;

/// <summary>The backend refused to start; the message says what is wrong and with which file or option.</summary>
public sealed class BackendStartException : Exception
{
    public BackendStartException(string message) : base(message)
    {
    }

    public BackendStartException(string message, Exception innerException) : base(message, innerException)
    {
    }
}
