using System.Security.Cryptography;

namespace Propwash.Backend.Storage;

/// <summary>Player and item-instance ids: 64 random bits as 16 upper-case hex digits, so ids reveal no count or order.</summary>
internal static class RandomIds
{
    public static string NewId()
    {
        Span<byte> bytes = stackalloc byte[8];
        RandomNumberGenerator.Fill(bytes);
        return Convert.ToHexString(bytes);
    }
}
