/*
 * Runs sixteen clients that add coins while their PostgreSQL server is restarted three times, then
 * compares three figures for each player: the coins its client counted, the balance in its last
 * answer and the balance stored. Each writer has its own player and its own task, so its counters
 * need no lock and are read once the tasks have ended. A write is repeated under one key until it
 * is answered OK, which is what lets the sums come out exact.
 */
using System.Diagnostics;
using System.Net;
using Propwash.Backend.Tests.Support;
using Xunit.Abstractions;

namespace Propwash.Backend.Tests;

/// <summary>A PostgreSQL server that restarts at once under write load: writes cut off during their commit are retried with their keys.</summary>
public sealed class PostgresRestartTests(ITestOutputHelper output)
{
    private const int Writers = 16;

    [Fact]
    public async Task AnImmediateRestartUnderWriteLoadLeavesEveryBalanceAsItsClientSawIt()
    {
        await using var postgres = await PostgresServer.StartAsync();
        var database = await postgres.CreateDatabaseAsync();
        await using var backend = await EmbeddedBackend.StartAsync(new BackendOptions
        {
            PostgresConnectionString = postgres.ConnectionString(database),
            AddressRateLimit = TestBackend.Generous,
            TicketRateLimit = TestBackend.Generous,
            LoginRateLimit = TestBackend.Generous,
            // Every write cut off logs a warning; hundreds of them would bury the test's own output.
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Error,
        });
        using var client = new HttpClient { BaseAddress = backend.BaseAddress };
        var writers = new List<Writer>();
        for (var i = 0; i < Writers; i++)
        {
            // Amounts run from 1 to 7 and start over, so writer 15 adds 1 + 15 % 7 = 2 coins at a
            // time.
            writers.Add(new Writer(await TestPlayer.LoginAsync(client, $"restart-{i}"), amount: 1 + (i % 7)));
        }

        using var stop = new CancellationTokenSource();
        var running = writers.Select(writer => Task.Run(() => writer.RunAsync(stop.Token))).ToList();
        for (var restart = 0; restart < 3; restart++)
        {
            await Task.Delay(TimeSpan.FromSeconds(1));
            await postgres.RestartImmediatelyAsync();
        }

        await Task.Delay(TimeSpan.FromSeconds(1));
        // A writer finishes the write it is on before it stops, so after the wait below no write
        // is left with an unknown outcome.
        await stop.CancelAsync();
        await Task.WhenAll(running);

        await using var connection = new Npgsql.NpgsqlConnection(postgres.ConnectionString(database));
        await connection.OpenAsync();
        foreach (var writer in writers)
        {
            var stored = LedgerAudit.Scalar(connection, "SELECT balance FROM balance WHERE player_id = @player", ("@player", writer.Player.PlayerId));
            Assert.True(writer.Acknowledged > 0, "A writer had no write acknowledged.");
            // A writer of 3 coins with 10 acknowledged writes must end at 280; a retry applied
            // twice would give 283, a lost write 277.
            Assert.Equal(250 + (writer.Acknowledged * writer.Amount), writer.LastBalance);
            Assert.Equal(writer.LastBalance, stored);
            writer.Player.Dispose();
        }

        LedgerAudit.AssertConsistent(connection);
        output.WriteLine($"{writers.Sum(w => w.Acknowledged)} writes acknowledged; retried: "
            + string.Join(", ", writers.SelectMany(w => w.Retried).GroupBy(e => e).Select(g => $"{g.Count()} {g.Key}")));
    }

    /// <summary>One client adding coins, one write at a time, each retried with its key until it is answered.</summary>
    private sealed class Writer(TestPlayer player, int amount)
    {
        public TestPlayer Player { get; } = player;

        public int Amount { get; } = amount;

        public int Acknowledged { get; private set; }

        public long LastBalance { get; private set; } = 250;

        public List<string> Retried { get; } = [];

        public async Task RunAsync(CancellationToken stop)
        {
            while (!stop.IsCancellationRequested)
            {
                // One key serves all tries of this write, since a try whose answer was lost may
                // already be committed. A key made inside the inner loop could add the coins
                // again.
                var key = Guid.NewGuid().ToString();
                var deadline = Stopwatch.StartNew();
                while (true)
                {
                    Answer answer;
                    try
                    {
                        answer = await Player.PostAsync("v1/player/currency/add", new { virtualCurrency = "CO", amount = Amount }, key);
                    }
                    catch (HttpRequestException exception)
                    {
                        // The connection broke without an answer, so the outcome is unknown and
                        // the same write is sent again.
                        Retried.Add(exception.GetType().Name);
                        continue;
                    }

                    if (answer.Status == HttpStatusCode.OK)
                    {
                        Acknowledged++;
                        LastBalance = answer.Json.GetProperty("balance").GetInt32();
                        break;
                    }

                    Assert.True(answer.Status == HttpStatusCode.ServiceUnavailable, $"A write answered {(int)answer.Status} {answer.Text}");
                    Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(60), "A write was refused for a minute after the restart.");
                    Retried.Add(answer.Error ?? "");
                    // Does not take the stop token: giving up between tries could leave a
                    // committed write that LastBalance does not include.
                    await Task.Delay(50, CancellationToken.None);
                }
            }
        }
    }
}
