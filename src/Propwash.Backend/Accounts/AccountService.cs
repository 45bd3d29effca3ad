using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Propwash.Backend.Api;
using Propwash.Backend.Contracts;
using Propwash.Backend.Storage;

namespace Propwash.Backend.Accounts;

/// <summary>
/// Accounts: found by custom id (kept only as its SHA-256, since whoever knows it can sign in), created on first
/// login when asked, each with every currency at its starting balance.
/// </summary>
internal sealed class AccountService(IDatabase database, SessionTickets tickets, RequestLimiters limiters, TimeProvider clock)
{
    public async Task<CustomIdLoginResponse> LoginAsync(string customId, bool createAccount, CancellationToken cancellationToken)
    {
        var customIdHash = SHA256.HashData(Encoding.UTF8.GetBytes(customId));
        // Per account, before any database work: a storm of logins to one account is refused here, cheaply.
        if (!limiters.TryAcquireForLogin(Convert.ToBase64String(customIdHash)))
        {
            throw new ServiceException(AccountError.TooManyLogins, "Too many requests; slow down and retry shortly.");
        }

        var (ticket, revoked, newlyCreated) = await database.WriteAsync(db =>
        {
            var playerId = db.Sql("SELECT id FROM player WHERE custom_id_hash = @hash").With("@hash", customIdHash).ScalarString();
            var created = false;
            if (playerId is null)
            {
                if (!createAccount)
                {
                    throw new ServiceException(AccountError.AccountNotFound,
                        "No account has this custom id; log in with createAccount true to create one.");
                }

                playerId = Create(db, customIdHash);
                created = true;
            }
            else
            {
                // Logins to one account on several servers number their tickets one after another.
                db.LockPlayer(playerId);
            }

            var issued = tickets.Issue(db, playerId);
            return (issued, tickets.RevokeSurplus(db, playerId), created);
        }, cancellationToken);

        tickets.Remember(ticket, revoked);
        return new CustomIdLoginResponse(ticket.Text, ticket.PlayerId, newlyCreated);
    }

    /// <summary>The query of a player's public fields (parameter @player), read by <see cref="ReadAccountRowAsync"/>.</summary>
    public const string AccountSql = "SELECT id, created, display_name FROM player WHERE id = @player";

    public static async Task<AccountInfo?> ReadAccountRowAsync(DbDataReader reader) =>
        await reader.ReadAsync() ? new AccountInfo(reader.GetString(0), reader.GetString(1), new TitleInfo(reader.GetString(2))) : null;

    /// <summary>The public fields of an account, or null when there is no such player.</summary>
    public Task<AccountInfo?> FindAccountAsync(string playerId) => database.ReadCommandAsync(async db =>
    {
        await using var reader = await db.Sql(AccountSql).With("@player", playerId).ExecuteReaderAsync();
        return await ReadAccountRowAsync(reader);
    });

    private string Create(DatabaseConnection db, byte[] customIdHash)
    {
        var playerId = RandomIds.NewId();
        db.Sql("INSERT INTO player (id, custom_id_hash, created) VALUES (@id, @hash, @created)")
            .With("@id", playerId).With("@hash", customIdHash).With("@created", Timestamps.Format(clock.GetUtcNow()))
            .ExecuteNonQuery();
        db.Sql("""
            INSERT INTO balance (player_id, currency, starting_balance, balance)
            SELECT @id, code, starting_balance, starting_balance FROM currency
            """).With("@id", playerId).ExecuteNonQuery();
        return playerId;
    }
}
