using System.Data.Common;
using System.Globalization;
using System.Security.Cryptography;
using Propwash.Backend.Contracts;
using Propwash.Backend.Storage;
using Propwash.Verifier;

namespace Propwash.Backend.Runs;

/// <summary>
/// Submitted runs and the boards made of them. A submission is checked at once (whole, intact, this simulation version,
/// sticks in range, a completed level) and stored to wait for a verifier; only a run the verifier re-flew to its claim
/// is ranked. A recording is stored once, by its SHA-256: sent again by its player it is the first submission, sent by
/// anyone else it is a copy and refused.
/// </summary>
internal sealed class RunService(IDatabase database, TimeProvider clock, Action wakeVerifiers)
{
    /// <summary>The most entries of a board's top.</summary>
    public const int TopEntries = 100;

    /// <summary>The neighbours shown on each side of the caller's own entry.</summary>
    public const int Neighbours = 2;

    private const string StatusColumns = "id, player_id, stage, drone, steps, state, reason_code, reason, diverged_at";

    /// <summary>Stores a run to be verified, or finds the player's earlier submission of the same recording; true when new.</summary>
    public async Task<(RunStatusResponse Status, bool Created)> SubmitAsync(string playerId, byte[] recording, CancellationToken cancellationToken)
    {
        var check = RunVerifier.Check(recording);
        if (!check.Passed)
        {
            throw new ServiceException(ErrorOf(check.Error!), check.Message);
        }

        var header = check.Header!;
        var hash = SHA256.HashData(recording);
        var id = RandomIds.NewId();
        var (status, created) = await database.WriteAsync(db =>
        {
            var inserted = db.Sql("""
                INSERT INTO run (id, player_id, recording_hash, recording, stage, drone, steps, submitted, state)
                VALUES (@id, @player, @hash, @recording, @stage, @drone, @steps, @submitted, @state)
                ON CONFLICT (recording_hash) DO NOTHING
                """).With("@id", id).With("@player", playerId).With("@hash", hash).With("@recording", recording)
                .With("@stage", header.Stage).With("@drone", header.Drone).With("@steps", header.ClaimedSteps)
                .With("@submitted", Timestamps.Format(clock.GetUtcNow())).With("@state", (int)RunState.Verifying).ExecuteNonQuery();
            var stored = ReadStatus(db, $"SELECT {StatusColumns} FROM run WHERE recording_hash = @key", hash)
                ?? throw new InvalidOperationException("The run stored a moment ago is gone.");
            if (stored.PlayerId != playerId)
            {
                throw new ServiceException(RunError.Copied, "This recording was already submitted by another player; a run counts for the player who flew it.");
            }

            return (stored.Status, inserted == 1);
        }, cancellationToken);
        if (created)
        {
            wakeVerifiers();
        }

        return (status, created);
    }

    /// <summary>The state of one of the player's own runs.</summary>
    public RunStatusResponse Status(string playerId, string runId) => database.Read(db =>
    {
        return ReadStatus(db, $"SELECT {StatusColumns} FROM run WHERE id = @key", runId) is { } stored && stored.PlayerId == playerId
            ? stored.Status
            : throw NotFound(runId);
    });

    /// <summary>The recording of a ranked run, for anyone signed in (ghosts and replays).</summary>
    public byte[] Recording(string runId) => database.Read(db =>
    {
        using var reader = db.Sql("SELECT recording FROM run WHERE id = @id AND state = @ranked")
            .With("@id", runId).With("@ranked", (int)RunState.Ranked).ExecuteReader();
        return reader.Read() ? reader.GetFieldValue<byte[]>(0) : throw NotFound(runId);
    });

    /// <summary>A stage's board: the top and the caller's own neighbourhood, for all time or this week, for every drone or one.</summary>
    public LeaderboardResponse Leaderboard(string playerId, int stage, bool thisWeek, int? drone)
    {
        var since = thisWeek ? Timestamps.Format(WeekStart(clock.GetUtcNow())) : "";
        return database.Read(db =>
        {
            var top = new List<LeaderboardEntry>();
            var around = new List<LeaderboardEntry>();
            long players = 0;
            int? ownRank = null;
            using (var reader = db.Sql($"""
                WITH best AS (
                    SELECT run.id, run.player_id, run.drone, run.steps, run.submitted,
                           ROW_NUMBER() OVER (PARTITION BY run.player_id ORDER BY run.steps, run.submitted, run.id) AS n
                    FROM run JOIN player ON player.id = run.player_id
                    WHERE run.stage = @stage AND run.state = @ranked AND run.submitted >= @since AND (@drone < 0 OR run.drone = @drone)
                      AND player.ranking_barred = 0
                ), board AS (
                    SELECT id, player_id, drone, steps, submitted,
                           RANK() OVER (ORDER BY steps) AS place,
                           ROW_NUMBER() OVER (ORDER BY steps, submitted, id) AS position,
                           COUNT(*) OVER () AS players
                    FROM best WHERE n = 1
                ), own AS (SELECT position FROM board WHERE player_id = @player)
                SELECT board.place, board.id, board.player_id, player.display_name, board.drone, board.steps, board.submitted,
                       board.position, board.players, (SELECT position FROM own)
                FROM board JOIN player ON player.id = board.player_id
                WHERE board.position <= {TopEntries}
                   OR board.position BETWEEN (SELECT position FROM own) - {Neighbours} AND (SELECT position FROM own) + {Neighbours}
                ORDER BY board.position
                """).With("@stage", stage).With("@ranked", (int)RunState.Ranked).With("@since", since)
                .With("@drone", drone ?? -1).With("@player", playerId).ExecuteReader())
            {
                while (reader.Read())
                {
                    var entry = new LeaderboardEntry(Int(reader, 0), reader.GetString(1), reader.GetString(2), reader.GetString(3),
                        Int(reader, 4), Int(reader, 5), reader.GetString(6));
                    var position = reader.GetInt64(7);
                    players = reader.GetInt64(8);
                    long? own = reader.IsDBNull(9) ? null : reader.GetInt64(9);
                    if (position <= TopEntries)
                    {
                        top.Add(entry);
                    }

                    if (own is { } ownPosition && Math.Abs(position - ownPosition) <= Neighbours)
                    {
                        around.Add(entry);
                    }

                    if (entry.PlayerId == playerId)
                    {
                        ownRank = entry.Rank;
                    }
                }
            }

            return new LeaderboardResponse(stage, thisWeek ? "week" : "all", (int)players, top, around, drone, ownRank);
        });
    }

    /// <summary>The newest <paramref name="count"/> submitted runs, for the operator's console.</summary>
    public List<RunRow> Recent(int count) => database.Read(db =>
    {
        var runs = new List<RunRow>();
        using var reader = db.Sql($"""
            SELECT run.id, run.player_id, player.display_name, run.stage, run.drone, run.steps, run.state, run.reason, run.submitted
            FROM run JOIN player ON player.id = run.player_id
            ORDER BY run.submitted DESC, run.id LIMIT {count}
            """).ExecuteReader();
        while (reader.Read())
        {
            runs.Add(new RunRow(reader.GetString(0), reader.GetString(1), reader.GetString(2), Int(reader, 3), Int(reader, 4), Int(reader, 5),
                Name((RunState)Int(reader, 6)), reader.IsDBNull(7) ? null : reader.GetString(7), reader.GetString(8)));
        }

        return runs;
    });

    /// <summary>Takes a ranked run off the boards for good (refused, with the operator's removal as its reason); false when no ranked run has the id.</summary>
    public Task<bool> RemoveAsync(string runId, CancellationToken cancellationToken) => database.WriteAsync(db => db.Sql("""
        UPDATE run SET state = @refused, reason_code = @code, reason = 'Removed from the leaderboards by the operator.'
        WHERE id = @id AND state = @ranked
        """).With("@refused", (int)RunState.Refused).With("@code", ErrorCodes.RunRemoved).With("@id", runId)
        .With("@ranked", (int)RunState.Ranked).ExecuteNonQuery() == 1, cancellationToken);

    /// <summary>Bars the player from the boards (their runs are still taken and verified) or lets them back; false when there is no such player.</summary>
    public Task<bool> SetRankingBarredAsync(string playerId, bool barred, CancellationToken cancellationToken) => database.WriteAsync(db => db.Sql(
        "UPDATE player SET ranking_barred = @barred WHERE id = @player").With("@barred", barred ? 1 : 0).With("@player", playerId).ExecuteNonQuery() == 1, cancellationToken);

    /// <summary>Whether the player is barred from the boards.</summary>
    public bool IsRankingBarred(string playerId) => database.Read(db =>
        db.Sql("SELECT ranking_barred FROM player WHERE id = @player").With("@player", playerId).ScalarInt64() == 1);

    /// <summary>Monday 00:00 UTC of the week holding <paramref name="now"/>.</summary>
    public static DateTimeOffset WeekStart(DateTimeOffset now)
    {
        var day = now.UtcDateTime.Date;
        var sinceMonday = ((int)day.DayOfWeek + 6) % 7;
        return new DateTimeOffset(day.AddDays(-sinceMonday), TimeSpan.Zero);
    }

    private static (string PlayerId, RunStatusResponse Status)? ReadStatus(DatabaseConnection db, string sql, object key)
    {
        string playerId;
        RunStatusResponse status;
        using (var reader = db.Sql(sql).With("@key", key).ExecuteReader())
        {
            if (!reader.Read())
            {
                return null;
            }

            playerId = reader.GetString(1);
            var state = (RunState)Int(reader, 5);
            status = new RunStatusResponse(reader.GetString(0), Int(reader, 2), Int(reader, 3), Int(reader, 4), Name(state),
                ReasonCode: reader.IsDBNull(6) ? null : reader.GetString(6), Reason: reader.IsDBNull(7) ? null : reader.GetString(7),
                DivergedAtStep: reader.IsDBNull(8) ? null : Int(reader, 8));
        }

        if (status.State == RunStates.Ranked)
        {
            // Its place on the all-time board: after every other player with a faster ranked run (equal times share).
            var faster = db.Sql("""
                SELECT count(DISTINCT run.player_id) FROM run JOIN player ON player.id = run.player_id
                WHERE run.stage = @stage AND run.state = @ranked AND run.steps < @steps AND run.player_id <> @player AND player.ranking_barred = 0
                """)
                .With("@stage", status.Stage).With("@ranked", (int)RunState.Ranked).With("@steps", status.Steps).With("@player", playerId).ScalarInt64() ?? 0;
            status = status with { Rank = (int)faster + 1 };
        }

        return (playerId, status);
    }

    private static string Name(RunState state) => state switch
    {
        RunState.Ranked => RunStates.Ranked,
        RunState.Refused => RunStates.Refused,
        _ => RunStates.Verifying,
    };

    private static int Int(DbDataReader reader, int column) => Convert.ToInt32(reader.GetValue(column), CultureInfo.InvariantCulture);

    private static ServiceException NotFound(string runId) => new(RunError.NotFound, $"There is no run '{runId}' to show here.");

    private static RunError ErrorOf(string code) => code switch
    {
        ErrorCodes.RunTooLarge => RunError.TooLarge,
        ErrorCodes.RunStickOutOfRange => RunError.StickOutOfRange,
        ErrorCodes.SimulationVersionMismatch => RunError.SimulationVersionMismatch,
        ErrorCodes.RunNotCompleted => RunError.NotCompleted,
        _ => RunError.Damaged,
    };
}
