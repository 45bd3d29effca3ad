/*
 * Sends writes with idempotency keys and compares answer texts and player state before and after a
 * repeated, reused or malformed key. The tests sit in an abstract class, and its two nested
 * classes run them on SQLite and on PostgreSQL. Tests of one nested class share the fixture's
 * backend, so each logs in a player of its own and compares just that player's state. The expiry
 * test starts a separate backend, because it has to move the clock.
 */
using System.Net;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

/// <summary>Writes with an Idempotency-Key: a retry gets the first answer and changes nothing; a bad or reused key changes nothing.</summary>
public abstract class IdempotencyTests(BackendFixture fixture)
{
    /// <summary>
    /// xUnit does not run the abstract outer class itself, so a storage is covered only through a
    /// nested class like this one.
    /// </summary>
    public sealed class OnSqlite(SqliteFixture fixture) : IdempotencyTests(fixture), IClassFixture<SqliteFixture>;

    public sealed class OnPostgres(PostgresFixture fixture) : IdempotencyTests(fixture), IClassFixture<PostgresFixture>;

    private const string Pack = """{"itemId":"com.propwash.coins.small","virtualCurrency":"CO","price":0}""";

    private TestBackend Backend => fixture.Backend;

    // {instance} stands for a coin pack the player has just bought.
    public static TheoryData<string, string> Writes => new()
    {
        { "v1/player/currency/add", """{"virtualCurrency":"CO","amount":70}""" },
        { "v1/player/currency/subtract", """{"virtualCurrency":"CO","amount":30}""" },
        { "v1/player/purchase", Pack },
        { "v1/player/consume", """{"itemInstanceId":"{instance}","consumeCount":1}""" },
        { "v1/player/data", """{"data":{"SettingsData":"{}"}}""" },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public async Task AWriteRepeatedWithItsKeyGetsTheFirstAnswerAndChangesNothing(string path, string body)
    {
        using var player = await Backend.LoginAsync();
        // Consuming needs an instance that exists, so a pack is bought first. The placeholder is
        // filled before the first send so that both sends carry the same body.
        if (body.Contains("{instance}", StringComparison.Ordinal))
        {
            var instance = (await player.PostRawAsync("v1/player/purchase", Pack)).ShouldBeOk().Json.GetProperty("items")[0].GetProperty("itemInstanceId");
            body = body.Replace("{instance}", instance.GetString(), StringComparison.Ordinal);
        }

        var key = Guid.NewGuid().ToString();
        var first = (await Wire.PostRawAsync(player.Client, path, body, key)).ShouldBeOk();
        // Read after the first write, so an effect of the retry would show as a difference: 70
        // coins added twice would be 140.
        var state = await player.StateAsync();

        // The client never saw the first answer (a dropped connection) and sends the same request again.
        var again = await Wire.PostRawAsync(player.Client, path, body, key);
        Assert.Equal(first.Status, again.Status);
        Assert.Equal(first.Text, again.Text);
        Assert.Equal(state, await player.StateAsync());

        // A key is the player's own: another player's write with the same key is a write of its own.
        using var other = await Backend.LoginAsync();
        // The consume body names the first player's own pack, so that write cannot succeed for the
        // other player and is left out.
        if (!body.Contains("itemInstanceId", StringComparison.Ordinal))
        {
            (await Wire.PostRawAsync(other.Client, path, body, key)).ShouldBeOk();
        }

        Backend.AssertLedgerConsistent();
    }

    [Fact]
    public async Task ARefusalIsTheAnswerOfItsKeyEvenOnceTheBalanceWouldAllowIt()
    {
        using var player = await Backend.LoginAsync();
        var subtract = new { virtualCurrency = "CO", amount = 1000 };
        var refused = await player.PostAsync("v1/player/currency/subtract", subtract, "spend-1");
        refused.ShouldBeError(HttpStatusCode.Conflict, "InsufficientFunds");
        // With 2000 coins the subtraction would now go through, so the same refusal must come from
        // what was kept for the key. The new key spend-2 does run and leaves 2000 - 1000 = 1000.
        await player.SetCoinsAsync(2000);

        var again = await player.PostAsync("v1/player/currency/subtract", subtract, "spend-1");
        Assert.Equal(refused.Text, again.Text);
        Assert.Equal(2000, await player.CoinsAsync());
        Assert.Equal(1000, (await player.PostAsync("v1/player/currency/subtract", subtract, "spend-2")).ShouldBeOk().Json.GetProperty("balance").GetInt32());
    }

    /// <summary>
    /// The first text is more than a label: the test searches it for "another path" and "another
    /// amount" to choose what it sends, so rewording a row can change the request.
    /// </summary>
    public static TheoryData<string, string[], HttpStatusCode, string> BadKeys => new()
    {
        { "the used key with another amount", ["used"], HttpStatusCode.UnprocessableEntity, "IdempotencyKeyReused" },
        { "the used key on another path", ["used"], HttpStatusCode.UnprocessableEntity, "IdempotencyKeyReused" },
        { "an empty key", [""], HttpStatusCode.BadRequest, "IdempotencyKeyInvalid" },
        { "a key of 101 characters", [new string('k', 101)], HttpStatusCode.BadRequest, "IdempotencyKeyInvalid" },
        { "a key with a space", ["two words"], HttpStatusCode.BadRequest, "IdempotencyKeyInvalid" },
        { "a key with a tab", ["tab\there"], HttpStatusCode.BadRequest, "IdempotencyKeyInvalid" },
        { "two keys", ["one", "two"], HttpStatusCode.BadRequest, "IdempotencyKeyInvalid" },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public async Task ABadOrReusedKeyIsRefusedAndChangesNothing(string what, string[] keys, HttpStatusCode status, string error)
    {
        using var player = await Backend.LoginAsync();
        (await player.PostAsync("v1/player/currency/add", new { virtualCurrency = "CO", amount = 10 }, "used")).ShouldBeOk();
        var state = await player.StateAsync();

        // The key "used" belongs to an add of 10, so a reuse row must differ in path or amount.
        // The other rows keep both and are refused for the key alone.
        var path = what.Contains("another path", StringComparison.Ordinal) ? "v1/player/currency/subtract" : "v1/player/currency/add";
        var amount = what.Contains("another amount", StringComparison.Ordinal) ? 11 : 10;
        (await player.PostAsync(path, new { virtualCurrency = "CO", amount }, keys)).ShouldBeError(status, error);
        Assert.Equal(state, await player.StateAsync());
    }

    [Fact]
    public async Task AKeyIsRememberedForADayAndThenSweptAway()
    {
        var clock = new ManualClock();
        // The ticket has to outlive the 25 hours the clock moves, or the later posts would fail on
        // the login and not test the key.
        await using var backend = await TestBackend.StartAsync(fixture.Storage, options => options with
        {
            TimeProvider = clock,
            TicketLifetime = TimeSpan.FromDays(30),
        });
        using var player = await backend.LoginAsync();
        var add = new { virtualCurrency = "CO", amount = 10 };
        (await player.PostAsync("v1/player/currency/add", add, "first")).ShouldBeOk();
        (await player.PostAsync("v1/player/currency/add", add, "second")).ShouldBeOk();

        clock.Advance(TimeSpan.FromHours(23));
        // From 250 coins the two adds gave 260 and 270, so 260 is the first answer replayed and
        // not a third add.
        Assert.Equal(260, (await player.PostAsync("v1/player/currency/add", add, "first")).ShouldBeOk().Json.GetProperty("balance").GetInt32());

        clock.Advance(TimeSpan.FromHours(2));
        // At 25 hours the key is forgotten and the same request runs as a new write: 270 + 10 =
        // 280.
        Assert.Equal(280, (await player.PostAsync("v1/player/currency/add", add, "first")).ShouldBeOk().Json.GetProperty("balance").GetInt32());
        using var connection = backend.OpenDirect();
        // The one row left is the new one of "first"; the old row of "second" is gone although
        // that key was not sent again.
        Assert.Equal(1, LedgerAudit.Scalar(connection, "SELECT count(*) FROM idempotency_key WHERE player_id = @player", ("@player", player.PlayerId)));
    }
}
