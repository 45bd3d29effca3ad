namespace Propwash.Backend.Idempotency;

/// <summary>The answer a keyed write gave, kept to be given again: its HTTP status and JSON body.</summary>
internal sealed record StoredAnswer(int StatusCode, string Body);
