using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;

namespace Propwash.Backend.OperatorConsole;

/// <summary>
/// Console sessions as signed tokens: an expiry, a random part and an HMAC over both with the password's key. Nothing
/// is kept in memory, so any server with the same password accepts them; changing the password ends them all. Each
/// session's CSRF token is an HMAC of the session token, checked on every change.
/// </summary>
internal sealed class ConsoleSessions(ConsolePassword password, TimeProvider clock)
{
    public const string CookieName = "propwash_console";

    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(8);

    private const int ExpiryBytes = 8;
    private const int RandomBytes = 16;
    private const int MacBytes = 32;

    public string Issue()
    {
        var token = new byte[ExpiryBytes + RandomBytes + MacBytes];
        BinaryPrimitives.WriteInt64BigEndian(token, (clock.GetUtcNow() + Lifetime).ToUnixTimeSeconds());
        RandomNumberGenerator.Fill(token.AsSpan(ExpiryBytes, RandomBytes));
        HMACSHA256.HashData(password.SessionKey, token.AsSpan(0, ExpiryBytes + RandomBytes), token.AsSpan(ExpiryBytes + RandomBytes));
        return WebEncoders.Base64UrlEncode(token);
    }

    /// <summary>True for a token this password signed that has not expired.</summary>
    public bool IsValid(string? session)
    {
        if (string.IsNullOrEmpty(session) || session.Length > 200)
        {
            return false;
        }

        byte[] token;
        try
        {
            token = WebEncoders.Base64UrlDecode(session);
        }
        catch (FormatException)
        {
            return false;
        }

        if (token.Length != ExpiryBytes + RandomBytes + MacBytes)
        {
            return false;
        }

        Span<byte> mac = stackalloc byte[MacBytes];
        HMACSHA256.HashData(password.SessionKey, token.AsSpan(0, ExpiryBytes + RandomBytes), mac);
        return CryptographicOperations.FixedTimeEquals(mac, token.AsSpan(ExpiryBytes + RandomBytes))
            && BinaryPrimitives.ReadInt64BigEndian(token) > clock.GetUtcNow().ToUnixTimeSeconds();
    }

    /// <summary>The CSRF token that forms of <paramref name="session"/> carry.</summary>
    public string CsrfToken(string session) =>
        WebEncoders.Base64UrlEncode(HMACSHA256.HashData(password.SessionKey, Encoding.UTF8.GetBytes("csrf:" + session)));

    public bool IsCsrfValid(string session, string? submitted) =>
        submitted is not null && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(CsrfToken(session)), Encoding.UTF8.GetBytes(submitted));
}
