/*
 * Tests the endpoint through which the game sends batches of analytics events: validation of
 * single events, ownership, retries under an idempotency key and the size limit. The tests live in
 * an abstract class and run once per storage through its nested classes. Within such a class they
 * share one backend, so a test logs in its own players and counts just the rows of those players.
 * Answers are checked first, then mostly the stored rows over a direct database connection,
 * because an answer alone does not show what was written.
 */
using System.Net;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

public abstract class EventTests(BackendFixture fixture)
{
    public sealed class OnSqlite(SqliteFixture fixture) : EventTests(fixture), IClassFixture<SqliteFixture>;

    public sealed class OnPostgres(PostgresFixture fixture) : EventTests(fixture), IClassFixture<PostgresFixture>;

    private TestBackend Backend => fixture.Backend;

    /// <summary>
    /// Mixes good and bad events in one batch. A bad event must not sink the others, and the answer
    /// must say which ones were refused.
    /// </summary>
    [Fact]
    public async Task ABatchStoresItsValidEventsAndReportsEachRefusedOne()
    {
        using var player = await Backend.LoginAsync();
        var now = DateTimeOffset.UtcNow;
        // By index: 0 is valid, 1 has an unknown name, 2 a value of 101 characters, 3 lies an hour
        // ahead and 4 has no readable time. Index 5 is a minute ahead and still accepted, so small
        // clock differences are tolerated. That leaves 2 stored.
        var events = new object[]
        {
            new { time = now.AddMinutes(-2).ToString("O"), name = "login", parameterName = "total_sessions", parameterValue = "1" },
            new { time = now.ToString("O"), name = "level_compleat" },
            new { time = now.ToString("O"), name = "stage_select_button_click", parameterName = "stage_type", parameterValue = new string('x', 101) },
            new { time = now.AddHours(1).ToString("O"), name = "level_complete" },
            new { time = "yesterday", name = "level_complete" },
            new { time = now.AddMinutes(1).ToString("O"), name = "level_complete" },
        };

        var answer = (await player.PostAsync("v1/events", new { sessionId = "s-1", events })).ShouldBeOk().Json;

        Assert.Equal(2, answer.GetProperty("stored").GetInt32());
        var refused = answer.GetProperty("refused").EnumerateArray().Select(r => r.GetProperty("index").GetInt32()).ToList();
        // The refused indexes are zero-based positions in the batch as sent, so the game can match
        // a refusal to its event.
        Assert.Equal([1, 2, 3, 4], refused);
        Assert.Contains("level_compleat", answer.GetProperty("refused")[0].GetProperty("reason").GetString());
        using var connection = Backend.OpenDirect();
        Assert.Equal(1, LedgerAudit.Scalar(connection,
            "SELECT count(*) FROM analytics_event WHERE player_id = @player AND session_id = 's-1' AND name = 'login' AND parameter_value = '1'",
            ("@player", player.PlayerId)));
        // The total guards against a refused event being stored anyway, which the narrower query
        // above would not notice.
        Assert.Equal(2, LedgerAudit.Scalar(connection, "SELECT count(*) FROM analytics_event WHERE player_id = @player", ("@player", player.PlayerId)));
    }

    [Fact]
    public async Task EventsAreThePlayerOfTheTicketWhateverTheBodySays()
    {
        using var sender = await Backend.LoginAsync();
        using var other = await Backend.LoginAsync();
        // The other player's id is placed both on the batch and inside the event, so neither spot
        // may override the player of the ticket.
        var body = new { playerId = other.PlayerId, sessionId = "s-2", events = new[] { new { time = DateTimeOffset.UtcNow.ToString("O"), name = "level_complete", playerId = other.PlayerId } } };

        (await sender.PostAsync("v1/events", body)).ShouldBeOk();
        (await Wire.PostAsync(Backend.Client, "v1/events", body)).ShouldBeError(HttpStatusCode.Unauthorized, "Unauthorized");

        using var connection = Backend.OpenDirect();
        Assert.Equal(1, LedgerAudit.Scalar(connection, "SELECT count(*) FROM analytics_event WHERE player_id = @player", ("@player", sender.PlayerId)));
        Assert.Equal(0, LedgerAudit.Scalar(connection, "SELECT count(*) FROM analytics_event WHERE player_id = @player", ("@player", other.PlayerId)));
    }

    /// <summary>
    /// A key stands for one request body: the same body gets the first answer back, and a different
    /// body is refused with 422. The key, not the content, marks a repeat, so the same batch under
    /// a new key is stored again.
    /// </summary>
    [Fact]
    public async Task ABatchSentAgainWithItsKeyIsStoredOnceAndAnsweredAsAtFirst()
    {
        using var player = await Backend.LoginAsync();
        var now = DateTimeOffset.UtcNow.ToString("O");
        // One event is valid and one is refused, so the repeated answer has to reproduce a refusal
        // as well as a count.
        var batch = new { sessionId = "s-4", events = new object[] { new { time = now, name = "level_complete" }, new { time = now, name = "level_compleat" } } };

        var first = (await player.PostAsync("v1/events", batch, "batch-1")).ShouldBeOk();
        // The first answer was lost on its way, and the game sends the same batch again under its key.
        var again = (await player.PostAsync("v1/events", batch, "batch-1")).ShouldBeOk();
        var other = new { sessionId = "s-4", events = new[] { new { time = now, name = "pause_button_click" } } };
        (await player.PostAsync("v1/events", other, "batch-1")).ShouldBeError(HttpStatusCode.UnprocessableEntity, "IdempotencyKeyReused");
        (await player.PostAsync("v1/events", batch, "batch-2")).ShouldBeOk();

        Assert.Equal(first.Text, again.Text);
        Assert.Equal(1, first.Json.GetProperty("stored").GetInt32());
        using var connection = Backend.OpenDirect();
        // Four posts leave two rows: one from the first "batch-1" and one from "batch-2". The
        // repeat and the reused key add nothing.
        Assert.Equal(2, LedgerAudit.Scalar(connection, "SELECT count(*) FROM analytics_event WHERE player_id = @player", ("@player", player.PlayerId)));
    }

    [Fact]
    public async Task TheSameBatchSentSeveralTimesAtOnceIsStoredOnce()
    {
        using var player = await Backend.LoginAsync();
        var batch = new { sessionId = "s-5", events = new[] { new { time = DateTimeOffset.UtcNow.ToString("O"), name = "level_complete" } } };

        // A retry that arrives while the first try still runs waits for it and gets its answer.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => player.PostAsync("v1/events", batch, "batch-at-once")));

        Assert.All(answers, answer => Assert.Equal(answers[0].ShouldBeOk().Text, answer.ShouldBeOk().Text));
        using var connection = Backend.OpenDirect();
        Assert.Equal(1, LedgerAudit.Scalar(connection, "SELECT count(*) FROM analytics_event WHERE player_id = @player", ("@player", player.PlayerId)));
    }

    [Fact]
    public async Task AnOversizedBatchIsRefusedWhole()
    {
        using var player = await Backend.LoginAsync();
        // The 501 events are valid one by one, so it is their number that has the batch refused.
        // The answer is an error for the whole request, not a list of refused events.
        var events = Enumerable.Repeat(new { time = DateTimeOffset.UtcNow.ToString("O"), name = "pause_button_click" }, 501).ToArray();

        (await player.PostAsync("v1/events", new { sessionId = "s-3", events })).ShouldBeError(HttpStatusCode.BadRequest, "InvalidRequest");
    }
}
