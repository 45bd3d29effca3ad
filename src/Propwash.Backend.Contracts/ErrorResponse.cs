namespace Propwash.Backend.Contracts;

/// <summary>The body of every refused request: a stable code for programs and a sentence for people.</summary>
public sealed record ErrorResponse(string Error, string ErrorMessage);
