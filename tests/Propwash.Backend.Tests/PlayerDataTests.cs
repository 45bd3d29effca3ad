/*
 * Checks the key-value data a player can store over HTTP: what comes back, what is refused and how
 * the data version moves. The abstract class holds the tests, and its nested classes run them once
 * on SQLite and once on PostgreSQL by passing in their own fixture. That fixture's backend is
 * shared by the tests of a class, so each test logs in players of its own and asserts on nothing
 * else. Versions therefore start at 1 in every test.
 */
using System.Net;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

public abstract class PlayerDataTests(BackendFixture fixture)
{
    public sealed class OnSqlite(SqliteFixture fixture) : PlayerDataTests(fixture), IClassFixture<SqliteFixture>;

    public sealed class OnPostgres(PostgresFixture fixture) : PlayerDataTests(fixture), IClassFixture<PostgresFixture>;

    // The four keys the game writes, in the forms it writes them.
    private static readonly Dictionary<string, string> GameData = new()
    {
        ["HasAcceptedPrivacy"] = "True",
        ["NoAds"] = "False",
        ["AnalyticsData"] = """{"createdAt":"5/1/2025 9:30:00 AM","totalSessions":1,"hasRatedUs":false,"hasMailedUs":false,"lastRateUsReminderDate":"5/1/2025 9:30:00 AM","lastRateUsReminderTotalSessions":0}""",
        ["SettingsData"] = """{"inputMode":0,"cameraMode":0,"musicMode":0,"sfxsMode":0,"qualityLevel":0}""",
    };

    private TestBackend Backend => fixture.Backend;

    [Fact]
    public async Task TheFourGameKeysRoundTripExactly()
    {
        using var player = await Backend.LoginAsync();

        var first = (await player.PostAsync("v1/player/data", new { data = GameData })).ShouldBeOk();
        // All four keys are sent again with one value changed. The first update wrote four keys
        // and got version 1, this one gets 2, so the version counts accepted updates and not keys.
        var changed = new Dictionary<string, string>(GameData) { ["HasAcceptedPrivacy"] = "False" };
        var second = (await player.PostAsync("v1/player/data", new { data = changed })).ShouldBeOk();
        var read = (await player.GetAsync("v1/player/data")).ShouldBeOk().Json.GetProperty("data");
        var combined = (await player.GetAsync("v1/player/combined-info?userData=true")).ShouldBeOk().Json.GetProperty("userData");

        Assert.Equal(1, first.Json.GetProperty("dataVersion").GetInt64());
        Assert.Equal(2, second.Json.GetProperty("dataVersion").GetInt64());
        foreach (var stored in new[] { read, combined })
        {
            // Both sides are sorted because the order of properties in the answer is not part of
            // the contract.
            Assert.Equal(changed.Keys.Order(), stored.EnumerateObject().Select(p => p.Name).Order());
            foreach (var (key, value) in changed)
            {
                Assert.Equal(value, stored.GetProperty(key).GetProperty("value").GetString());
                Assert.True(DateTimeOffset.TryParse(stored.GetProperty(key).GetProperty("lastUpdated").GetString(), out _));
            }
        }
    }

    /// <summary>
    /// Each body breaks a rule: no keys, an empty key, a key of 101 characters, a value of 10,001,
    /// a null, a boolean, an array in place of the object, a bad value beside a good one, and 101
    /// keys at once. They are written as raw JSON so that the exact shape reaches the server.
    /// </summary>
    public static TheoryData<string> RefusedUpdates() => new()
    {
        """{"data":{}}""",
        """{"data":{"":"x"}}""",
        "{\"data\":{\"" + new string('k', 101) + "\":\"x\"}}",
        "{\"data\":{\"NoAds\":\"" + new string('v', 10_001) + "\"}}",
        """{"data":{"NoAds":null}}""",
        """{"data":{"NoAds":true}}""",
        """{"data":["NoAds"]}""",
        """{"data":{"NoAds":"True","SettingsData":5}}""",
        "{\"data\":{" + string.Join(",", Enumerable.Range(0, 101).Select(i => $"\"k{i}\":\"v\"")) + "}}",
    };

    [Theory]
    [MemberData(nameof(RefusedUpdates))]
    public async Task RefusedUpdatesChangeNothing(string body)
    {
        using var player = await Backend.LoginAsync();
        (await player.PostAsync("v1/player/data", new { data = new { NoAds = "False" } })).ShouldBeOk();
        // The accepted write before this puts the player at version 1. A refused update that still
        // used up a version would leave the state alike but make the last write answer 3 instead
        // of 2.
        var before = await player.StateAsync();

        (await player.PostRawAsync("v1/player/data", body)).ShouldBeError(HttpStatusCode.BadRequest, "InvalidRequest");

        Assert.Equal(before, await player.StateAsync());
        var next = (await player.PostAsync("v1/player/data", new { data = new { NoAds = "True" } })).ShouldBeOk();
        Assert.Equal(2, next.Json.GetProperty("dataVersion").GetInt64());
    }

    [Fact]
    public async Task AKeyLimitCountsTheKeysAlreadyStored()
    {
        using var player = await Backend.LoginAsync();
        // With 99 keys stored, adding two would make 101 and is refused, adding one makes 100 and
        // is accepted. Overwriting k0 at 100 keys still works because it adds none.
        var ninetyNine = Enumerable.Range(0, 99).ToDictionary(i => $"k{i}", _ => "v");
        (await player.PostAsync("v1/player/data", new { data = ninetyNine })).ShouldBeOk();

        (await player.PostAsync("v1/player/data", new { data = new { a = "1", b = "2" } })).ShouldBeError(HttpStatusCode.BadRequest, "InvalidRequest");
        (await player.PostAsync("v1/player/data", new { data = new { a = "1" } })).ShouldBeOk();
        (await player.PostAsync("v1/player/data", new { data = new { k0 = "overwriting is fine" } })).ShouldBeOk();
    }

    [Fact]
    public async Task OnePlayersTicketReachesOnlyItsOwnData()
    {
        using var owner = await Backend.LoginAsync();
        using var other = await Backend.LoginAsync();
        (await owner.PostAsync("v1/player/data", new { data = new { NoAds = "True" } })).ShouldBeOk();
        var ownersState = await owner.StateAsync();

        // Read before the other player writes anything, so an empty result shows that the owner's
        // NoAds is not visible through this ticket.
        var seenByOther = (await other.GetAsync("v1/player/data")).ShouldBeOk().Json.GetProperty("data");
        (await other.PostAsync("v1/player/data", new { data = new { NoAds = "False" } })).ShouldBeOk();
        (await other.PostAsync("v1/player/currency/add", new { virtualCurrency = "CO", amount = 500 })).ShouldBeOk();
        var othersAccount = (await other.GetAsync("v1/player/combined-info?account=true")).ShouldBeOk().Json;

        Assert.Empty(seenByOther.EnumerateObject());
        Assert.Equal(other.PlayerId, othersAccount.GetProperty("accountInfo").GetProperty("playerId").GetString());
        Assert.Equal(ownersState, await owner.StateAsync());
    }

    [Fact]
    public async Task ParallelUpdatesOfOnePlayerGetDistinctVersions()
    {
        using var player = await Backend.LoginAsync();

        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => player.PostAsync("v1/player/data", new { data = new { Seq = $"{i}" } })));

        // Sorted, the versions must be exactly 1 to 50. Two updates that read the same old version
        // would show up as a duplicate and a missing number.
        var versions = answers.Select(a => a.ShouldBeOk().Json.GetProperty("dataVersion").GetInt64()).Order();
        Assert.Equal(Enumerable.Range(1, 50).Select(i => (long)i), versions);
        var stored = (await player.GetAsync("v1/player/data")).ShouldBeOk().Json.GetProperty("data").GetProperty("Seq").GetProperty("value").GetString();
        // Any of the parallel writers may commit last, so only the range of the stored value can
        // be checked.
        Assert.InRange(int.Parse(stored!, System.Globalization.CultureInfo.InvariantCulture), 0, 49);
    }
}
