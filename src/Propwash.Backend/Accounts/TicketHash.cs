/*
 * Hashes a ticket with SHA-256 and holds the 32 bytes as four ulongs, so two hashes compare by
 * value without an array. ToBytes and FromBytes must keep the same big-endian order and field
 * order, or a round trip would change the hash.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Propwash.Backend.Accounts;

/// <summary>The SHA-256 of a session ticket: the only form in which a ticket is kept, in memory or in the database.</summary>
internal readonly record struct TicketHash(ulong A, ulong B, ulong C, ulong D)
{
    public const int Length = 32;

    public static TicketHash Of(ReadOnlySpan<byte> ticket)
    {
        Span<byte> hash = stackalloc byte[Length];
        SHA256.HashData(ticket, hash);
        return FromBytes(hash);
    }

    /// <summary>
    /// Each ulong takes the next 8 bytes; fewer than 32 bytes throws, and bytes past the 32nd are
    /// ignored.
    /// </summary>
    public static TicketHash FromBytes(ReadOnlySpan<byte> hash) => new(
        BinaryPrimitives.ReadUInt64BigEndian(hash),
        BinaryPrimitives.ReadUInt64BigEndian(hash[8..]),
        BinaryPrimitives.ReadUInt64BigEndian(hash[16..]),
        BinaryPrimitives.ReadUInt64BigEndian(hash[24..]));

    public byte[] ToBytes()
    {
        var bytes = new byte[Length];
        BinaryPrimitives.WriteUInt64BigEndian(bytes, A);
        BinaryPrimitives.WriteUInt64BigEndian(bytes.AsSpan(8), B);
        BinaryPrimitives.WriteUInt64BigEndian(bytes.AsSpan(16), C);
        BinaryPrimitives.WriteUInt64BigEndian(bytes.AsSpan(24), D);
        return bytes;
    }
}
