using System.Net;
using Microsoft.Data.Sqlite;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

/// <summary>A database that holds writes up (here SQLite locked by another program): they are answered in time, and truly.</summary>
public sealed class StalledDatabaseTests
{
    [Fact]
    public async Task WritesHeldUpAreAnsweredWithinTheirLimitAndThoseWithdrawnNeverLand()
    {
        var limit = TimeSpan.FromMilliseconds(500);
        await using var backend = await TestBackend.StartAsync(Backing.Sqlite, options => options with { DatabaseTimeout = limit, MaxQueuedWrites = 4 });
        using var player = await backend.LoginAsync();
        var coins = await player.CoinsAsync();

        using (var locker = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = backend.Options.DatabasePath, Pooling = false }.ToString()))
        {
            locker.Open();
            using var holdsTheWriteLock = new SqliteCommand("BEGIN IMMEDIATE", locker);
            holdsTheWriteLock.ExecuteNonQuery();

            var started = DateTime.UtcNow;
            var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => player.PostAsync("v1/player/currency/add", new { virtualCurrency = "CO", amount = 1 })));
            var took = DateTime.UtcNow - started;

            Assert.All(answers, a => a.ShouldBeError(HttpStatusCode.ServiceUnavailable, "Unavailable"));
            Assert.All(answers, a => Assert.Contains("nothing was changed", a.Text, StringComparison.Ordinal));
            Assert.True(took < limit + TimeSpan.FromSeconds(2), $"The writes were answered after {took}.");
            (await Wire.GetAsync(backend.Client, "health")).ShouldBeOk();
            (await player.GetAsync("v1/player/inventory")).ShouldBeOk();
        }

        // Once the lock is gone the writer runs the batch it was holding, skipping the withdrawn writes in it; a client
        // retrying as told gets through.
        Answer retried;
        var deadline = DateTime.UtcNow.AddSeconds(10);
        do
        {
            retried = await player.PostAsync("v1/player/currency/add", new { virtualCurrency = "CO", amount = 1 });
        }
        while (retried.Status == HttpStatusCode.ServiceUnavailable && DateTime.UtcNow < deadline);

        retried.ShouldBeOk();
        Assert.Equal(coins + 1, await player.CoinsAsync());
    }
}
