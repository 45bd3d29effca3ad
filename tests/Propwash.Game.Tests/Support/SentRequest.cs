namespace Propwash.Game.Tests.Support;

/// <summary>A request as a backend client sent it.</summary>
internal sealed record SentRequest(string Method, string PathAndQuery, string Body, string? Authorization, string? IdempotencyKey = null);
