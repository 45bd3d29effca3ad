/*
 * Sends analytics events to a real backend and then reads its SQLite database to see what was
 * stored. Each test puts a fresh mark into one event, and `StoredNamesOfSessionWith` uses it to
 * find that session among those of the other tests on the same backend. Disposing the
 * `GameHarness` plays the part of the game's exit, and a second harness on the same data folder
 * that of a restart. Only the queue test does without a backend and looks at the pending file
 * alone.
 */
using Microsoft.Data.Sqlite;
using Propwash.Backend;
using Propwash.Engine.Diagnostics;
using Propwash.Game.Economy;
using Propwash.Game.Platform;
using Propwash.Game.Platform.Backend;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Platform;

/// <summary>
/// The analytics events' way to a real backend: sent on exit, kept on the device while the backend is away, and stored
/// once when an answer is lost.
/// </summary>
public sealed class AnalyticsUploadTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public Task TheEventsOfASessionReachTheBackendWhenTheGameExits() => EngineThread.RunAsync(async () =>
    {
        string mark = Guid.NewGuid().ToString("N");
        // The end of this block is what sends the events, so the database is read only after it.
        using (var game = new GameHarness(backend.BaseAddress))
        {
            await game.LoginAsync();
            AnalyticsSystem.LogEvent(AnalyticsEvents.LOGIN, AnalyticsEvents.TOTAL_SESSIONS, 1);
            AnalyticsSystem.LogEvent(AnalyticsEvents.STAGE_SELECT_BUTTON_CLICK, AnalyticsEvents.STAGE_TYPE, mark);
            AnalyticsSystem.LogEvent(AnalyticsEvents.LEVEL_COMPLETE);
        }

        Assert.Equal(["login", "stage_select_button_click", "level_complete"], StoredNamesOfSessionWith(mark));
    });

    [Fact]
    public Task EventsWaitInTheDataFolderWhileTheBackendIsAwayAndGoAtTheNextStart() => EngineThread.RunAsync(async () =>
    {
        string mark = Guid.NewGuid().ToString("N");
        using var device = new TempFolder();
        using var otherFolder = new TempFolder();
        // This backend has its own database, so nothing it might have stored can be mistaken for a
        // row in the shared one.
        await using (EmbeddedBackend away = await EmbeddedBackend.StartAsync(new BackendOptions { DatabasePath = otherFolder.File("away.db") }))
        {
            using var game = new GameHarness(away.BaseAddress, dataFolder: device);
            await game.LoginAsync();
            // Login needs the backend, so it stops only now, and before the event is logged, so
            // that the event cannot get through.
            await away.StopAsync();
            AnalyticsSystem.LogEvent(AnalyticsEvents.STAGE_SELECT_BUTTON_CLICK, AnalyticsEvents.STAGE_TYPE, mark);
        }

        Assert.Contains(mark, await File.ReadAllTextAsync(Path.Combine(device.Path, GamePlatform.PENDING_ANALYTICS_FILE)));

        // The same data folder with a backend that answers: the pending file is all that carries
        // the event over.
        using (var game = new GameHarness(backend.BaseAddress, dataFolder: device))
        {
            await game.LoginAsync();
            await game.Platform.Analytics.Uploader!.FlushAsync();
        }

        Assert.Equal(["stage_select_button_click"], StoredNamesOfSessionWith(mark));
        // The file goes once its events are stored; left behind, it would be sent again at the
        // next start.
        Assert.False(File.Exists(Path.Combine(device.Path, GamePlatform.PENDING_ANALYTICS_FILE)));
    });

    [Fact]
    public Task ABatchWhoseAnswersAreLostIsStoredOnceThoughSentAgainInTheRunAndAfterARestart() => EngineThread.RunAsync(async () =>
    {
        string mark = Guid.NewGuid().ToString("N");
        using var device = new TempFolder();
        using var losing = new EventAnswerLosingHandler();
        // The handler sits between the game and the backend and lets the login through, so only
        // the event batches seem to fail.
        using (var game = new GameHarness(backend.BaseAddress, losing, device))
        {
            await game.LoginAsync();
            AnalyticsSystem.LogEvent(AnalyticsEvents.STAGE_SELECT_BUTTON_CLICK, AnalyticsEvents.STAGE_TYPE, mark);
            AnalyticsSystem.LogEvent(AnalyticsEvents.LEVEL_COMPLETE);
            await game.Platform.Analytics.Uploader!.FlushAsync();
        }

        // The backend took the batch at the first try and every retry under its key; all their answers were lost.
        Assert.True(losing.Lost >= BackendClient.WRITE_ATTEMPTS, $"{losing.Lost} answers were lost");
        Assert.Equal(["stage_select_button_click", "level_complete"], StoredNamesOfSessionWith(mark));

        // This run has no losing handler, so its answers arrive. The batch must keep its key
        // across the restart, or the backend would store both names a second time.
        using (var game = new GameHarness(backend.BaseAddress, dataFolder: device))
        {
            await game.LoginAsync();
            await game.Platform.Analytics.Uploader!.FlushAsync();
        }

        Assert.Equal(["stage_select_button_click", "level_complete"], StoredNamesOfSessionWith(mark));
        Assert.False(File.Exists(Path.Combine(device.Path, GamePlatform.PENDING_ANALYTICS_FILE)));
    });

    [Fact]
    public void AFullQueueDropsTheOldestAndKeepsTheRestOnTheDevice()
    {
        using var folder = new TempFolder();
        string pending = folder.File("pending.jsonl");
        // The function gives null, so there is nothing to send through and every event stays
        // queued.
        using (var uploader = new AnalyticsUploader(() => null, pending, new Log(), TimeSpan.FromHours(1)))
        {
            // Five more than fit, numbered from 0: events 0 to 4 are dropped and number 5 becomes
            // the oldest.
            for (int i = 0; i < AnalyticsUploader.MAX_QUEUED + 5; i++)
            {
                uploader.Add(new AnalyticsEvent(DateTime.Now, "level_complete", "n", i));
            }

            Assert.Equal(AnalyticsUploader.MAX_QUEUED, uploader.Count);
        }

        string[] lines = File.ReadAllLines(pending);
        Assert.Equal(AnalyticsUploader.MAX_QUEUED, lines.Length);
        // The number was added as an int, but the pending file holds it as text, hence the quotes
        // around 5.
        Assert.Contains("\"parameterValue\":\"5\"", lines[0], StringComparison.Ordinal);
    }

    /// <summary>Passes everything on, but drops every answer to a batch of events after the backend has taken it.</summary>
    private sealed class EventAnswerLosingHandler() : DelegatingHandler(new SocketsHttpHandler())
    {
        /// <summary>
        /// Requests may finish on other threads than the one the test reads from, hence the
        /// interlocked count and the volatile read.
        /// </summary>
        private int lost;

        public int Lost => Volatile.Read(ref lost);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // The request is completed before anything is dropped; throwing earlier would test a
            // backend that never got the batch.
            HttpResponseMessage response = await base.SendAsync(request, cancellationToken);
            if (request.RequestUri!.AbsolutePath != "/v1/events")
            {
                return response;
            }

            Interlocked.Increment(ref lost);
            response.Dispose();
            // This is the exception `HttpClient` gives for a broken connection, so the client sees
            // a network failure and not a refusal.
            throw new HttpRequestException("The connection dropped before the answer arrived.");
        }
    }

    /// <summary>The names stored for the session one of whose events carries <paramref name="mark"/>, oldest first.</summary>
    private List<string> StoredNamesOfSessionWith(string mark)
    {
        // Read-only, since the backend owns this database, and without pooling, so that closing
        // the connection also lets go of the file.
        using var connection = new SqliteConnection($"Data Source={backend.DatabasePath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        // An unknown mark makes the inner query null, which equals nothing, so the list comes back
        // empty. A batch stored twice would show its names twice.
        command.CommandText = """
            SELECT name FROM analytics_event
            WHERE session_id = (SELECT session_id FROM analytics_event WHERE parameter_value = @mark)
            ORDER BY id
            """;
        command.Parameters.AddWithValue("@mark", mark);
        var names = new List<string>();
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            names.Add(reader.GetString(0));
        }

        return names;
    }
}
