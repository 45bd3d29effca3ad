using System.Buffers;
using System.Buffers.Text;
using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.Extensions.Primitives;
using Propwash.Backend.Storage;

namespace Propwash.Backend.Accounts;

/// <summary>
/// Session tickets: 256 random bits, sent as 43 base64url characters, stored only as their SHA-256 with an
/// expiry. Valid tickets are remembered in memory by hash so a request costs one hash and one lookup; tickets
/// are never revoked before they expire, so the memory can only be stale by forgetting, never by accepting.
/// Thread-safe.
/// </summary>
internal sealed class SessionTickets(Database database, TimeProvider clock, TimeSpan lifetime)
{
    private const int TicketBytes = 32;
    private const int TicketChars = 43;
    private const int MaxRemembered = 100_000;

    private readonly ConcurrentDictionary<TicketHash, (string PlayerId, long Expires)> remembered = new();

    // Counts additions since the last clear (ConcurrentDictionary.Count takes every lock); close enough for a bound.
    private int additions;

    /// <summary>Makes a ticket for the player and stores its hash, inside the login's transaction.</summary>
    public IssuedTicket Issue(DatabaseConnection db, string playerId)
    {
        Span<byte> ticket = stackalloc byte[TicketBytes];
        RandomNumberGenerator.Fill(ticket);
        var hash = TicketHash.Of(ticket);
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        var expires = now + (long)lifetime.TotalSeconds;

        db.Sql("INSERT INTO session_ticket (hash, player_id, expires) VALUES ($hash, $player, $expires)")
            .With("$hash", hash.ToBytes()).With("$player", playerId).With("$expires", expires).ExecuteNonQuery();
        return new IssuedTicket(Base64Url.EncodeToString(ticket), hash, playerId, expires);
    }

    /// <summary>Deletes the player's expired tickets, inside a login's transaction.</summary>
    public void ForgetExpired(DatabaseConnection db, string playerId) =>
        db.Sql("DELETE FROM session_ticket WHERE player_id = $player AND expires <= $now")
            .With("$player", playerId).With("$now", clock.GetUtcNow().ToUnixTimeSeconds()).ExecuteNonQuery();

    /// <summary>Call once the login's transaction has committed.</summary>
    public void Remember(IssuedTicket ticket) => Add(ticket.Hash, ticket.PlayerId, ticket.ExpiresUnixSeconds);

    /// <summary>
    /// The hash of the ticket in an "Authorization: Bearer TICKET" header, or null when the header holds none: a
    /// missing or repeated header, another scheme, or anything but 43 base64url characters.
    /// </summary>
    public static TicketHash? Parse(StringValues authorization)
    {
        const string scheme = "Bearer ";
        if (authorization.Count != 1 || authorization[0] is not { } header || !header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        var text = header.AsSpan(scheme.Length).Trim();
        if (text.Length != TicketChars)
        {
            return null;
        }

        // The status form never throws; the Try form does on characters outside the alphabet.
        Span<byte> ticket = stackalloc byte[TicketBytes];
        var status = Base64Url.DecodeFromChars(text, ticket, out var consumed, out var written);
        if (status != OperationStatus.Done || consumed != TicketChars || written != TicketBytes)
        {
            return null;
        }

        // A last character with stray low bits decodes too; only the canonical spelling of a ticket is one.
        Span<char> canonical = stackalloc char[TicketChars];
        Base64Url.EncodeToChars(ticket, canonical);
        return text.SequenceEqual(canonical) ? TicketHash.Of(ticket) : null;
    }

    /// <summary>The player of an unexpired ticket, or null for an unknown or expired one.</summary>
    public string? FindPlayer(TicketHash hash)
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        if (remembered.TryGetValue(hash, out var known))
        {
            if (now < known.Expires)
            {
                return known.PlayerId;
            }

            remembered.TryRemove(hash, out _);
            return null;
        }

        var stored = database.Read(db =>
        {
            using var reader = db.Sql("SELECT player_id, expires FROM session_ticket WHERE hash = $hash")
                .With("$hash", hash.ToBytes()).ExecuteReader();
            return reader.Read() ? (PlayerId: reader.GetString(0), Expires: reader.GetInt64(1)) : default;
        });
        if (stored.PlayerId is null || now >= stored.Expires)
        {
            return null;
        }

        Add(hash, stored.PlayerId, stored.Expires);
        return stored.PlayerId;
    }

    private void Add(TicketHash hash, string playerId, long expires)
    {
        // Forgetting everything now and then is simpler than an eviction order and only costs a database read per ticket.
        if (Interlocked.Increment(ref additions) > MaxRemembered)
        {
            remembered.Clear();
            Interlocked.Exchange(ref additions, 0);
        }

        remembered[hash] = (playerId, expires);
    }
}
