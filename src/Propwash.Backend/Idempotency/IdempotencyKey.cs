using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;
using Propwash.Backend.Api;
using Propwash.Backend.Contracts;

namespace Propwash.Backend.Idempotency;

/// <summary>
/// The <c>Idempotency-Key</c> of a write and a digest of the request it came with (method, path and body bytes),
/// which tells a retry of the same request from another request reusing the key.
/// </summary>
internal sealed record IdempotencyKey(string Value, byte[] RequestHash)
{
    public const string HeaderName = "Idempotency-Key";

    /// <summary>Longest key, in characters: room for a UUID or a ULID with a prefix.</summary>
    public const int MaxLength = 100;

    /// <summary>
    /// The request's key, or null when it has none (the write then runs as an unkeyed one). Reads the body to hash it
    /// and leaves it rewound for the endpoint.
    /// </summary>
    /// <exception cref="ApiException">400 when the key is empty, too long, not visible ASCII, or given twice.</exception>
    public static async Task<IdempotencyKey?> ReadAsync(HttpContext context)
    {
        var values = context.Request.Headers[HeaderName];
        if (values.Count == 0)
        {
            return null;
        }

        if (values.Count > 1)
        {
            throw Invalid($"The request has {values.Count} {HeaderName} headers; send one.");
        }

        var key = values[0] ?? "";
        if (key.Length is 0 or > MaxLength)
        {
            throw Invalid($"The {HeaderName} has {key.Length} characters; send 1 to {MaxLength}.");
        }

        foreach (var c in key)
        {
            if (c is < '!' or > '~')
            {
                throw Invalid($"The {HeaderName} holds the character U+{(int)c:X4}; use visible ASCII characters only (a UUID is ideal).");
            }
        }

        context.Request.EnableBuffering();
        var body = await SHA256.HashDataAsync(context.Request.Body, context.RequestAborted);
        context.Request.Body.Position = 0;
        var request = System.Text.Encoding.UTF8.GetBytes($"{context.Request.Method} {context.Request.Path.Value}\n{Convert.ToHexString(body)}");
        return new IdempotencyKey(key, SHA256.HashData(request));
    }

    private static ApiException Invalid(string message) =>
        new(StatusCodes.Status400BadRequest, ErrorCodes.IdempotencyKeyInvalid, message);
}
