/*
 * Kills a backend process in the middle of concurrent writes, restarts it on the same database
 * file and checks that no acknowledged write was lost. Each player has a WriteStream that sends
 * one write at a time and books what was acknowledged and what is in flight. The streams share a
 * counter, and the acknowledgement that brings it to the threshold kills the server; a stream ends
 * when its request fails. After the restart, stored data must match the books with or without the
 * pending write, and the ledger is then audited straight from the file.
 */
using System.Net;
using Xunit.Abstractions;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

public sealed class DurabilityTests(ITestOutputHelper output)
{
    private const int Players = 8;
    private const int KillAfterAcknowledged = 150;
    /// <summary>
    /// Balances are predicted from this figure and CoinPackCoins without asking the server, so both
    /// must match what the backend really grants.
    /// </summary>
    private const int StartingCoins = 250;
    private const string CoinPack = "com.propwash.coins.small";
    private const int CoinPackCoins = 500;

    [Fact]
    public async Task AServerKilledDuringWritesRestartsWithEveryAcknowledgedWrite()
    {
        using var folder = new TempFolder();
        var database = folder.File("backend.db");
        var customIds = Enumerable.Range(0, Players).Select(i => $"durable-{i}-{Guid.NewGuid():N}").ToList();
        var streams = new List<WriteStream>();

        // Leaving this block disposes the first server before the second one opens the same file.
        using (var server = await BackendProcess.StartAsync(database))
        {
            var acknowledged = 0;
            foreach (var customId in customIds)
            {
                streams.Add(new WriteStream(await TestPlayer.LoginAsync(server.BaseAddress, customId)));
            }

            await Task.WhenAll(streams.Select(stream => stream.RunAsync(() =>
            {
                // Increment hands each caller a different number, so exactly one stream sees 150
                // and Kill runs once.
                if (Interlocked.Increment(ref acknowledged) == KillAfterAcknowledged)
                {
                    server.Kill();
                }
            })));
        }

        output.WriteLine($"{streams.Sum(s => s.Acknowledged)} writes acknowledged, "
            + $"{streams.Count(s => s.PendingCoins != 0 || s.PendingSequence)} in flight when the server was killed");
        using var restarted = await BackendProcess.StartAsync(database);
        foreach (var stream in streams)
        {
            stream.Player.Dispose();
            using var player = await TestPlayer.LoginAsync(restarted.BaseAddress, stream.Player.CustomId);
            Assert.Equal(stream.Player.PlayerId, player.PlayerId);
            var info = (await player.GetAsync("v1/player/combined-info?userData=true&inventory=true&currency=true")).ShouldBeOk().Json;

            var coins = info.GetProperty("virtualCurrency").GetProperty("CO").GetInt32();
            // A kill during the third write, an add of 4 after one coin pack, leaves 750
            // acknowledged, and 750 or 754 passes. With nothing pending both candidates are the
            // same.
            Assert.Contains(coins, new[] { stream.Coins, stream.Coins + stream.PendingCoins });
            var instances = info.GetProperty("inventory").EnumerateArray().Select(i => i.GetProperty("itemInstanceId").GetString()!).ToList();
            // The first argument is the superset: each acknowledged instance must be among the
            // stored ones, and the next check allows at most one extra.
            Assert.Subset(instances.ToHashSet(), stream.Instances.ToHashSet());
            Assert.InRange(instances.Count, stream.Instances.Count, stream.Instances.Count + (stream.PendingPurchase ? 1 : 0));
            // Before the first acknowledged sequence write the Seq key may not exist, so there is
            // nothing to parse.
            if (stream.Sequence > 0)
            {
                var stored = int.Parse(info.GetProperty("userData").GetProperty("Seq").GetProperty("value").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
                Assert.InRange(stored, stream.Sequence, stream.Sequence + (stream.PendingSequence ? 1 : 0));
            }
        }

        // Guards against streams that stopped early for another reason, in which case the kill
        // never happened and the checks above prove little.
        Assert.True(streams.Sum(s => s.Acknowledged) >= KillAfterAcknowledged);
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={database};Mode=ReadOnly;Pooling=False");
        connection.Open();
        Assert.Equal(Players, LedgerAudit.AssertConsistent(connection));
    }

    /// <summary>
    /// One player's writes, one at a time until the server dies: what was acknowledged, and what was in flight
    /// (which the database may or may not hold, since the answer never came).
    /// </summary>
    private sealed class WriteStream(TestPlayer player)
    {
        public TestPlayer Player { get; } = player;

        public int Acknowledged { get; private set; }

        public int Coins { get; private set; } = StartingCoins;

        public int Sequence { get; private set; }

        public List<string> Instances { get; } = [];

        public int PendingCoins { get; private set; }

        public bool PendingPurchase { get; private set; }

        public bool PendingSequence { get; private set; }

        /// <summary>
        /// Cycles through a data write, a coin pack purchase and a currency add. The pending values
        /// are set before the request goes out and cleared only after its answer is booked.
        /// </summary>
        public async Task RunAsync(Action onAcknowledged)
        {
            for (var n = 1; ; n++)
            {
                // Ranges from 1 to 7; the add steps n = 3, 6 and 9 send 4, 7 and 3.
                var amount = n % 7 + 1;
                (PendingCoins, PendingPurchase, PendingSequence) = (n % 3) switch
                {
                    0 => (amount, false, false),
                    1 => (0, false, true),
                    _ => (CoinPackCoins, true, false),
                };
                Answer answer;
                try
                {
                    answer = (n % 3) switch
                    {
                        0 => await Player.PostAsync("v1/player/currency/add", new { virtualCurrency = "CO", amount }),
                        1 => await Player.PostAsync("v1/player/data", new { data = new { Seq = $"{Sequence + 1}" } }),
                        _ => await Player.PostAsync("v1/player/purchase", new { itemId = CoinPack, virtualCurrency = "CO", price = 0 }),
                    };
                }
                catch (Exception exception) when (exception is HttpRequestException or IOException or TaskCanceledException)
                {
                    // Returning without clearing the pending values is what tells the test which
                    // write was cut off.
                    return;
                }

                Assert.Equal(HttpStatusCode.OK, answer.Status);
                Coins += PendingCoins;
                Sequence += PendingSequence ? 1 : 0;
                if (PendingPurchase)
                {
                    Instances.Add(answer.Json.GetProperty("items")[0].GetProperty("itemInstanceId").GetString()!);
                }

                (PendingCoins, PendingPurchase, PendingSequence) = (0, false, false);
                Acknowledged++;
                // Comes last because it may kill the server; by now this write is booked and no
                // longer pending.
                onAcknowledged();
            }
        }
    }
}
