/*
 * Follows recorded flights from submission to verdict to leaderboard, over HTTP and with direct
 * looks into the database. The first two tests vary one recorded flight: the genuine one must be
 * ranked once, while the tampered ones must fail either at submission or when the verifier flies
 * them again. The board test skips verification and writes ranked rows itself, so that ranks, ties
 * and periods can be worked out in advance. All share the fixture's database within a nested
 * class, so checks keep to the test's own players or to a stage of its own.
 */
using System.Net;
using System.Text.Json;
using Propwash.Backend.Tests.Support;
using Propwash.Game.Data;
using Propwash.Game.Input;
using Propwash.Game.Runs;
using Propwash.Verifier.Tests;

namespace Propwash.Backend.Tests;

public abstract class RunTests(BackendFixture fixture)
{
    public sealed class OnSqlite(SqliteFixture fixture) : RunTests(fixture), IClassFixture<SqliteFixture>;

    public sealed class OnPostgres(PostgresFixture fixture) : RunTests(fixture), IClassFixture<PostgresFixture>;

    /// <summary>
    /// Flown at first use and then shared by the tests of both storages. Tests derive changed
    /// copies with "with" and must not alter its steps in place.
    /// </summary>
    private static readonly Lazy<Run> warehouse = new(() => RecordedRuns.Fly(StageType.Warehouse, DroneType.Quadcopter).Run);

    private TestBackend Backend => fixture.Backend;

    [Fact]
    public async Task AGenuineRunIsRankedOnceItsRecordingCanBeFetchedAndAnotherPlayersCopyIsRefused()
    {
        using var pilot = await Backend.LoginAsync();
        using var other = await Backend.LoginAsync();
        var recording = RunFile.Write(RecordedRuns.WithTrailingSteps(warehouse.Value, 2, 1));

        var first = await RunWire.SubmitAsync(pilot.Client, recording);
        Assert.True(first.Status == HttpStatusCode.Accepted, first.Text);
        // The submission is only stored at this point; the verdict comes later and is fetched by
        // the run's id.
        Assert.Equal("verifying", first.Json.GetProperty("state").GetString());
        var id = first.Json.GetProperty("runId").GetString()!;
        var verdict = await RunWire.VerdictAsync(pilot, id);
        Assert.True(verdict.GetProperty("state").GetString() == "ranked", verdict.ToString());
        // The exact rank is left open because the shared database may hold other runs on this
        // stage.
        Assert.True(verdict.GetProperty("rank").GetInt32() >= 1);
        Assert.Equal((int)StageType.Warehouse, verdict.GetProperty("stage").GetInt32());

        // The same recording again: the first submission, ranked once.
        var again = (await RunWire.SubmitAsync(pilot.Client, recording)).ShouldBeOk().Json;
        Assert.Equal(id, again.GetProperty("runId").GetString());
        Assert.Equal("ranked", again.GetProperty("state").GetString());
        (await RunWire.SubmitAsync(other.Client, recording)).ShouldBeError(HttpStatusCode.Conflict, "RunCopied");
        (await RunWire.SubmitAsync(Backend.Client, recording)).ShouldBeError(HttpStatusCode.Unauthorized, "Unauthorized");
        (await other.GetAsync($"v1/runs/{id}")).ShouldBeError(HttpStatusCode.NotFound, "NotFound");

        // The other player gets 404 for the run's status above, yet may download the recording now
        // that the run is ranked.
        using (var download = await other.Client.GetAsync($"v1/runs/{id}/recording"))
        {
            Assert.Equal(HttpStatusCode.OK, download.StatusCode);
            Assert.Equal(recording, await download.Content.ReadAsByteArrayAsync());
        }

        using var connection = Backend.OpenDirect();
        // One verdict for the run, one row for the pilot despite two submissions, and no row for
        // the player who sent the copy.
        Assert.Equal(1, LedgerAudit.Scalar(connection, "SELECT count(*) FROM run WHERE id = @id AND verdicts = 1", ("@id", id)));
        Assert.Equal(1, LedgerAudit.Scalar(connection, "SELECT count(*) FROM run WHERE player_id = @player", ("@player", pilot.PlayerId)));
        Assert.Equal(0, LedgerAudit.Scalar(connection, "SELECT count(*) FROM run WHERE player_id = @player", ("@player", other.PlayerId)));
    }

    [Fact]
    public async Task TamperedRunsAreRefusedAtSubmissionOrByTheVerifierWithTheirReasonAndNeverRanked()
    {
        using var player = await Backend.LoginAsync();
        var run = warehouse.Value;
        var genuine = RunFile.Write(run);
        var cut = run.Steps.Take(run.Steps.Count - 60).ToArray();
        // A new array, so that the edit below does not reach the shared run.
        Sticks[] edited = [.. run.Steps];
        // Replaces 100 steps from a third of the way in. The number of steps stays the same, so
        // only flying the run again can reveal the change.
        edited.AsSpan(edited.Length / 3, 100).Fill(new Sticks(Sticks.STEPS, 0, 0, 0));
        // A single step puts the value to be patched at a known byte. The patch also breaks the
        // checksum, which is why the case below passes through Resealed: otherwise RunDamaged
        // would come before the stick error.
        var outOfRange = RunFile.Write(run with { Steps = [new Sticks(Sticks.STEPS, 0, 0, 0)], Result = run.Result with { Steps = 1 } });
        outOfRange[39] = 0x80; // the one pitch value (after the 38-byte header and its step's head byte), −128
        var damaged = (byte[])genuine.Clone();
        // XOR with a value other than zero is sure to change the byte, whatever it was.
        damaged[genuine.Length / 2] ^= 0x55;

        var refusedAtOnce = new (string Name, byte[] File, HttpStatusCode Status, string Error)[]
        {
            ("truncated", genuine[..^10], HttpStatusCode.BadRequest, "RunDamaged"),
            ("wrong checksum", damaged, HttpStatusCode.BadRequest, "RunDamaged"),
            ("oversized", [.. genuine, .. new byte[64 * 1024]], HttpStatusCode.RequestEntityTooLarge, "RunTooLarge"),
            ("a stick outside -1..1", RecordedRuns.Resealed(outOfRange), HttpStatusCode.BadRequest, "RunStickOutOfRange"),
            ("another simulation version", RunFile.Write(run with { SimulationVersion = run.SimulationVersion ^ 1 }), HttpStatusCode.Conflict, "SimulationVersionMismatch"),
            ("not completed", RunFile.Write(run with { Result = run.Result with { Completed = false } }), HttpStatusCode.BadRequest, "RunNotCompleted"),
        };
        foreach (var (name, file, status, error) in refusedAtOnce)
        {
            var answer = await RunWire.SubmitAsync(player.Client, file);
            Assert.True(answer.Status == status && answer.Error == error, $"{name}: {(int)answer.Status} {answer.Text}");
        }

        // Step is the divergedAtStep expected in the verdict. In each case it equals the number of
        // steps the file claims: the full count less 60, the full count, and the full count less
        // 1.
        var refusedOnReFlight = new (string Name, byte[] File, int Step)[]
        {
            ("a claimed time shorter than the re-flown one", RunFile.Write(run with { Steps = cut, Result = run.Result with { Steps = cut.Length } }), cut.Length),
            ("sticks edited mid-run", RunFile.Write(run with { Steps = edited }), run.Steps.Count),
            ("its last step cut, claiming a step less", RunFile.Write(run with { Steps = run.Steps.Take(run.Steps.Count - 1).ToList(), Result = run.Result with { Steps = run.Steps.Count - 1 } }), run.Steps.Count - 1),
        };
        foreach (var (name, file, step) in refusedOnReFlight)
        {
            var submitted = await RunWire.SubmitAsync(player.Client, file);
            // These files are consistent in themselves, so the server takes them and the refusal
            // has to come from the verifier.
            Assert.True(submitted.Status == HttpStatusCode.Accepted, $"{name}: {submitted.Text}");
            var verdict = await RunWire.VerdictAsync(player, submitted.Json.GetProperty("runId").GetString()!);
            Assert.True(verdict.GetProperty("state").GetString() == "refused", $"{name}: {verdict}");
            Assert.Equal("RunNotReproduced", verdict.GetProperty("reasonCode").GetString());
            Assert.Contains("Re-flown", verdict.GetProperty("reason").GetString());
            Assert.Equal(step, verdict.GetProperty("divergedAtStep").GetInt32());
            // The recording of a refused run is not served, even to the player who sent it.
            using var download = await player.Client.GetAsync($"v1/runs/{verdict.GetProperty("runId").GetString()}/recording");
            Assert.Equal(HttpStatusCode.NotFound, download.StatusCode);
        }

        // Only the caller's own place is checked, since another test's ranked run may be on this
        // stage's board.
        var board = (await player.GetAsync($"v1/leaderboards/{(int)StageType.Warehouse}")).ShouldBeOk().Json;
        Assert.False(board.TryGetProperty("ownRank", out _));
        Assert.Empty(board.GetProperty("around").EnumerateArray());
    }

    [Fact]
    public async Task ABoardRanksEachPlayersBestWithTheCallersNeighboursForAllTimeOrThisWeekAndOneDrone()
    {
        const int stage = 200; // no real stage, so the other tests' runs stay off this board
        using var me = await Backend.LoginAsync();
        var now = DateTimeOffset.UtcNow;
        var lastMonth = now.AddDays(-40);
        // 120 players, 10 steps apart, but players 7 and 8 tie; drones alternate; player 0 also has a slower run; player 119's is old.
        var players = Enumerable.Range(0, 120).Select(i => i == 50 ? me.PlayerId : "P" + i.ToString("D15")).ToArray();
        for (var i = 0; i < players.Length; i++)
        {
            // Index 50 is the logged-in player, whose row exists already.
            if (i != 50)
            {
                Backend.ExecuteDirect("INSERT INTO player (id, custom_id_hash, created) VALUES (@id, @hash, @created)",
                    ("@id", players[i]), ("@hash", Guid.NewGuid().ToByteArray()), ("@created", "2026-01-01T00:00:00.000Z"));
            }

            // Player 7 has 1070 steps and so has player 8, in place of 1080; player 9 follows with
            // 1090.
            var steps = 1000 + 10 * (i == 8 ? 7 : i);
            InsertRanked(players[i], stage, i % 2, steps, i == 119 ? lastMonth : now);
        }

        // Player 0 now has 1000 steps on drone 0 and 5000 on drone 1. Only the better run may
        // count on the full board.
        InsertRanked(players[0], stage, 1, 5000, now);

        var all = (await me.GetAsync($"v1/leaderboards/{stage}")).ShouldBeOk().Json;
        // 121 runs, but player 0 counts once.
        Assert.Equal(120, all.GetProperty("players").GetInt32());
        var top = all.GetProperty("top").EnumerateArray().ToList();
        // The list stops at 100 entries although 120 players are ranked.
        Assert.Equal(100, top.Count);
        Assert.Equal(players[0], top[0].GetProperty("playerId").GetString());
        Assert.Equal(1000, top[0].GetProperty("steps").GetInt32());
        // Entries 7 to 9 are the tied pair and player 9. The pair shares rank 8, rank 9 is left
        // out, and the next is 10.
        Assert.Equal([8, 8, 10], top.Skip(7).Take(3).Select(e => e.GetProperty("rank").GetInt32()));
        // Players 0 to 49 are all faster, the tied ones included, which makes 51.
        Assert.Equal(51, all.GetProperty("ownRank").GetInt32());
        // The caller stands in the middle, with two neighbours on each side: players 48 to 52.
        Assert.Equal(Enumerable.Range(48, 5).Select(i => players[i]), all.GetProperty("around").EnumerateArray().Select(e => e.GetProperty("playerId").GetString()));

        var week = (await me.GetAsync($"v1/leaderboards/{stage}?period=week")).ShouldBeOk().Json;
        // Only player 119 drops out, whose single run is 40 days old.
        Assert.Equal(119, week.GetProperty("players").GetInt32());
        Assert.Equal("week", week.GetProperty("period").GetString());

        var drone1 = (await me.GetAsync($"v1/leaderboards/{stage}?drone=1")).ShouldBeOk().Json;
        Assert.Equal(61, drone1.GetProperty("players").GetInt32()); // the odd players, and player 0's slower run on drone 1
        Assert.All(drone1.GetProperty("top").EnumerateArray(), e => Assert.Equal(1, e.GetProperty("drone").GetInt32()));
        Assert.Empty(drone1.GetProperty("around").EnumerateArray()); // my run is on drone 0
        // The slowest odd player, 119, has 2190 steps, so player 0's 5000 comes last here.
        Assert.Equal(5000, drone1.GetProperty("top").EnumerateArray().Last().GetProperty("steps").GetInt32());

        // An unknown period, a drone that is not a number and a stage that is not a number are
        // each refused, not ignored.
        foreach (var bad in new[] { $"v1/leaderboards/{stage}?period=month", $"v1/leaderboards/{stage}?drone=x", "v1/leaderboards/stage" })
        {
            (await me.GetAsync(bad)).ShouldBeError(HttpStatusCode.BadRequest, "InvalidRequest");
        }
    }

    /// <summary>
    /// Writes a run straight into state 1, the ranked state, without a verifier. Id and hash are
    /// random so that rows do not collide, and the recording is a single byte because these runs
    /// are never flown again. The player's row has to exist first. The time is stored as UTC text
    /// with milliseconds, in the form used for the players' created column.
    /// </summary>
    private void InsertRanked(string playerId, int stage, int drone, int steps, DateTimeOffset submitted) => Backend.ExecuteDirect("""
        INSERT INTO run (id, player_id, recording_hash, recording, stage, drone, steps, submitted, state)
        VALUES (@id, @player, @hash, @recording, @stage, @drone, @steps, @submitted, 1)
        """, ("@id", Guid.NewGuid().ToString("N")[..16]), ("@player", playerId), ("@hash", Guid.NewGuid().ToByteArray()), ("@recording", new byte[] { 1 }),
        ("@stage", stage), ("@drone", drone), ("@steps", steps), ("@submitted", submitted.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'")));
}
