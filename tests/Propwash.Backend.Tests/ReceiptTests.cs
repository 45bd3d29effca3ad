/*
 * Checks that a store receipt credits its coin pack once, whichever player uses it and however
 * many requests arrive together. The tests of a nested class share one backend through the class
 * fixture, so each logs in new players and those that use up a receipt there make a new id.
 * Purchase sends the request; balances and states are then read back through the player and
 * compared with those from before. The last test starts its own backend, because its receipt check
 * is a start option.
 */
using System.Net;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

public abstract class ReceiptTests(BackendFixture fixture)
{
    public sealed class OnSqlite(SqliteFixture fixture) : ReceiptTests(fixture), IClassFixture<SqliteFixture>;

    public sealed class OnPostgres(PostgresFixture fixture) : ReceiptTests(fixture), IClassFixture<PostgresFixture>;

    private const string CoinPack = "com.propwash.coins.small";

    private TestBackend Backend => fixture.Backend;

    [Fact]
    public async Task AReceiptCreditsOnceForAnyPlayerAndASecondUseChangesNothing()
    {
        using var buyer = await Backend.LoginAsync();
        using var other = await Backend.LoginAsync();
        // A new id for each run of the test: the shared database remembers used receipts, so a
        // fixed one could be refused at the first purchase.
        var receiptId = "GPA." + Guid.NewGuid();

        (await Purchase(buyer, receiptId)).ShouldBeOk();
        // These are read between the first use and the repeats, so that they show what the repeats
        // must leave alone.
        var coins = await buyer.CoinsAsync();
        var buyerState = await buyer.StateAsync();
        var otherState = await other.StateAsync();

        (await Purchase(buyer, receiptId)).ShouldBeError(HttpStatusCode.Conflict, "ReceiptAlreadyUsed");
        (await Purchase(other, receiptId)).ShouldBeError(HttpStatusCode.Conflict, "ReceiptAlreadyUsed");

        Assert.Equal(250 + 500, coins);
        Assert.Equal(buyerState, await buyer.StateAsync());
        Assert.Equal(otherState, await other.StateAsync());
        // Without a receipt a pack is bought as before, and another receipt credits again.
        (await buyer.PostAsync("v1/player/purchase", new { itemId = CoinPack, virtualCurrency = "CO", price = 0 })).ShouldBeOk();
        (await Purchase(buyer, receiptId + "-2")).ShouldBeOk();
        // Three purchases have gone through by now, each worth 500: the first, the one without a
        // receipt and the one ending in "-2". The two refused ones add nothing.
        Assert.Equal(250 + 1500, await buyer.CoinsAsync());
        Backend.AssertLedgerConsistent();
    }

    [Fact]
    public async Task ParallelUsesOfOneReceiptCreditOnce()
    {
        using var player = await Backend.LoginAsync();
        var receiptId = "GPA." + Guid.NewGuid();

        // WhenAll runs through the lazy query and so starts all thirty purchases before waiting
        // for any.
        var answers = await Task.WhenAll(Enumerable.Range(0, 30).Select(_ => Purchase(player, receiptId)));

        Assert.Single(answers, a => a.Status == HttpStatusCode.OK);
        Assert.All(answers.Where(a => a.Status != HttpStatusCode.OK), a => a.ShouldBeError(HttpStatusCode.Conflict, "ReceiptAlreadyUsed"));
        Assert.Equal(250 + 500, await player.CoinsAsync());
        Backend.AssertLedgerConsistent();
    }

    /// <summary>
    /// Both error codes come with status 400: the empty id and the one with a tab give
    /// InvalidRequest, while a space or a non-ASCII letter gives ReceiptRejected.
    /// </summary>
    [Theory]
    [InlineData("", HttpStatusCode.BadRequest, "InvalidRequest")]
    [InlineData("has space", HttpStatusCode.BadRequest, "ReceiptRejected")]
    [InlineData("tab\there", HttpStatusCode.BadRequest, "InvalidRequest")]
    [InlineData("é-receipt", HttpStatusCode.BadRequest, "ReceiptRejected")]
    public async Task AMalformedReceiptIsRefusedAndChangesNothing(string receiptId, HttpStatusCode status, string error)
    {
        using var player = await Backend.LoginAsync();
        var before = await player.StateAsync();

        (await Purchase(player, receiptId)).ShouldBeError(status, error);

        Assert.Equal(before, await player.StateAsync());
    }

    [Fact]
    public async Task AReceiptTheStoreDisownsIsRejectedAndStaysUnused()
    {
        var check = new ListedReceipts();
        await using var backend = await TestBackend.StartAsync(fixture.Storage, options => options with { ReceiptCheck = check });
        using var player = await backend.LoginAsync();

        (await Purchase(player, "R-1")).ShouldBeError(HttpStatusCode.BadRequest, "ReceiptRejected");
        // The running backend holds this same object, so the receipt becomes genuine without a
        // restart.
        check.Issued.Add(("R-1", CoinPack));
        (await Purchase(player, "R-1")).ShouldBeOk();

        Assert.Equal(250 + 500, await player.CoinsAsync());
    }

    private static Task<Answer> Purchase(TestPlayer player, string receiptId) =>
        player.PostAsync("v1/player/purchase", new { itemId = CoinPack, virtualCurrency = "CO", price = 0, receiptId });

    /// <summary>
    /// Accepts only listed pairs, so a receipt listed for one item is not genuine for another. The
    /// set has no lock: add to it only while no purchase is under way.
    /// </summary>
    private sealed class ListedReceipts : Economy.IStoreReceiptCheck
    {
        public HashSet<(string, string)> Issued { get; } = [];

        public bool IsGenuine(string receiptId, string itemId) => Issued.Contains((receiptId, itemId));
    }
}
