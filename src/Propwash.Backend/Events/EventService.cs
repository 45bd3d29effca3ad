using System.Globalization;
using System.Text;
using Propwash.Backend.Contracts;
using Propwash.Backend.Storage;

namespace Propwash.Backend.Events;

/// <summary>
/// Stores analytics events, one row each. A batch is checked event by event: what is valid is stored in one
/// statement, and each refused event is reported with its position and reason, so one bad event never costs
/// the rest of the batch. The player is always the ticket's. A batch sent with an <c>Idempotency-Key</c> (as the game
/// sends every batch) is stored once however often it is sent: a retry after a lost answer gets the first answer again.
/// </summary>
internal sealed class EventService(TimeProvider clock)
{
    /// <summary>The most events one batch may carry; a larger batch is refused whole.</summary>
    public const int MaxEventsPerBatch = 500;

    /// <summary>The longest parameter name or value, in characters.</summary>
    public const int MaxParameterLength = 100;

    /// <summary>How far ahead of the server's clock an event's time may be (a device clock running fast).</summary>
    public static readonly TimeSpan AllowedClockAhead = TimeSpan.FromMinutes(5);

    // PERF: SQLite's multi-row INSERT for each batch size, built once; the same text on every call reuses its prepared statement.
    private static readonly string?[] InsertSql = new string?[MaxEventsPerBatch + 1];

    /// <summary>
    /// Checks the batch and returns the write that stores its valid events and answers with what was stored and refused;
    /// a batch that cannot be taken at all (a bad session id, too many events) is refused here.
    /// </summary>
    public Func<DatabaseConnection, EventsResponse> Prepare(string playerId, EventsRequest request)
    {
        InputChecks.Id(request.SessionId, "sessionId");
        if (request.Events.Count > MaxEventsPerBatch)
        {
            throw new ServiceException(EventError.BatchTooLarge, $"A batch holds at most {MaxEventsPerBatch} events, not {request.Events.Count}; send them in several.");
        }

        var latest = clock.GetUtcNow() + AllowedClockAhead;
        var valid = new List<(string Time, EventEntry Entry)>(request.Events.Count);
        var refused = new List<RefusedEvent>();
        for (var i = 0; i < request.Events.Count; i++)
        {
            var entry = request.Events[i];
            if (Problem(entry, latest, out var time) is { } reason)
            {
                refused.Add(new RefusedEvent(i, reason));
            }
            else
            {
                valid.Add((time, entry));
            }
        }

        var response = new EventsResponse(valid.Count, refused);
        return db =>
        {
            if (valid.Count > 0)
            {
                Insert(db, playerId, request.SessionId, valid);
            }

            return response;
        };
    }

    private static string? Problem(EventEntry entry, DateTimeOffset latest, out string time)
    {
        time = "";
        if (!EventNames.Known.Contains(entry.Name))
        {
            return $"Unknown event name '{Clip(entry.Name)}'.";
        }

        if ((entry.ParameterName is null) != (entry.ParameterValue is null))
        {
            return "An event carries both parameterName and parameterValue, or neither.";
        }

        if (entry.ParameterName is { Length: 0 or > MaxParameterLength } || entry.ParameterValue is { Length: > MaxParameterLength })
        {
            return $"The parameter's name must be 1 to {MaxParameterLength} characters and its value at most {MaxParameterLength}.";
        }

        if (!DateTimeOffset.TryParse(entry.Time, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var moment))
        {
            return $"The time '{Clip(entry.Time)}' is not an ISO 8601 date and time.";
        }

        if (moment > latest)
        {
            return $"The time {entry.Time} is in the future; check the device's clock.";
        }

        time = Timestamps.Format(moment);
        return null;
    }

    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static void Insert(DatabaseConnection db, string playerId, string sessionId, List<(string Time, EventEntry Entry)> events)
    {
        if (db.Kind == StorageKind.Postgres)
        {
            // PERF: four array parameters and one plan for any batch size, instead of four parameters per event.
            var times = new string[events.Count];
            var names = new string[events.Count];
            var keys = new string?[events.Count];
            var values = new string?[events.Count];
            for (var i = 0; i < events.Count; i++)
            {
                (times[i], names[i], keys[i], values[i]) = (events[i].Time, events[i].Entry.Name, events[i].Entry.ParameterName, events[i].Entry.ParameterValue);
            }

            db.Sql("""
                INSERT INTO analytics_event (player_id, session_id, time, name, parameter_name, parameter_value)
                SELECT @player, @session, * FROM unnest(@times::text[], @names::text[], @keys::text[], @values::text[])
                """).With("@player", playerId).With("@session", sessionId)
                .With("@times", times).With("@names", names).With("@keys", keys).With("@values", values).ExecuteNonQuery();
            return;
        }

        var command = db.Sql(InsertSql[events.Count] ??= BuildInsert(events.Count))
            .With("@player", playerId).With("@session", sessionId);
        for (var i = 0; i < events.Count; i++)
        {
            var (time, entry) = events[i];
            var index = i.ToString(CultureInfo.InvariantCulture);
            command.With("@t" + index, time).With("@n" + index, entry.Name)
                .With("@k" + index, entry.ParameterName).With("@v" + index, entry.ParameterValue);
        }

        command.ExecuteNonQuery();
    }

    private static string BuildInsert(int count)
    {
        var sql = new StringBuilder("INSERT INTO analytics_event (player_id, session_id, time, name, parameter_name, parameter_value) VALUES ");
        for (var i = 0; i < count; i++)
        {
            sql.Append(i == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"(@player, @session, @t{i}, @n{i}, @k{i}, @v{i})");
        }

        return sql.ToString();
    }
}
