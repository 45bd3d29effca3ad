namespace Propwash.Backend.Api.Contracts;

/// <summary>The body of every refused request: a stable code for programs and a sentence for people.</summary>
internal sealed record ErrorResponse(string Error, string ErrorMessage);
