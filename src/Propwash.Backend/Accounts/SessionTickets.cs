using System.Buffers;
using System.Buffers.Text;
using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.Extensions.Primitives;
using Propwash.Backend.Storage;

namespace Propwash.Backend.Accounts;

/// <summary>
/// Session tickets: 256 random bits, sent as 43 base64url characters, stored only as their SHA-256 with an
/// expiry. A player keeps the newest <see cref="MaxPerPlayer"/>; a login revokes older ones and expired ones.
/// Valid tickets are remembered in memory by hash for at most <see cref="RecheckAfter"/>, so a request usually
/// costs one hash and one lookup, and a ticket revoked by another server sharing the database stops working
/// within that time (at once on the server that revoked it). Thread-safe.
/// </summary>
internal sealed class SessionTickets(IDatabase database, TimeProvider clock, TimeSpan lifetime)
{
    /// <summary>The most tickets one player holds at once; older ones are revoked by the next login.</summary>
    public const int MaxPerPlayer = 10;

    /// <summary>How long a remembered ticket is taken without asking the database again.</summary>
    public static readonly TimeSpan RecheckAfter = TimeSpan.FromSeconds(2);

    private const int TicketBytes = 32;
    private const int TicketChars = 43;
    private const int MaxRemembered = 100_000;

    private readonly ConcurrentDictionary<TicketHash, (string PlayerId, long Expires, long CheckedAt)> remembered = new();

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

        // "issued" counts the player's logins, so the newest tickets are known even within one second.
        db.Sql("""
            INSERT INTO session_ticket (hash, player_id, expires, issued)
            SELECT @hash, @player, @expires, COALESCE(MAX(issued), 0) + 1 FROM session_ticket WHERE player_id = @player
            """)
            .With("@hash", hash.ToBytes()).With("@player", playerId).With("@expires", expires).ExecuteNonQuery();
        return new IssuedTicket(Base64Url.EncodeToString(ticket), hash, playerId, expires);
    }

    /// <summary>
    /// Deletes the player's expired tickets and all but the newest <see cref="MaxPerPlayer"/>, inside a login's
    /// transaction after <see cref="Issue"/>. The player holds at most one more than the cap, so this stays cheap.
    /// </summary>
    /// <returns>The hashes deleted, for <see cref="Remember"/> to forget.</returns>
    public List<TicketHash> RevokeSurplus(DatabaseConnection db, string playerId)
    {
        var revoked = new List<TicketHash>();
        using var reader = db.Sql("""
            DELETE FROM session_ticket WHERE player_id = @player AND (expires <= @now OR hash NOT IN (
                SELECT hash FROM session_ticket WHERE player_id = @player ORDER BY issued DESC LIMIT @keep))
            RETURNING hash
            """).With("@player", playerId).With("@now", clock.GetUtcNow().ToUnixTimeSeconds()).With("@keep", MaxPerPlayer).ExecuteReader();
        while (reader.Read())
        {
            revoked.Add(TicketHash.FromBytes((byte[])reader.GetValue(0)));
        }

        return revoked;
    }

    /// <summary>Call once the login's transaction has committed.</summary>
    public void Remember(IssuedTicket ticket, List<TicketHash> revoked)
    {
        foreach (var hash in revoked)
        {
            remembered.TryRemove(hash, out _);
        }

        Add(ticket.Hash, ticket.PlayerId, ticket.ExpiresUnixSeconds);
    }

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
    public async ValueTask<string?> FindPlayerAsync(TicketHash hash)
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        if (remembered.TryGetValue(hash, out var known))
        {
            if (now >= known.Expires)
            {
                remembered.TryRemove(hash, out _);
                return null;
            }

            if (Environment.TickCount64 - known.CheckedAt < (long)RecheckAfter.TotalMilliseconds)
            {
                return known.PlayerId;
            }
        }

        var stored = await database.ReadCommandAsync(async db =>
        {
            await using var reader = await db.Sql("SELECT player_id, expires FROM session_ticket WHERE hash = @hash")
                .With("@hash", hash.ToBytes()).ExecuteReaderAsync();
            return await reader.ReadAsync() ? (PlayerId: reader.GetString(0), Expires: reader.GetInt64(1)) : default;
        });
        if (stored.PlayerId is null || now >= stored.Expires)
        {
            remembered.TryRemove(hash, out _);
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

        remembered[hash] = (playerId, expires, Environment.TickCount64);
    }
}
