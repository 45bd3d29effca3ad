using Propwash.Backend.Contracts;

namespace Propwash.Backend.Api;

/// <summary>
/// A request refused for a reason the client can act on. Thrown anywhere below an endpoint (inside a write
/// transaction it also rolls the transaction back); the error middleware turns it into the error envelope.
/// </summary>
internal sealed class ApiException(int statusCode, string error, string message) : Exception(message)
{
    public int StatusCode { get; } = statusCode;

    /// <summary>One of <see cref="ErrorCodes"/>.</summary>
    public string Error { get; } = error;

    public static ApiException InvalidRequest(string message) => new(StatusCodes.Status400BadRequest, ErrorCodes.InvalidRequest, message);
}
