using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Microsoft.AspNetCore.Http;
using Propwash.Backend.Api;
using Propwash.Backend.Contracts;
using Propwash.Backend.Storage;

namespace Propwash.Backend.Idempotency;

/// <summary>
/// Runs the player's writes and answers them. A write with an <c>Idempotency-Key</c> stores its answer (success or
/// refusal) in the same transaction as its change, scoped to the player; the same key with the same request later
/// gets that answer again and changes nothing, the same key with another request is refused. Keys are kept for
/// <see cref="Lifetime"/>, then swept.
/// </summary>
internal sealed class KeyedWrites(IDatabase database, TimeProvider clock)
{
    /// <summary>How long a key is remembered: a client retrying longer than this makes a new request of it.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(24);

    private static readonly TimeSpan SweepInterval = TimeSpan.FromMinutes(5);

    // Unix seconds of the next sweep of expired keys; a write after it does the sweep.
    private long nextSweep;

    /// <summary>
    /// Reads the key and the body, lets <paramref name="prepare"/> check the request (a refusal there is not stored:
    /// the same request is refused the same way) and make the write's work, runs it and answers.
    /// </summary>
    public async Task AnswerAsync<TRequest, TResponse>(
        HttpContext context,
        JsonTypeInfo<TRequest> requestType,
        Func<string, TRequest, Func<DatabaseConnection, TResponse>> prepare,
        JsonTypeInfo<TResponse> responseType)
        where TRequest : class
    {
        var key = await IdempotencyKey.ReadAsync(context);
        var request = await RequestBody.ReadAsync(context, requestType);
        var playerId = SignedInPlayer.IdOf(context);
        var work = prepare(playerId, request);
        if (key is null)
        {
            var response = await database.WriteAsync(work, context.RequestAborted);
            await context.Response.WriteAsJsonAsync(response, responseType);
            return;
        }

        var answer = await database.WriteAsync(db => RunKeyed(db, playerId, key, work, responseType), context.RequestAborted);
        context.Response.StatusCode = answer.StatusCode;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(answer.Body, context.RequestAborted);
    }

    private StoredAnswer RunKeyed<T>(DatabaseConnection db, string playerId, IdempotencyKey key, Func<DatabaseConnection, T> work, JsonTypeInfo<T> type)
    {
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        if (Find(db, playerId, key.Value, now - (long)Lifetime.TotalSeconds) is { } stored)
        {
            if (!stored.RequestHash.AsSpan().SequenceEqual(key.RequestHash))
            {
                throw new ApiException(StatusCodes.Status422UnprocessableEntity, ErrorCodes.IdempotencyKeyReused,
                    $"The {IdempotencyKey.HeaderName} '{key.Value}' was used for another request; send a new key for a new request.");
            }

            return stored.Answer;
        }

        StoredAnswer answer;
        try
        {
            answer = new StoredAnswer(StatusCodes.Status200OK, JsonSerializer.Serialize(work(db), type));
        }
        catch (Exception exception) when (exception is ApiException or ServiceException)
        {
            // A refusal is an answer too: the retry gets it again, even if the balance has changed since.
            db.Sql("ROLLBACK TO keyed").ExecuteNonQuery();
            var refusal = exception as ApiException ?? ServiceErrors.ToApi((ServiceException)exception);
            answer = new StoredAnswer(refusal.StatusCode,
                JsonSerializer.Serialize(new ErrorResponse(refusal.Error, refusal.Message), BackendJson.Context.ErrorResponse));
        }

        SweepIfDue(db, now);
        // PERF: one command (one round trip to PostgreSQL) for the release and the insert.
        db.Sql("""
            RELEASE keyed;
            INSERT INTO idempotency_key (player_id, key, request_hash, status, answer, created)
            VALUES (@player, @key, @hash, @status, @answer, @now)
            ON CONFLICT (player_id, key) DO UPDATE SET request_hash = excluded.request_hash, status = excluded.status,
                answer = excluded.answer, created = excluded.created
            """)
            .With("@player", playerId).With("@key", key.Value).With("@hash", key.RequestHash).With("@status", answer.StatusCode)
            .With("@answer", answer.Body).With("@now", now)
            .ExecuteNonQuery();
        return answer;
    }

    /// <summary>
    /// The unexpired stored answer of the player's key and the hash of its request, or null. First locks the player, so
    /// that on PostgreSQL a retry arriving while the first try still runs waits for its answer; also sets the savepoint
    /// "keyed" that a refused write rolls back to (PERF: all in one command, one round trip to PostgreSQL).
    /// </summary>
    private static (byte[] RequestHash, StoredAnswer Answer)? Find(DatabaseConnection db, string playerId, string key, long oldest)
    {
        var lockFirst = db.LockPlayerStatement(playerId);
        using var reader = db.Sql(lockFirst + """
            SAVEPOINT keyed;
            SELECT request_hash, status, answer FROM idempotency_key
            WHERE player_id = @player AND key = @key AND created >= @oldest
            """).With("@player", playerId).With("@key", key).With("@oldest", oldest).ExecuteReader();
        if (lockFirst.Length > 0)
        {
            reader.NextResult();
        }

        return reader.Read() ? ((byte[])reader.GetValue(0), new StoredAnswer(reader.GetInt32(1), reader.GetString(2))) : null;
    }

    /// <summary>Every few minutes one write also deletes the expired keys (through their index on age), so the table holds about a day of writes.</summary>
    private void SweepIfDue(DatabaseConnection db, long now)
    {
        var due = Interlocked.Read(ref nextSweep);
        if (now < due || Interlocked.CompareExchange(ref nextSweep, now + (long)SweepInterval.TotalSeconds, due) != due)
        {
            return;
        }

        db.Sql("DELETE FROM idempotency_key WHERE created < @oldest").With("@oldest", now - (long)Lifetime.TotalSeconds).ExecuteNonQuery();
    }
}
