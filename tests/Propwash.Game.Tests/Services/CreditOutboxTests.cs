/*
 * Tests CreditOutbox from two sides. The first test writes a file into a device folder, launches a
 * harness on it to see which credits are read and whether the file is set aside, then launches a
 * second harness on the same folder to show that what was kept reads cleanly. The second test
 * keeps one harness running and lets an InterceptingHandler play the backend, refusing one credit
 * for good and putting another off.
 */
using System.Net;
using System.Text;
using Propwash.Engine.Async;
using Propwash.Engine.Diagnostics;
using Propwash.Game.Platform.Backend;
using Propwash.Game.Services;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Services;

/// <summary>
/// The outbox's file at start-up (good credits are read, a damaged or oversized file is set aside and its readable credits
/// kept), and what becomes of a credit the backend refuses for good or cannot take now.
/// </summary>
public sealed class CreditOutboxTests
{
    /// <summary>
    /// The first line of a file the outbox accepts; the same line with version 2 yields no coins,
    /// even with a good credit after it.
    /// </summary>
    private const string HEADER = """{"outbox":"coin-credits","version":1}""";

    public static TheoryData<string, string, int, bool> Files()
    {
        var oversized = new StringBuilder(HEADER).Append('\n');
        // Grows the text more than 1,000 characters past the limit. It is all ASCII, so characters
        // count as bytes, and each credit is worth one coin, so the number of complete lines
        // within the limit, less the header, is also the coins expected.
        for (int i = 0; oversized.Length <= CreditOutbox.MAX_FILE_BYTES + 1000; i++)
        {
            oversized.Append("{\"id\":\"credit-").Append(i).Append("\",\"coins\":1}\n");
        }

        // Only the lines that end within the first MAX_FILE_BYTES can be read.
        int readable = oversized.ToString(0, CreditOutbox.MAX_FILE_BYTES).Count(c => c == '\n') - 1;
        return new TheoryData<string, string, int, bool>
        {
            { "two credits", $"{HEADER}\n{Credit("a", 100)}\n{Credit("b", 50)}\n", 150, false },
            { "not an outbox", "coins: 1000000\n", 0, true },
            { "a newer format", "{\"outbox\":\"coin-credits\",\"version\":2}\n" + Credit("a", 100), 0, true },
            { "a broken line", $"{HEADER}\n{Credit("a", 100)}\n{{\"id\":\"b\",\"co\n{Credit("c", 50)}\n", 150, true },
            { "impossible credits", $"{HEADER}\n{Credit("a", -5)}\n{Credit("b c", 5)}\n{Credit("d", 2_000_000)}\n{Credit("e", 50)}\n", 50, true },
            { "a credit twice", $"{HEADER}\n{Credit("a", 100)}\n{Credit("a", 100)}\n", 100, true },
            { "an oversized file", oversized.ToString(), readable, true },
        };
    }

    [Theory]
    [MemberData(nameof(Files))]
    public Task TheReadableCreditsAreKeptAndADamagedFileIsSetAside(string what, string file, int coins, bool damaged) => EngineThread.RunAsync(() =>
    {
        using var device = new TempFolder();
        string path = device.File(CreditOutbox.FILE);
        File.WriteAllText(path, file);

        // The folder is passed in, so the harness does not delete it on dispose and the second
        // launch finds what the first one left.
        using (var game = new GameHarness(dataFolder: device))
        {
            Assert.Equal(coins, CreditOutbox.Current.PendingCoins);
            Assert.Equal(damaged, game.Host.Runtime.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains(path, StringComparison.Ordinal)));
            Assert.Equal(damaged, File.Exists(path + ".damaged"));
            if (damaged)
            {
                // The copy set aside holds the whole file as it was, unreadable lines included.
                Assert.Equal(file, File.ReadAllText(path + ".damaged"));
            }
        }

        // What was kept is a good file: the next launch reads the same credits without a word.
        using var next = new GameHarness(dataFolder: device);
        Assert.Equal(coins, CreditOutbox.Current.PendingCoins);
        Assert.DoesNotContain(next.Host.Runtime.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.False(File.Exists(path + ".1.damaged"), what);
        return Task.CompletedTask;
    });

    [Fact]
    public Task ACreditRefusedForGoodIsDroppedWhileOneTheBackendCannotTakeNowStaysOwed() => EngineThread.RunAsync(async () =>
    {
        bool refuse = true;
        // Answers every request, so nothing reaches the network. The login arm comes first so that
        // signing in works while refuse is true; the flag is read at each request, so clearing it
        // later turns the answer from 409 to 503.
        var handler = new InterceptingHandler(request => request.PathAndQuery switch
        {
            "/v1/auth/custom-id" => InterceptingHandler.Json("{\"sessionTicket\":\"t-1\",\"playerId\":\"p\",\"newlyCreated\":false}"),
            _ when refuse => InterceptingHandler.Json("{\"error\":\"BalanceLimitReached\",\"errorMessage\":\"Full.\"}", HttpStatusCode.Conflict),
            _ => InterceptingHandler.Json("{\"error\":\"Unavailable\",\"errorMessage\":\"Retry shortly.\"}", HttpStatusCode.ServiceUnavailable),
        });
        using var game = new GameHarness(new Uri("http://backend.invalid/"), handler);
        await game.LoginAsync();
        CreditOutbox outbox = CreditOutbox.Current;

        var refusal = (BackendException)await game.RejectionAsync(outbox.Add(100), "a credit refused for good");
        Assert.Equal("BalanceLimitReached", refusal.Error);
        Assert.Equal((0, CreditOutboxStatus.Refused), (outbox.PendingCoins, outbox.Status));
        // One request in all: a credit refused for good is not sent again.
        Assert.Single(handler.Sent, r => r.PathAndQuery == "/v1/player/currency/add");
        Assert.Contains(game.Host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("100 coins", StringComparison.Ordinal));

        refuse = false;
        PendingResult owed = outbox.Add(50);
        // After a 503 the credit stays queued, and its caller's result is neither resolved nor
        // rejected.
        await game.Host.RunUntilAsync(() => outbox.Status == CreditOutboxStatus.Waiting, 20f, "the credit to wait for its next try");
        Assert.True(owed.IsPending);
        Assert.Equal(50, outbox.PendingCoins);
    });

    private static string Credit(string id, int coins) => $"{{\"id\":\"{id}\",\"coins\":{coins}}}";
}
