using Microsoft.Extensions.Logging;
using Propwash.Backend.Storage;
using Propwash.Verifier;

namespace Propwash.Backend.Runs;

/// <summary>
/// Verifier workers: each takes the oldest waiting run under a lease, re-flies it (<see cref="RunVerifier"/>) and
/// writes its verdict, ranked or refused with the reason, then takes the next. A lease is taken in one short
/// transaction (on PostgreSQL with <c>FOR UPDATE SKIP LOCKED</c>, so workers of any number of processes never take
/// the same run); the verdict is written only while the lease is still its own, so each run gets one verdict. A
/// worker that dies mid-job loses nothing: when its lease runs out the run is taken again. A worker that meets a
/// database it cannot reach waits a moment and goes on. Workers run on pool threads; each re-flight keeps to one.
/// </summary>
internal sealed class RunVerification : IAsyncDisposable
{
    /// <summary>How long a worker waits before looking again when no run waits (a submission here wakes it at once).</summary>
    private static readonly TimeSpan IdlePoll = TimeSpan.FromMilliseconds(250);

    private static readonly TimeSpan UnavailablePause = TimeSpan.FromSeconds(1);

    private readonly IDatabase database;
    private readonly TimeProvider clock;
    private readonly TimeSpan lease;
    private readonly ILogger logger;
    private readonly SemaphoreSlim wake = new(0, int.MaxValue);
    private readonly CancellationTokenSource stopping = new();
    private readonly Task[] workers;

    /// <param name="workerCount">Workers to run; 0 runs none (runs wait for another process's verifiers).</param>
    /// <param name="lease">How long a taken run stays a worker's before another may take it again.</param>
    public RunVerification(IDatabase database, TimeProvider clock, int workerCount, TimeSpan lease, ILogger logger)
    {
        this.database = database;
        this.clock = clock;
        this.lease = lease;
        this.logger = logger;
        workers = new Task[workerCount];
        for (int i = 0; i < workerCount; i++)
        {
            workers[i] = Task.Run(WorkAsync);
        }
    }

    /// <summary>Tells idle workers a run is waiting. Any thread.</summary>
    public void Wake()
    {
        if (workers.Length > 0 && wake.CurrentCount < workers.Length)
        {
            wake.Release();
        }
    }

    /// <summary>Stops taking runs and waits for the re-flights under way; a run whose verdict was not written is taken again later.</summary>
    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        await Task.WhenAll(workers);
        stopping.Dispose();
        wake.Dispose();
    }

    private async Task WorkAsync()
    {
        var stop = stopping.Token;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                if (!await VerifyNextAsync(stop))
                {
                    await wake.WaitAsync(IdlePoll, stop);
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception exception) when (exception is StorageUnavailableException or CommitOutcomeUnknownException)
            {
                logger.LogWarning("Run verification waits for the database: {Message}", exception.Message);
                await Pause(stop);
            }
            catch (Exception exception)
            {
                logger.LogError(exception, "Run verification failed; it goes on with the next run");
                await Pause(stop);
            }
        }
    }

    /// <summary>Takes, re-flies and judges one waiting run; false when none waits.</summary>
    private async Task<bool> VerifyNextAsync(CancellationToken stop)
    {
        var token = RandomIds.NewId();
        var job = await database.WriteAsync(db => Take(db, token), stop);
        if (job is not { } taken)
        {
            return false;
        }

        var verdict = await Task.Run(() => RunVerifier.Verify(taken.Recording), stop);
        await database.WriteAsync(db => Judge(db, taken.Id, token, verdict), stop);
        return true;
    }

    private (string Id, byte[] Recording)? Take(DatabaseConnection db, string token)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // SQLite has one writer, so no other transaction can take the same row meanwhile.
        var skipLocked = db.Kind == StorageKind.Postgres ? "FOR UPDATE SKIP LOCKED" : "";
        using var reader = db.Sql($"""
            UPDATE run SET lease_until = @until, lease_token = @token, attempts = attempts + 1
            WHERE id = (SELECT id FROM run WHERE state = @verifying AND lease_until < @now ORDER BY submitted, id LIMIT 1 {skipLocked})
            RETURNING id, recording
            """).With("@until", now + (long)lease.TotalMilliseconds).With("@token", token)
            .With("@verifying", (int)RunState.Verifying).With("@now", now).ExecuteReader();
        return reader.Read() ? (reader.GetString(0), reader.GetFieldValue<byte[]>(1)) : null;
    }

    private static bool Judge(DatabaseConnection db, string id, string token, RunVerdict verdict)
    {
        // Only the lease's holder judges: a worker whose lease ran out and was taken again writes nothing.
        return db.Sql("""
            UPDATE run SET state = @state, reason_code = @code, reason = @reason, diverged_at = @step, lease_token = NULL, verdicts = verdicts + 1
            WHERE id = @id AND lease_token = @token AND state = @verifying
            """).With("@state", (int)(verdict.Reproduced ? RunState.Ranked : RunState.Refused))
            .With("@code", verdict.Error).With("@reason", verdict.Reproduced ? null : verdict.Message).With("@step", verdict.DivergedAtStep)
            .With("@id", id).With("@token", token).With("@verifying", (int)RunState.Verifying).ExecuteNonQuery() == 1;
    }

    private static async Task Pause(CancellationToken stop)
    {
        try
        {
            await Task.Delay(UnavailablePause, stop);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
