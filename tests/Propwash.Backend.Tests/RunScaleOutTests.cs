/*
 * Sends a thousand recordings, good and bad, to two servers at once, kills one verifier process on
 * the way, and then compares the database with what was expected. Mixed derives each recording and
 * its expected fate from its index, so the mix is the same each time. The parallel submissions
 * collect the accepted ids in two bags, and WaitAsync polls the database to tell when to kill and
 * when all verdicts are in. The final checks read the run table directly and only make sense once
 * no run is left in state 0.
 */
using System.Collections.Concurrent;
using System.Net;
using Npgsql;
using Propwash.Backend.Tests.Support;
using Propwash.Game.Data;
using Propwash.Game.Runs;
using Propwash.Verifier.Tests;

namespace Propwash.Backend.Tests;

/// <summary>Verification scaled out: servers that only take submissions and verifier processes of their own, all on one PostgreSQL database.</summary>
[Collection(AloneCollection.NAME)]
public sealed class RunScaleOutTests
{
    private const int RUNS = 1000;
    /// <summary>
    /// Each player sends 25 of the 1000 runs. As 40 is a multiple of the mix's cycle of 5, the runs
    /// of one player share one remainder and so one kind.
    /// </summary>
    private const int PLAYERS = 40;

    [Fact]
    public async Task TwoServersAndTwoVerifierProcessesRankExactlyTheGenuineOfAThousandRunsEachVerifiedOnceThoughAVerifierIsKilledMidJob()
    {
        using var folder = new TempFolder();
        var (options, postgres, database) = await TestBackend.FreshAsync(Backing.Postgres, folder);
        var verifiers = new List<BackendProcess>();
        try
        {
            // With no workers in the servers, every verdict has to come from the verifier
            // processes, the killed one included.
            options = options with { VerifyWorkers = 0 };
            await using var first = await EmbeddedBackend.StartAsync(options);
            await using var second = await EmbeddedBackend.StartAsync(options);
            Uri[] servers = [first.BaseAddress, second.BaseAddress];
            var connection = options.PostgresConnectionString!;
            // The short lease lets the runs held by the killed verifier be taken again soon, well
            // within the three minutes allowed below.
            string[] verifierOptions = ["--workers", "4", "--verify-lease", "2s"];
            verifiers.Add(await BackendProcess.StartVerifierAsync(connection, verifierOptions));
            verifiers.Add(await BackendProcess.StartVerifierAsync(connection, verifierOptions));

            var players = new TestPlayer[PLAYERS];
            for (var i = 0; i < PLAYERS; i++)
            {
                // Players alternate between the servers, and each one's client keeps to the server
                // it logged in on.
                players[i] = await TestPlayer.LoginAsync(servers[i % 2], $"scale-out-{i}");
            }

            // Short genuine runs: the shortest stage's route to its end, each with other sticks in its last frame's steps.
            var runs = new[] { RecordedRuns.Fly(StageType.Classroom, DroneType.Blade).Run, RecordedRuns.Fly(StageType.Classroom, DroneType.UFO).Run };
            // Up to 16 submissions add to these bags at the same time, which a plain list would
            // not bear.
            var genuine = new ConcurrentBag<string>();
            var stored = new ConcurrentBag<string>();
            await Parallel.ForAsync(0, RUNS, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (i, _) =>
            {
                var (file, kind) = Mixed(runs[i % 2], i);
                var answer = await RunWire.SubmitAsync(players[i % PLAYERS].Client, file);
                // Runs refused on arrival get no id and enter neither bag. That leaves 800 stored,
                // 400 of them genuine.
                if (kind == Kind.RefusedAtOnce)
                {
                    Assert.True(answer.Status is HttpStatusCode.BadRequest or HttpStatusCode.Conflict, answer.Text);
                    return;
                }

                Assert.True(answer.Status == HttpStatusCode.Accepted, answer.Text);
                var id = answer.Json.GetProperty("runId").GetString()!;
                stored.Add(id);
                if (kind == Kind.Genuine)
                {
                    genuine.Add(id);
                }
            });
            // Kill one verifier while its workers are busy; a fresh one takes its place.
            await WaitAsync(connection, "SELECT count(*) FROM run WHERE verdicts > 0", count => count >= 100, TimeSpan.FromMinutes(1));
            verifiers[0].Kill();
            verifiers.Add(await BackendProcess.StartVerifierAsync(connection, verifierOptions));
            await WaitAsync(connection, "SELECT count(*) FROM run WHERE state = 0", count => count == 0, TimeSpan.FromMinutes(3));
            await using var direct = new NpgsqlConnection(connection);
            await direct.OpenAsync();
            // The 200 runs refused on arrival must have left no row.
            Assert.Equal(stored.Count, LedgerAudit.Scalar(direct, "SELECT count(*) FROM run"));
            // A run taken a second time after the kill must still end with a single verdict.
            Assert.Equal(0, LedgerAudit.Scalar(direct, "SELECT count(*) FROM run WHERE verdicts <> 1"));
            // Proves that the kill did interrupt a run; otherwise the test would pass without
            // having tried the recovery.
            Assert.True(LedgerAudit.Scalar(direct, "SELECT count(*) FROM run WHERE attempts > 1") >= 1, "no run was taken again after the kill");
            var ranked = new HashSet<string>();
            await using (var command = new NpgsqlCommand("SELECT id FROM run WHERE state = 1", direct))
            await using (var reader = await command.ExecuteReaderAsync())
            {
                while (await reader.ReadAsync())
                {
                    ranked.Add(reader.GetString(0));
                }
            }

            // Set equality works both ways: no bad run is ranked and no genuine one is missing.
            Assert.True(ranked.SetEquals(genuine), $"{ranked.Count} ranked, {genuine.Count} genuine");
            foreach (var player in players)
            {
                player.Dispose();
            }
        }
        finally
        {
            // The processes go before the database, since PostgreSQL refuses a plain drop while
            // sessions are connected. Both servers are already disposed when the try block is
            // left.
            foreach (var verifier in verifiers)
            {
                verifier.Dispose();
            }

            if (postgres is not null)
            {
                await postgres.DropDatabaseAsync(database!);
            }
        }
    }

    /// <summary>
    /// RefusedOnReFlight runs are accepted with 202 and refused later by a verifier; RefusedAtOnce
    /// runs get 400 or 409 from the server itself.
    /// </summary>
    private enum Kind
    {
        Genuine,
        RefusedOnReFlight,
        RefusedAtOnce,
    }

    /// <summary>
    /// Run <paramref name="i"/> of the mix: two in five genuine; two in five claiming the level's end after a few
    /// seconds of its sticks, far sooner than they fly to it; one in five refused on arrival (cut short, another version).
    /// </summary>
    private static (byte[] File, Kind Kind) Mixed(Run run, int i)
    {
        // Recordings must differ from each other, because a repeated one is not answered with 202
        // Accepted.
        switch (i % 5)
        {
            case 0 or 1:
                return (RunFile.Write(RecordedRuns.WithTrailingSteps(run, 1 + i % 16, i)), Kind.Genuine);
            case 2 or 3:
                // Lengths go from 100 to 299 steps. Indexes 2 and 3 both give 100, but the caller
                // passes them different drones, so the recordings still differ.
                var cut = run.Steps.Take(100 + i / 5).ToArray();
                return (RunFile.Write(run with { Steps = cut, Result = run.Result with { Steps = cut.Length } }), Kind.RefusedOnReFlight);
            default:
                // Index 4 changes the version by XOR with 4; the index is never 0 here, so the
                // version does change. Index 9 instead loses its last 10 bytes.
                var file = i % 10 == 4
                    ? RunFile.Write(run with { SimulationVersion = run.SimulationVersion ^ (ulong)i })
                    : RunFile.Write(run)[..^(1 + i % 30)];
                return (file, Kind.RefusedAtOnce);
        }
    }

    private static async Task WaitAsync(string connection, string sql, Func<long, bool> done, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        await using var direct = new NpgsqlConnection(connection);
        await direct.OpenAsync();
        long count;
        // The query runs at least once, and its latest count is kept for the failure message. The
        // SQL must return a single number.
        while (!done(count = LedgerAudit.Scalar(direct, sql)))
        {
            Assert.True(DateTime.UtcNow < deadline, $"after {limit}: {sql} is {count}");
            await Task.Delay(100);
        }
    }
}
